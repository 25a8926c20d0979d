/*
 * Takes three win chests through their states in the lobby, from closed over opening, locked and
 * ready to gone. One long test presses the slots and the popup's buttons as a player would, while
 * a local server holds the data and the clock. Its steps build on each other: starting slot 0
 * locks the other two, slot 1 is then opened for crystals, and the clock moves on until slot 0 is
 * ready. A single WinChestPopup instance is read throughout, so its state counts only after the
 * wait for it to open.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.LocalServer.Game;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The win chests' road through the real lobby slots, popup and chest opening against the local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WinChestRoadTests
{
    private const string Slots = "LobbyHUD/Chests/";

    [Fact]
    public async Task AWinChestIsStartedTheOthersLockAOneIsBoostedAndTheReadyOneOpens()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        await game.Change(c =>
        {
            for (int i = 0; i < 3; i++)
                ChestRules.AwardWinChest(c, c.PlayerOf(uid), 10);
            // These crystals pay for the forced opening of the locked chest later on.
            c.PlayerOf(uid).Earn(PlayerData.Hard, 1000);
        });
        game.Sync();
        LobbyChests lobby = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots;
        // Assert.All checks each entry of slots, so the three awards must have filled them all.
        Assert.All(lobby.slots, s => Assert.Equal(OrdinaryChestState.Closed, s.CurrentState));

        game.Press(Slots + "ChestSlot0");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.WinChestPopup), 10);
        var popup = WindowManager.Instance.GetWindow<WinChestPopup>(WindowId.WinChestPopup)!;
        Assert.Equal(OrdinaryChestState.Closed, popup.CurrentState);
        game.Press("WinChestPopup/Panel/Action");
        // The popup stays open and changes its state in place once the server has answered.
        game.RunUntil(() => popup.CurrentState == OrdinaryChestState.Opening, 10);
        Assert.Equal(OrdinaryChestState.Opening, lobby.slots[0].CurrentState);
        Assert.Equal(OrdinaryChestState.ClosedAndLock, lobby.slots[1].CurrentState);
        Assert.Equal(OrdinaryChestState.ClosedAndLock, lobby.slots[2].CurrentState);
        // Scenes.Find is given the full scene path here, while Press gets by with the part from
        // the window's name on.
        Assert.True(game.Game.Host.Scenes.Find(ScreensHarness.Windows + "Screens/" + Slots + "ChestSlot1/Help")!.ActiveInHierarchy);
        // Closed here so that the next wait for WinChestPopup cannot be met by this opening.
        game.Press("WinChestPopup/Panel/Close");

        // A locked chest opens at once for its whole countdown's price.
        int crystals = MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.hard);
        game.Press(Slots + "ChestSlot1");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.WinChestPopup), 10);
        Assert.Equal(OrdinaryChestState.ClosedAndLock, popup.CurrentState);
        // The price is read before the press, because the popup belongs to this chest only until
        // the chest opens.
        int price = popup.ForceOpenPrice.count;
        game.Press("WinChestPopup/Panel/Action");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ChestOpenPopup), 10);
        // The chest may hold crystals itself, and they are already in the balance. With a price of
        // 20 and 5 crystals won, the balance would have to be 15 lower.
        int won = WindowManager.Instance.GetWindow<ChestOpenPopup>(WindowId.ChestOpenPopup)!.Dealt.Where(i => i.Type == ChestContentType.Hard).Sum(i => i.Count);
        Assert.True(price > 0);
        Assert.Equal(crystals - price + won, MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.hard));
        // The slot is already empty in the client's data before the cards are dealt.
        Assert.Equal(OrdinaryChestState.None, MainController.ChestController!.GetOrdinaryChestState(1));
        game.DealChest();

        // The opening chest runs out: the server's clock moves and its next answer brings the time.
        int left = MainController.ChestController!.GetOrdinaryChest(0)!.ReadyTime - MainController.CurrentUnixTime;
        // Goes 5 s past the ready time, so the chest is surely due: with 3600 s left the clock
        // moves by 3605.
        game.Clock.Advance(left + 5);
        game.Sync();
        game.RunUntil(() => lobby.slots[0].CurrentState == OrdinaryChestState.Ready, 5);
        // With no chest opening any more, the lock on the remaining one is lifted and it can be
        // started again.
        Assert.Equal(OrdinaryChestState.Closed, lobby.slots[2].CurrentState);
        game.Press(Slots + "ChestSlot0");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.WinChestPopup), 10);
        var c0 = MainController.ChestController!.GetOrdinaryChest(0)!;
        // On a failure the message gives the times and both views of the state, which tells a late
        // clock from a stale popup.
        Assert.True(popup.CurrentState == OrdinaryChestState.Ready, $"now {MainController.CurrentUnixTime} ready {c0.ReadyTime} opening {c0.IsOpening} slot {lobby.slots[0].CurrentState} state {MainController.ChestController.GetOrdinaryChestState(0)}");
        game.Press("WinChestPopup/Panel/Action");
        game.DealChest();
        Assert.Equal(OrdinaryChestState.None, lobby.slots[0].CurrentState);
        Assert.False(WindowManager.IsSyncLock());
    }
}
