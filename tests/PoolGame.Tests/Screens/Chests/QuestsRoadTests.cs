/*
 * Follows one quest reward from the lobby to the opened quest chest, with an in-process server
 * giving the answers. The test writes the quests into the server's player, syncs them to the
 * client and then acts only through button presses. Collecting pays out at once in the player
 * data, while the window's bar waits for the flying points. A full bar offers the chest, whose
 * popup takes the place of the quests window and gives it back at the end.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Quests;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The quests through the lobby's button, the quests window and the quest chest against the local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestsRoadTests
{
    private const string Window = "MainQuestsWindow/Panel/";

    /// <summary>
    /// Builds a new tree on each call, because a JSON node can have only one parent. The keys must
    /// match the names the server stores for a quest.
    /// </summary>
    private static JsonObject Quest(int id, int type, int progress, int max, int points, int soft, bool collected = false) => new()
    {
        ["id"] = id, ["type"] = type, ["currentProgress"] = progress, ["maxProgress"] = max, ["additionalValue"] = 0,
        ["rewards"] = new JsonObject { ["questPoints"] = points, ["soft"] = soft, ["hard"] = 0, ["cards"] = new JsonArray() },
        ["rewardCollected"] = collected,
    };

    [Fact]
    public async Task ACompleteQuestIsCollectedWithItsPointsLaggingTheBarThenTheQuestChestOpensAndTheWindowReturns()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        await game.Change(c =>
        {
            JsonObject quests = c.PlayerOf(uid).Part("QuestsData");
            quests["nextRefreshTime"] = c.Now + 3600;
            // The bar starts at 80 of 100, and quest 2 is worth 20 points, so collecting that
            // single quest fills it exactly.
            quests["currentPoints"] = 80;
            quests["maxPoints"] = 100;
            quests["currentQuests"] = new JsonArray(Quest(1, 11, 0, 3, 20, 50), Quest(2, 6, 3, 3, 20, 60), Quest(3, 5, 100, 100, 10, 40, collected: true),
                Quest(4, 2, 20, 100, 10, 30));
        });
        // The change exists only on the server until an answer carries it over, so the client is
        // synced before anything is read.
        game.Sync();
        var lobby = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots;
        Assert.True(lobby.questButton.notificationRoot.ActiveSelf);
        // Counts the finished quests, collected or not: quest 2 at 3 of 3 and quest 3 at 100 of
        // 100.
        Assert.Equal("2/4", lobby.questButton.counter.ShownText);

        game.Press("LobbyHUD/QuestButton");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MainQuestsWindow), 5);
        var window = WindowManager.Instance.GetWindow<MainQuestsWindow>(WindowId.MainQuestsWindow)!;
        // Complete first, then in progress, not started and collected.
        Assert.Equal([2, 4, 1, 3], window.Quests.Select(q => q.Data.id));
        Assert.Equal("80/100", window.chestProgressCount.ShownText);
        OneQuestMainPanel complete = window.Quests[0];
        Assert.True(complete.collectButton.SceneObject.ActiveSelf);
        Assert.True(window.Quests[3].fullCompleteButton.SceneObject.ActiveSelf);
        Assert.Equal("Win 3 games", complete.questName.ShownText);

        // Taken before the press, since the starting balance is not fixed by the test and only the
        // gain of 60 is known.
        int soft = MainController.UserData!.ResourceData.GetResourceAmount(PoolGame.Data.Configs.ResourceType.soft);
        // Settles for just 2 frames, because the usual 30 could let points land before the lagging
        // bar is checked.
        game.Press(Window + "Quests/Quest0/Buttons/Collect", 2);
        game.RunUntil(() => !WindowManager.IsSyncLock(), 5);
        Assert.Equal(soft + 60, MainController.UserData!.ResourceData.GetResourceAmount(PoolGame.Data.Configs.ResourceType.soft));
        // The player data already holds 80 + 20 = 100 here, although the window does not show it
        // yet.
        Assert.Equal(100, MainController.UserData.QuestsData!.currentPoints);
        // The points are in the air: the bar still shows what it had, then fills as they land.
        Assert.True(window.ShownPoints < 100);
        Assert.True(window.chestProgressRoot.ActiveSelf);
        game.RunUntil(() => window.ShownPoints == 100, 10);
        Assert.True(window.chestCollectRoot.ActiveSelf);
        // The panel taken before the press is still the one for this quest, so collecting updates
        // it in place.
        Assert.True(complete.fullCompleteButton.SceneObject.ActiveSelf);

        game.Press(Window + "Chest/Collect");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ChestOpenPopup), 10);
        Assert.False(WindowManager.IsOpened(WindowId.MainQuestsWindow));
        Assert.Equal(ChestOpenPopupData.QuestChest, WindowManager.Instance.GetWindow<ChestOpenPopup>(WindowId.ChestOpenPopup)!.Chest!.Rarity);
        // The chest is followed by the quests window, not the lobby, so the helper is told to wait
        // for that one. Opening the chest uses up the points, and the bar returns to progress from
        // 0.
        game.DealChest(after: WindowId.MainQuestsWindow);
        Assert.Equal(0, MainController.UserData.QuestsData.currentPoints);
        Assert.True(window.chestProgressRoot.ActiveSelf);
        Assert.False(WindowManager.IsSyncLock());
    }
}
