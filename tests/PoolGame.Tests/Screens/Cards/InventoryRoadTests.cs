/*
 * Drives the inventory's cue tab through real button presses and compares the client's state, the
 * windows and the analytics events afterwards. Every test starts from InInventory, which prepares
 * the player on the server, syncs the client, clears the recorded events and opens the window from
 * the lobby. A press that talks to the server holds the window manager's sync lock, so the tests
 * wait for its release or for a visible result before they assert. The tests share static game
 * objects, which is why they belong to one collection.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.LocalServer.Game;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Shop;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Cards;

/// <summary>The inventory driven through its buttons against the local server: opening, equipping, upgrading and the refusals.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InventoryRoadTests
{
    private const string Cues = "InventoryWindow/CuesList/Viewport/Content/Grid/";
    private const string Side = "InventoryWindow/Sidebars/CueSidebar/";

    /// <summary>
    /// Looked up anew at each use, so it is valid only once the inventory has been opened.
    /// </summary>
    private static InventoryWindow Inventory => WindowManager.Instance!.GetWindow<InventoryWindow>(WindowId.InventoryWindow)!;

    private static CueSidebar Sidebar => (CueSidebar)Inventory.sidebars[0];

    /// <summary>
    /// A copy of the events recorded so far under exactly this name, in the order they were sent.
    /// Call it again after a further press, as the list does not grow.
    /// </summary>
    private static List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Sent(string name) =>
        AnalyticsController.Instance.Sent.Where(e => e.Name == name).ToList();

    /// <summary>
    /// The change runs against the server's player and reaches the client only through the sync, so
    /// both happen before the window opens and fills its cards. A null change leaves the new player
    /// as he is.
    /// </summary>
    private static async Task<LocalServerGame> InInventory(Action<PlayerData>? change = null)
    {
        LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        if (change is not null)
        {
            await game.Change(c => change(c.PlayerOf(uid)));
            game.Sync();
        }

        // Cleared before the press and not after it, so that the events of opening the inventory
        // are still there for the tests to count.
        AnalyticsController.Instance.Clear();
        game.Press("MainLeftPanel/Column/Cues");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.InventoryWindow), 5);
        game.Settle();
        return game;
    }

    [Fact]
    public async Task TheSidePanelsCuesItemOpensTheCueTabWithItsFirstCardSelected()
    {
        await using LocalServerGame game = await InInventory();
        Assert.Equal(InventoryWindow.ContentTypes.Cues, Inventory.currentContentType);
        BaseInventoryPanel first = Inventory.panels[0];
        Assert.Equal(("CueItem_1", true), (first.SceneObject.Name, first.isSelected));
        Assert.Single(Inventory.panels, p => p.isSelected);
        Assert.Equal(1, Sidebar._config.id);
        Assert.Equal("MainLeftPanel", Assert.Single(Sent("ui_inventory")).Parameters!["source_"]);
        Assert.Single(Sent("ui_inventory_cue"));
        // The lobby's table and play button are not left behind a half-open screen.
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));

        // The tab shown already refills in place, keeping the selection and sending its event again.
        game.Press("InventoryWindow/Tabs/Tab0");
        // One event came from opening the window and the second from this press.
        Assert.Equal(2, Sent("ui_inventory_cue").Count);
        Assert.True(Inventory.panels[0].isSelected);
    }

    [Fact]
    public async Task EquippingMovesTheCueFirstAndTheSelectionFollowsItsId()
    {
        await using LocalServerGame game = await InInventory(p => p.AddCueCards(5, 1));
        game.Press(Cues + "CueItem_5");
        Assert.Equal(5, Inventory.lastSelectedId);
        game.Press(Side + "Equip");
        // The client's selected cue and the released lock are both awaited: the list is looked at
        // only once the equip is through.
        game.RunUntil(() => MainController.UserData!.CueData!.selectedCue == 5 && !WindowManager.IsSyncLock(), 5);
        game.Settle();
        Assert.Equal(5, Inventory.panels[0].GetEntryID());
        // Comparing the whole list proves two things at once: just one card is selected, and it is
        // cue 5 in its new place.
        Assert.Equal([5], Inventory.panels.Where(p => p.isSelected).Select(p => p.GetEntryID()));
        IReadOnlyDictionary<string, object> change = Assert.Single(Sent("ui_inventory_cue_change")).Parameters!;
        Assert.Equal((1, 5), ((int)change["cue_id_before"], (int)change["cue_id_after"]));
        Assert.False(Sidebar.selectButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public async Task AnUpgradeRaisesTheLevelAndRunsTheChangedRowsAFifthOfASecondApart()
    {
        await using LocalServerGame game = await InInventory(p => p.AddCueCards(1, 3));
        Assert.True(Sidebar.upgradeButton.SceneObject.ActiveInHierarchy, $"cue 1 at {Sidebar._data.level} with {Sidebar._data.cardCount} cards");
        // The short settle leaves the rows' animation still ahead, so its first start can be
        // caught by the wait below.
        game.Press(Side + "Upgrade", settle: 2);
        game.RunUntil(() => Sidebar.RowStarts.Count > 0, 5);
        // The change event must not be out yet when the first row starts; it is counted once the
        // animation has had time to finish.
        Assert.Empty(Sent("ui_inventory_cue_change"));
        game.Settle(120);
        Assert.Equal(2, MainController.UserData!.CueData!.GetCueLevel(1));
        // Start times are taken relative to the first row, so the first entry is 0 and the next
        // ones should lie near 0.2 and 0.4.
        double[] starts = Sidebar.RowStarts.Select(r => r.Start - Sidebar.RowStarts[0].Start).ToArray();
        // With fewer than three rows the loop below would compare at most one gap.
        Assert.True(starts.Length >= 3, "rows " + starts.Length);
        // Each changed row starts a fifth of a second (to the next frame) after the one before it.
        for (int i = 1; i < starts.Length; i++)
            Assert.True(starts[i] - starts[i - 1] is > 0.19 and < 0.22, "starts " + string.Join(", ", starts));
        Assert.Single(Sent("ui_inventory_cue_change"));
        Assert.Equal("upgradeCues", Assert.Single(Sent("spending_coins")).Parameters!["reason"]);
        Assert.Contains(AnalyticsController.Instance.Sent, e => e.Name.EndsWith("SpendingMoney", StringComparison.Ordinal));
        Assert.False(WindowManager.IsSyncLock());
    }

    [Fact]
    public async Task ARefusedUpgradeChangesNothingAndReportsNothing()
    {
        await using LocalServerGame game = await InInventory(p => p.AddCueCards(1, 3));
        int uid = game.Uid;
        // The server spends the cards behind the client's back: the upgrade is refused.
        await game.Change(c => c.PlayerOf(uid).Cues[PlayerData.Key(1)] = new JsonObject { ["level"] = 1, ["cardCount"] = 1 });
        // The client has not been synced since the server's change, so its upgrade button can
        // still be pressed.
        game.Press(Side + "Upgrade", settle: 2);
        game.RunUntil(() => !WindowManager.IsSyncLock(), 5);
        // Time for an animation or a late event to show up, since the checks below are all for
        // things that must not happen.
        game.Settle(90);
        Assert.Empty(Sidebar.RowStarts);
        Assert.Empty(Sent("spending_coins"));
        Assert.Empty(Sent("ui_inventory_cue_change"));
        Assert.Equal(1, MainController.UserData!.CueData!.GetCueLevel(1));
        Assert.False(Sidebar.upgradeFakeButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task AnUpgradeShortOfCoinsOpensTheShopInstead()
    {
        await using LocalServerGame game = await InInventory(p =>
        {
            p.AddCueCards(1, 3);
            // Pays away all but 10 coins, which is less than the upgrade costs.
            p.Pay(PlayerData.Soft, p.Amount(PlayerData.Soft) - 10);
        });
        game.Press(Side + "Upgrade");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Shop), 5);
        Assert.Equal(PackageShopType.Soft, WindowManager.Instance!.GetWindow<ShopWindow>(WindowId.Shop)!.Data!.ShopType);
        // The shop reports where it was opened from: the cue and its level before the upgrade.
        IReadOnlyDictionary<string, object> bank = Assert.Single(Sent("ui_bank")).Parameters!;
        Assert.Equal(("UpgradeCue", "ue_id_1__cue_level_1"), ((string)bank["source_"], (string)bank["source_details"]));
        // The shop opens in place of the upgrade: no coins are reported as spent and the cue stays
        // at level 1.
        Assert.Empty(Sent("spending_coins"));
        Assert.Equal(1, MainController.UserData!.CueData!.GetCueLevel(1));
    }
}
