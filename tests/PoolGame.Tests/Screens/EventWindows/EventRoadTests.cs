/*
 * Plays the events and a rewarded video by pressing the real windows' buttons while an in-process
 * local server answers. The event tests go in through EnterEvents or open the start window
 * directly, and reach special states through SetEvent, which edits the player's event on the
 * server; a Sync has to follow before the client sees the edit. Event and Amount read the client's
 * own data, so the assertions prove that an answer arrived and not just that a button was pressed.
 * The video test starts the game with push on, because its reward comes that way.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Platform.Ads;
using PoolGame.Screens.Events;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.EventWindows;

/// <summary>The events and the rewarded video through the real windows' buttons against the in-process local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventRoadTests
{
    private const int SpringCup = 1;

    /// <summary>
    /// Find gives an empty pair when no key matches, so the result is null for an event the player
    /// has no data for.
    /// </summary>
    private static OneEventData? Event(int id) => MainController.UserData!.EventsData!.eventsData!.Find(e => e.Key == id).Value;

    private static int Amount(ResourceType type) => MainController.UserData!.ResourceData.GetResourceAmount(type);

    /// <summary>From the lobby through the arena kinds' event entry and its transition to the event's window.</summary>
    private static void EnterEvents(LocalServerGame game, WindowId expected)
    {
        WindowManager.Open(WindowId.ArenaChooseTypeWindow, null);
        game.Settle();
        game.Press("ArenaChooseTypeWindow/Events/Play", 5);
        // The transition window stands between the press and the event's window, so the test waits
        // for the target instead of a fixed number of frames.
        game.RunUntil(() => WindowManager.IsOpened(expected), 10);
        game.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.EventSimpleBack));
        Assert.False(WindowManager.IsOpened(WindowId.ArenaTransition));
    }

    /// <summary>
    /// Hands the event's stored state to the change and writes it back. Fields the change does not
    /// touch keep their values, so later edits build on earlier ones. This alters the server's data
    /// only.
    /// </summary>
    private static Task SetEvent(LocalServerGame game, int id, Action<JsonObject> change)
    {
        int uid = game.Uid;
        return game.Change(c =>
        {
            var events = c.PlayerOf(uid).Part("EventsData");
            // A missing or differently shaped entry becomes an empty object, which the next line
            // attaches to the player's data.
            var all = events["eventsData"] as JsonObject ?? [];
            events["eventsData"] = all;
            // The ids are text keys in JSON, written in the invariant culture so that they do not
            // depend on the machine's settings. A player without this event gets a state with
            // three lives, one free entry and no stages.
            var state = all[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] as JsonObject ?? new JsonObject
            {
                ["status"] = 1, ["stagesData"] = new JsonArray(), ["currentLives"] = 3, ["freeEntriesLeft"] = 1,
            };
            change(state);
            // A JsonNode can have only one parent. The clone has none, so it can be stored whether
            // the state was found in the data or made here.
            all[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = state.DeepClone();
        });
    }

    /// <summary>
    /// Builds the completed stages only, the first of them marked as collected: Stages(2, 1) gives
    /// two complete stages with just stage 0 collected, and Stages(2, 0) leaves both rewards
    /// waiting.
    /// </summary>
    private static JsonArray Stages(int complete, int collected) =>
        [.. Enumerable.Range(0, complete).Select(i => (JsonNode)new JsonObject { ["isComplete"] = true, ["isRewardCollected"] = i < collected })];

    [Fact]
    public async Task ANewPlayerStartsTheEventFreeItsStageStartsABattleItsUniqueRewardsChainAndTheEndRewardIsCollected()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        EnterEvents(game, WindowId.EventStartWindow);
        var start = WindowManager.Instance!.GetWindow<EventStartWindow>(WindowId.EventStartWindow)!;
        Assert.True(start.playFreeButton.SceneObject.ActiveSelf);

        game.Press("EventStartWindow/Panel/PlayFree");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.EventMainWindow), 10);
        game.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.EventStartWindow));
        Assert.Equal(EventDataStatus.inProgress, Event(SpringCup)!.status);
        // Starting for free has used the entry up, while the lives are still full.
        Assert.Equal(0, Event(SpringCup)!.freeEntriesLeft);
        Assert.Equal(3, Event(SpringCup)!.currentLives);

        // A stage is a battle of the event on the next stage's arena.
        game.Press("EventMainWindow/Lower/Play", 5);
        // The battle, the search window and the closing of the event window need not come in the
        // same frame, so the wait asks for all of them together.
        game.RunUntil(() => MainController.BattleController is { } battle && battle.Data.EventId == SpringCup
            && WindowManager.IsOpened(WindowId.MatchmakingLoader) && !WindowManager.IsOpened(WindowId.EventMainWindow), 10);
        Assert.Equal(40, MainController.BattleController!.Data.ArenaId);
        game.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.EventSimpleBack));
        // Leaving the search returns to the event; its back button to the kinds of arenas.
        game.Press("MatchmakingLoader/Cancel");
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.MatchmakingLoader) && MainController.BattleController is null
            && WindowManager.IsOpened(WindowId.EventMainWindow), 10);
        game.Press("EventMainWindow/Back");
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.EventMainWindow) && !WindowManager.IsOpened(WindowId.EventSimpleBack), 10);

        // Two won stages whose unique rewards wait: the first comes as the window fills, the next once its window closes.
        await SetEvent(game, SpringCup, s => s["stagesData"] = Stages(2, 0));
        game.Sync();
        // Taken before the window opens, because opening it already collects the first reward.
        int crystals = Amount(ResourceType.hard);
        // The event now runs, so the same entry leads to the main window and not to the start
        // window.
        EnterEvents(game, WindowId.EventMainWindow);
        // The released lock shows that the collecting request is finished, so the balance below is
        // final.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.SimpleReward) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        Assert.Equal(crystals + 5, Amount(ResourceType.hard));
        Assert.True(Event(SpringCup)!.GetStageDataOrDefault(0).isRewardCollected);
        // The second reward must still be waiting while the first one's window is open; they are
        // collected one after the other.
        Assert.False(Event(SpringCup)!.GetStageDataOrDefault(1).isRewardCollected);

        game.Press("SimpleReward/Panel/OK");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MultiRewardPopup), 10);
        // Ten crystals and a chest, which may hold crystals too.
        Assert.True(Amount(ResourceType.hard) >= crystals + 15);
        // The number of taps depends on the cards, so it taps until the popup closes, at most 12
        // times. If the popup is still open then, the wait below fails.
        for (int i = 0; i < 12 && WindowManager.IsOpened(WindowId.MultiRewardPopup); i++)
            game.Press("MultiRewardPopup/TapArea", 60);
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.MultiRewardPopup) && WindowManager.IsOpened(WindowId.EventMainWindow), 10);
        game.Settle();
        Assert.True(Event(SpringCup)!.GetStageDataOrDefault(1).isRewardCollected);
        // No third reward follows, as only two stages were won.
        Assert.False(WindowManager.IsOpened(WindowId.SimpleReward));
        Assert.True(WindowManager.IsOpened(WindowId.EventSimpleBack));

        // The run ends with its lives: the end reward is the second stage's, collected once.
        await SetEvent(game, SpringCup, s =>
        {
            // Only the status and the lives change; the two won stages stay stored and decide the
            // end reward.
            s["status"] = 4;
            s["currentLives"] = 0;
        });
        game.Sync();
        var main = WindowManager.Instance.GetWindow<EventMainWindow>(WindowId.EventMainWindow)!;
        // The main window has been open all along and must switch to its ending section by itself
        // after the sync.
        game.RunUntil(() => main.endByLooseButtonSection.ActiveSelf, 5);
        int coins = Amount(ResourceType.soft);
        game.Press("EventMainWindow/Lower/CollectLoose");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.SimpleReward) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        Assert.Equal(coins + 400, Amount(ResourceType.soft));
        // Collecting the end reward hides the event and closes both of its windows, so the reward
        // cannot be asked for again from here.
        Assert.Equal(EventDataStatus.hide, Event(SpringCup)!.status);
        Assert.False(WindowManager.IsOpened(WindowId.EventMainWindow));
        Assert.False(WindowManager.IsOpened(WindowId.EventSimpleBack));
    }

    [Fact]
    public async Task AfterItsFreeEntryTheEventStartsThroughTheStoreAndAnEventWithoutAStoreEntryForItsCoins()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        // With no free entry left, the start window has to offer the purchase in place of the free
        // start.
        await SetEvent(game, SpringCup, s =>
        {
            s["status"] = 0;
            s["freeEntriesLeft"] = 0;
        });
        game.Sync();
        EnterEvents(game, WindowId.EventStartWindow);
        var start = WindowManager.Instance!.GetWindow<EventStartWindow>(WindowId.EventStartWindow)!;
        Assert.True(start.playMoneyButton.SceneObject.ActiveSelf);
        Assert.Equal("$1.99", start.playMoneyText.Text);

        game.Press("EventStartWindow/Panel/PlayMoney", 5);
        game.RunUntil(() => WindowManager.Instance.SceneObject.Find("StoreSheet/Sheet") is { ActiveSelf: true }, 5);
        game.Game.Driver().Press("StoreSheet/Sheet/Panel/Buy");
        // The purchase is done only when the main window is open and the lock is gone; the event's
        // state is read after both.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.EventMainWindow) && !WindowManager.IsSyncLock(), 10);
        Assert.Equal(EventDataStatus.inProgress, Event(SpringCup)!.status);
        Assert.Equal(3, Event(SpringCup)!.currentLives);

        // The winter event sells no store entry: past its free entries it costs coins.
        const int Winter = 3;
        OneEventConfig winter = MainController.ConfigManager!.events.GetEvent(Winter)!;
        // Advance takes a difference, so the current time is subtracted to land 60 s after the
        // start. With a start at 10000 and a clock at 4000 it moves by 6060.
        game.Clock.Advance(winter.startTime + 60 - game.Clock.Now);
        // Syncs before the event is edited, so that the client already knows the new time when the
        // winter state arrives.
        game.Sync();
        await SetEvent(game, Winter, s => s["freeEntriesLeft"] = 0);
        game.Sync();
        int coins = Amount(ResourceType.soft);
        // Checks the precondition here, so that too few coins fail at this line and not in the
        // wait after the press.
        Assert.True(coins >= winter.enterResourcePrice);
        WindowManager.CloseAll(TypeWindow.Screen);
        // The start window takes its event from this data, so the winter event is opened by its id
        // and not through EnterEvents.
        WindowManager.Open(WindowId.EventStartWindow, new EventStartWindowData { eventId = Winter });
        game.Settle();
        start = WindowManager.Instance.GetWindow<EventStartWindow>(WindowId.EventStartWindow)!;
        Assert.True(start.playResourceButton.SceneObject.ActiveSelf);
        game.Press("EventStartWindow/Panel/PlayResource");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.EventMainWindow) && !WindowManager.IsSyncLock(), 10);
        Assert.Equal(EventDataStatus.inProgress, Event(Winter)!.status);
        Assert.Equal(coins - winter.enterResourcePrice, Amount(ResourceType.soft));
    }

    [Fact]
    public async Task AWatchedVideosRewardArrivesByPushIntoTheAdRewardPopupWhileTheSoundIsMutedOnlyDuringTheVideo()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby(push: true);
        // The reward is delivered over this connection, so it has to stand before the video
        // starts.
        game.RunUntil(() => PoolGame.Server.Push.IncomingMessagesProvider.Instance is { IsConnected: true }, 10);
        AdsController ads = MainController.Instance!.AdsController!;
        var audio = MainController.AudioController!;
        string music = audio.AudioSettings.GetMusicMixer();
        // Remembered so that the volume after the video can be compared with the very value it had
        // before.
        float before = game.Game.Host.Audio.GetGroupVolume(music);
        int coins = Amount(ResourceType.soft);
        var opened = new List<WindowId>();
        // Records each window as it opens, because AdViewingCompletePopup may be gone again by the
        // time the test looks.
        WindowManager.Instance!.OpenWindowEnd.Add(opened.Add);
        Assert.True(ads.IsPlacementReady(AdsId.REWARDED_VIDEO));

        ads.Show(AdsId.REWARDED_VIDEO);
        game.Settle(5);
        Assert.True(game.Game.Host.Scenes.Find("AdVideo/Screen/Card") is { ActiveInHierarchy: true });
        Assert.Equal(PoolGame.Engine.Audio.MixerGroups.SilenceDecibels, game.Game.Host.Audio.GetGroupVolume(music));
        // Runs the full viewing time at 60 frames a second and 10 frames more; a 5 s video would
        // take 310 frames.
        game.Settle((int)(LocalRewardedVideo.ViewSeconds * 60) + 10);
        game.RunUntil(() => WindowManager.IsOpened(WindowId.AdRewardReceivedPopup), 10);
        game.Settle();
        // The coins and the sound are back before the video's screen is closed by hand.
        Assert.Equal(coins + 50, Amount(ResourceType.soft));
        Assert.Equal(before, game.Game.Host.Audio.GetGroupVolume(music));
        Assert.Contains(WindowId.AdViewingCompletePopup, opened);

        game.Game.Driver().Press("AdVideo/Screen/Close");
        game.Settle();
        Assert.Null(game.Game.Host.Scenes.Find("AdVideo"));
        // The next video is now ready only at a later time.
        Assert.True(MainController.UserData!.UserVideo!.ReadyTime > MainController.CurrentUnixTime);
        // Closing the screen must not pay the reward a second time.
        Assert.Equal(coins + 50, Amount(ResourceType.soft));
    }
}
