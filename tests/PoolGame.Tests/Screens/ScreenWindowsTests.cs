/*
 * Opens the arena list, loader, connection, battle and result windows in a headless game and
 * checks their state, texts, layout and the events they send. Nearly all tests begin with Lobby,
 * which runs the game to its lobby and empties the analytics record; a few check a static rule
 * without a game. User data is set through the shared MainController before the window that reads
 * it is opened. Windows are then opened by a button, the WindowManager or the environment's host,
 * and Settle runs frames before they are read.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The arena cards, the loader, the connection windows, the battle window's banner and the end-of-match windows in the real game headless.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenWindowsTests
{
    /// <summary>
    /// Analytics is cleared once the lobby is reached, so events from the game's start do not count
    /// in a test.
    /// </summary>
    private static ScreensHarness Lobby()
    {
        var s = new ScreensHarness();
        s.RunToLobby();
        AnalyticsController.Instance.Clear();
        return s;
    }

    /// <summary>
    /// An event without a result_text still gives an empty string, so the list has one entry for
    /// each event of that name and the tests can check both number and order.
    /// </summary>
    private static List<string> Sent(string name) => AnalyticsController.Instance.Sent.Where(e => e.Name == name)
        .Select(e => e.Parameters is { } p && p.TryGetValue("result_text", out object? r) ? r.ToString()! : "").ToList();

    /// <summary>
    /// Replaces the arena's whole record, so its rating goes back to 0 along with the lock.
    /// </summary>
    private static void Unlock(int arenaId, bool open = true) =>
        MainController.UserData!.ArenaData.arenas![arenaId] = new OneArenaData { isLocked = !open, currentRating = 0 };

    [Fact]
    public void ACardOfALockedArenaOrOneThePlayerCannotPayStopsWithItsBoxAndSendsNothing()
    {
        using var s = Lobby();
        Unlock(10);
        Unlock(11, open: false);
        // Too little for arena 10's entry, so that open card stops at the price while card 11
        // stops at its lock.
        MainController.UserData!.ResourceData.softResource.Value = 20;
        s.Press("Screens/LobbyHUD/Play");

        // Called directly because a locked card hides its play section, so there is no button to
        // press.
        s.Get<ArenaPanel>("Screens/ArenaWindow/Scroll/Viewport/Content/ArenaPanel_11").PlayButtonClick();
        s.Settle();
        Assert.Equal("ArenaBlocked_Head", WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!.Data!.headerKey);
        WindowManager.Close(WindowId.MessageBox);
        s.Settle();
        s.Press("Screens/ArenaWindow/Scroll/Viewport/Content/ArenaPanel_10/PlaySection/Play");
        Assert.Equal("MessageBox_NoMoneyForArena_Header", WindowManager.Instance.GetWindow<MessageBox>(WindowId.MessageBox)!.Data!.headerKey);

        // One event for each attempt, in the order tried; neither may reach the server as an arena
        // selection.
        Assert.Equal(["blocked", "no_coins"], Sent("ui_play_arena"));
        Assert.DoesNotContain(nameof(SelectArenaRequest), s.Game.Server.Calls);
        Assert.True(s.Shown("Screens/ArenaWindow/Scroll/Viewport/Content/ArenaPanel_11/LockSection"));
        Assert.False(s.Shown("Screens/ArenaWindow/Scroll/Viewport/Content/ArenaPanel_11/PlaySection"));
    }

    [Fact]
    public void TheListsArrowsAreOffAtItsEndsSoNextCannotScrollPastTheLastCard()
    {
        using var s = Lobby();
        s.Press("Screens/LobbyHUD/Play");
        var list = WindowManager.Instance!.GetWindow<ChooseArenaWindow>(WindowId.ArenaWindow)!;
        // Arena cards take indexes 0 to Count - 1, so Count itself is the index of the friend
        // card: with three arenas the last position is 3.
        int last = list.panels.Count; // the friend card follows the arenas'
        Assert.False(list.previousButton.IsInteractable);
        Assert.True(list.nextButton.IsInteractable);

        // Starting at card 0, this many presses land exactly on the last card.
        for (int i = 0; i < last; i++)
            s.Press("Screens/ArenaWindow/Next", settle: 2);
        Assert.Equal(last, list.currentPlate);
        Assert.False(list.nextButton.IsInteractable);
        Assert.True(list.previousButton.IsInteractable);
        float position = list.scroll.HorizontalNormalizedPosition;
        // One more click on the disabled arrow must change neither the current card nor the scroll
        // position.
        list.nextButton.Click();
        s.Settle(2);
        Assert.Equal(last, list.currentPlate);
        Assert.Equal(position, list.scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void APaidCardAsksForTheArenaThenStartsTheMatchAndTheListHasNoFriendCard()
    {
        using var s = Lobby();
        Unlock(10);
        MainController.UserData!.ResourceData.softResource.Value = 500;
        s.Press("Screens/LobbyHUD/Play");
        var list = WindowManager.Instance!.GetWindow<ChooseArenaWindow>(WindowId.ArenaWindow)!;
        Assert.DoesNotContain(list.panels, p => MainController.ConfigManager!.ArenaConfig.IsFriendArena(p.ArenaId));
        // The list must have one panel for each pool arena that is not a friend arena, so a
        // missing card fails as well as an extra one.
        Assert.Equal(MainController.ConfigManager!.ArenaConfig.GetArenaIds(ArenaRuleType.Pool).Count(id => !MainController.ConfigManager.ArenaConfig.IsFriendArena(id)), list.panels.Count);

        s.Press("Screens/ArenaWindow/Scroll/Viewport/Content/ArenaPanel_10/PlaySection/Play", settle: 5);
        Assert.Equal(["success"], Sent("ui_play_arena"));
        Assert.Contains(nameof(SelectArenaRequest), s.Game.Server.Calls);
        Assert.True(MainController.Instance!.IsInBattle());
        // The hand-over to the battle has to carry the arena of the pressed card.
        Assert.Equal(10, ArenaBattleStart.HandOver(GameServices.Of(s.Game.Host)).LastArenaId);
    }

    /// <summary>
    /// The two flags act apart: the text follows matchmaking, the waiting opponent follows
    /// needWaiting, and cancel needs both. In the third case the text is the queue's, yet there is
    /// no wait to cancel.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "MATCHMAKING_WAIT")]
    [InlineData(true, false, false, "PVP_BATTLE_PREPARE")]
    [InlineData(false, true, false, "MATCHMAKING_WAIT")]
    public void TheLoaderShowsCancelOnlyWhileAQueueSearchWaits(bool needWaiting, bool matchmaking, bool cancelShown, string key)
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.MatchmakingLoader, new MatchmakingLoaderData(needWaiting, 10, matchmaking));
        s.Settle();
        var loader = WindowManager.Instance!.GetWindow<MatchmakingLoader>(WindowId.MatchmakingLoader)!;
        Assert.Equal(needWaiting && matchmaking, loader.isNeedCancel);
        Assert.Equal(cancelShown, loader.cancelButton.SceneObject.ActiveSelf);
        Assert.Equal(key, loader.waitingText.Token);
        Assert.Equal(needWaiting, loader.waitingOpponent.ActiveSelf);
        Assert.True(loader.leftPrice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PressingCancelTwiceSendsOneCancel()
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.MatchmakingLoader, new MatchmakingLoaderData(true, 10, true));
        s.Settle();
        var loader = WindowManager.Instance!.GetWindow<MatchmakingLoader>(WindowId.MatchmakingLoader)!;
        // Counted before the presses, so the check is on the increase alone.
        int before = s.Game.Server.Calls.Count(c => c == nameof(CancelMatchmakingRequest));
        loader.OnCancelPressed();
        // The second press comes with no frame between, before the window has had a chance to
        // close.
        loader.OnCancelPressed();
        s.Settle();
        Assert.Equal(before + 1, s.Game.Server.Calls.Count(c => c == nameof(CancelMatchmakingRequest)));
        Assert.False(WindowManager.IsOpened(WindowId.MatchmakingLoader));
        Assert.Single(AnalyticsController.Instance.Sent, e => e.Name == "battle_cancel");
    }

    /// <summary>
    /// The expected values match 1 - e^(-seconds): one second gives 0.632 and three give 0.950, so
    /// the bar slows as it nears 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.632f)]
    [InlineData(3f, 0.950f)]
    public void TheLoadingBarNearsFullAndNeverReachesIt(float seconds, float fill) =>
        Assert.Equal(fill, LoadingBattleWindow.Fill(seconds), 3);

    /// <summary>
    /// Until the UI is ready the choice is to check and restart, whatever the battle's state. After
    /// that only BattleState.None reconnects; no battle at all (null) and each other state listed
    /// get a network check.
    /// </summary>
    [Theory]
    [InlineData(false, null, LostConnectionWindow.ReloadAction.CheckThenRestart)]
    [InlineData(false, BattleState.Battle, LostConnectionWindow.ReloadAction.CheckThenRestart)]
    [InlineData(true, null, LostConnectionWindow.ReloadAction.NetworkCheck)]
    [InlineData(true, BattleState.None, LostConnectionWindow.ReloadAction.Reconnect)]
    [InlineData(true, BattleState.RoomInit, LostConnectionWindow.ReloadAction.NetworkCheck)]
    [InlineData(true, BattleState.Battle, LostConnectionWindow.ReloadAction.NetworkCheck)]
    [InlineData(true, BattleState.OpponentDisconnected, LostConnectionWindow.ReloadAction.NetworkCheck)]
    public void TheReloadButtonReconnectsOnlyAnIdleBattleAndChecksTheNetworkOtherwise(bool uiReady, BattleState? battle, LostConnectionWindow.ReloadAction expected) =>
        Assert.Equal(expected, LostConnectionWindow.ChooseReload(uiReady, battle));

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void TheLostConnectionCountdownFitsOnOneLine(string language)
    {
        using var s = Lobby();
        Locale.Instance.SetLocale(language, false);
        try
        {
            GameWindows.Of(s.Game.Host).Windows.ShowLostConnection();
            s.Settle();
            var window = WindowManager.Instance!.GetWindow<LostConnectionWindow>(WindowId.LostConection)!;
            // Outside a battle the countdown is hidden; shown, as in a battle, it is laid out.
            window.timerObject.SetActive(true);
            window.textTimer.SetTimeParams(30);
            s.Settle(2);
            // The text's preferred width is compared with its node's width, so a translation too
            // long for one line fails with both numbers in the message.
            Label text = window.textTimer.SceneObject.GetBehaviour<Label>()!;
            Assert.True(text.PreferredWidth <= text.Node.Size.X, $"'{text.Text}' is {text.PreferredWidth} wide in {text.Node.Size.X}");
        }
        finally
        {
            // The locale is shared by the whole process; without this reset a failed Russian case
            // would leave later tests reading Russian texts.
            Locale.Instance.SetLocale("en", false);
        }
    }

    [Fact]
    public void OutsideABattleTheLostConnectionWindowHasNoCountdownAndClosesOnceTheServerAnswers()
    {
        using var s = Lobby();
        var states = new List<bool>();
        // Subscribed before the window opens, so the list catches the loss of connection as well
        // as its return: false, then true.
        MainController.EventDispatcher!.OnConnectionStateChanged.Add(states.Add);
        GameWindows.Of(s.Game.Host).Windows.ShowLostConnection();
        s.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.LostConection));
        Assert.False(s.Shown("PopupsCanvas/Popups/LostConnection/Panel/Timer"));
        // The reload asks the server for the game's status, and the answer is what closes the
        // window.
        s.Game.Driver().Press("LostConnection/Panel/Reload");
        s.Settle();
        Assert.Contains(nameof(CheckGameStatusRequest), s.Game.Server.Calls);
        Assert.False(WindowManager.IsOpened(WindowId.LostConection));
        Assert.Equal([false, true], states);
    }

    [Fact]
    public void BattleMessagesShowOneAtATimeInTheOrderRaised()
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.GameWindow, null);
        s.Settle(5);
        var window = WindowManager.Instance!.GetWindow<GameWindow>(WindowId.GameWindow)!;
        window.ShowGameMessage(GameMessageType.HitsForWin, 3);
        window.ShowGameMessage(GameMessageType.CueballInPocket, 0);
        window.ShowGameMessage(GameMessageType.Timeout, 0);
        var seen = new List<string>();
        // Runs until nothing is shown or waiting; the limit of 400 frames keeps a message that
        // never leaves from hanging the test.
        for (int frame = 0; frame < 400 && (window.ShownMessage is not null || window.PendingMessages.Count > 0); frame++)
        {
            // A message stays up for many frames, so its key is added only when it differs from
            // the last one seen.
            if (window.ShownMessage is { } shown && (seen.Count == 0 || seen[^1] != shown.Key))
                seen.Add(shown.Key);
            // A fourth message raised while the queue is being worked through has to come after
            // the three already raised.
            if (frame == 10)
                window.ShowGameMessage(GameMessageType.MyTurn, 0);
            s.Game.Frame();
        }

        Assert.Equal(["Game_CountHitsToWin_Message", "Game_Cueball_In_Pocket_Message", "Game_Timeout_Message", "GAME_MY_TURN_MESSAGE"], seen);
    }

    /// <summary>
    /// The thresholds are 0 for red and 0.5 for green. A share of 0.6 is above both and takes
    /// green, 0.3 is above the first alone and takes red, and 0 is above neither, so it stays
    /// white.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "green")]
    [InlineData(0.3f, "red")]
    [InlineData(0f, "white")]
    public void TheTimerRingTakesTheColourOfTheLastThresholdItIsAbove(float share, string expected)
    {
        // Attribute arguments must be constants and a Color is not one, so the cases name their
        // colour and this map turns the name back.
        var tints = new Dictionary<string, Color> { ["red"] = Color.FromHex("#FF0000"), ["green"] = Color.FromHex("#00FF00"), ["white"] = Color.White };
        Assert.Equal(tints[expected], PlayerWindowPart.TimerTint(share, [0f, 0.5f], [tints["red"], tints["green"]]));
    }

    [Fact]
    public void APocketedBallsSlotOnTheOpenTablesRackShowsTheEmptyWellNotABareSquare()
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.GameHUD, new GameHUDWindowData { IsSingle = false, personalDatas = [new() { name = "Ann" }, new() { name = "Rail" }] });
        s.Settle(5);
        GameHUD hud = WindowManager.Instance!.GetWindow<GameHUD>(WindowId.GameHUD)!;
        hud.SetUIView(UIViewType.PoolOpenTable);
        // The well's picture is taken from slot 1 before any ball drops, to compare with after
        // that slot has been filled and emptied.
        Sprite? well = hud.poolScore[1].Sprite;
        Assert.NotNull(well);
        hud.OnBallInPocket(1, 14, "Ball_1");
        hud.OnBallInPocket(2, 14, "Ball_2");
        // The second call for ball 2 brings no sprite, which has to restore the well; ball 1 keeps
        // its picture, showing that only one slot was touched.
        hud.OnBallInPocket(2, 14, null);
        s.Settle(2);
        Assert.Equal("Ball_1", hud.poolScore[0].Sprite?.Name);
        Assert.Equal(well, hud.poolScore[1].Sprite);
    }

    [Theory]
    [InlineData("GameHUD/LocalPlayer")]
    [InlineData("GameHUD/RemotePlayer")]
    [InlineData("GameHUD/Settings")]
    [InlineData("GameHUD/PoolScore")]
    [InlineData("GameWindow/Controls/ShotControls/ForceSlider")]
    [InlineData("GameWindow/Controls/ShotControls/BallPivotAim")]
    [InlineData("GameWindow/Pickers")]
    public void FromAboveTheWholeTableShowsClearOfTheBattlesWidgets(string widget)
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.GameWindow, null);
        WindowManager.Open(WindowId.GameHUD, new GameHUDWindowData { IsSingle = false, personalDatas = [new() { name = "Ann" }, new() { name = "Rail" }] });
        s.Settle(5);
        WindowManager.Instance!.GetWindow<GameHUD>(WindowId.GameHUD)!.SetUIView(UIViewType.PoolOpenTable);
        s.Settle(30);
        // The table is projected with a camera of the renderer's own size, so its rectangle and
        // the widgets' are in the same pixels.
        var geometry = Simulation.TestTables.Shipped();
        var camera = new PoolGame.Simulation.View.CameraController(new PoolGame.Simulation.TableObject(geometry))
        {
            ScreenWidth = s.Game.Host.Renderer.Width,
            ScreenHeight = s.Game.Host.Renderer.Height,
        };
        camera.SetToViewFromAbove();
        // The view from above is only requested by the call before; two updates of one second each
        // let the camera get there before anything is projected.
        camera.LateUpdate(1f);
        camera.LateUpdate(1f);
        Vector2 a = camera.WorldToScreen(geometry.BoundsMin), b = camera.WorldToScreen(geometry.BoundsMax);
        // Projection may swap the corners, so minimum and maximum are taken per axis: corners
        // (900, 100) and (300, 500) give a rectangle from (300, 100) to (900, 500).
        var table = Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        // Checked first, because a table lying off screen would overlap no widget and the test
        // would prove nothing.
        Assert.True(table.X >= 0f && table.Y >= 0f && table.XMax <= camera.ScreenWidth && table.YMax <= camera.ScreenHeight, $"table {table} off screen");

        string[] steps = widget.Split('/');
        // The first part of the path picks the window, and the rest is walked one child at a time;
        // a missing step leaves null, which the check after the loop reports.
        SceneObject? node = steps[0] == "GameHUD" ? WindowManager.Instance!.GetWindow<GameHUD>(WindowId.GameHUD)!.SceneObject : WindowManager.Instance!.GetWindow<GameWindow>(WindowId.GameWindow)!.SceneObject;
        foreach (string step in steps.Skip(1))
            node = node?.Find(step);
        Assert.NotNull(node);
        // A hidden widget must fail here rather than count as clear of the table.
        Assert.True(node.ActiveInHierarchy, widget + " is not on screen");
        Rect rect = node.GetBehaviour<RectNode>()!.ScreenRect;
        Assert.False(rect.Overlaps(table), $"{widget} {rect} over the table {table}");
    }

    /// <summary>
    /// A status of 1 opens the win window, 0 the loss and -1 the draw. Resource is what the local
    /// player gets, while the opponent's reward stays at 50.
    /// </summary>
    private static GameResults Results(int status, int rating = 30, int arena = 10, int eventId = 0, int coins = 100) => new()
    {
        GameEndStatus = status,
        Rating = rating,
        ArenaId = arena,
        EventId = eventId,
        Resource = new Resource(ResourceType.soft, coins),
        OpponentName = "Pocket",
        OpponentReward = new Resource(ResourceType.soft, 50),
    };

    [Theory]
    [InlineData(1, WindowId.EndGameWindow)]
    [InlineData(0, WindowId.EndGameWindow_Loose)]
    [InlineData(-1, WindowId.EndGameWindow_Draw)]
    public void TheResultOpensTheWindowOfItsStatusOverTheLobbyWithoutItsSidePanel(int status, WindowId expected)
    {
        using var s = Lobby();
        // Makes sure the side panel was open beforehand, or finding it closed later would say
        // nothing.
        Assert.True(WindowManager.IsOpened(WindowId.MainLeftPanel));
        Assert.True(s.Game.Environment.Host.ShowEndGameWindow(Results(status)));
        s.Settle();
        Assert.True(WindowManager.IsOpened(expected));
        // Opened over the lobby, the result leaves no side panel standing over it.
        Assert.False(WindowManager.IsOpened(WindowId.MainLeftPanel));
        // No window belongs to status 7, so the host answers false.
        Assert.False(s.Game.Environment.Host.ShowEndGameWindow(Results(7)));
    }

    [Fact]
    public void AWinCountsItsTotalsUpFromBeforeTheMatchAndAWinWithoutRatingSendsNoStageUp()
    {
        using var s = Lobby();
        // The balance is already that after the match: 600 less the default reward of 100 gives
        // the 500 from which the counter starts.
        MainController.UserData!.ResourceData.softResource.Value = 600;
        s.Game.Environment.Host.ShowEndGameWindow(Results(1, rating: 30));
        var win = WindowManager.Instance!.GetWindow<EndGameWindow>(WindowId.EndGameWindow)!;
        // Stops at the first frame in which the window has its data, so the start value is read
        // before the count has moved on.
        for (int i = 0; i < 100 && win.Data is null; i++)
            s.Game.Frame();
        Assert.Equal(500, win.totalAnimatedResource.ShownValue);
        Assert.True(win.winPoolRaitingRoot.ActiveSelf);
        Assert.Contains(AnalyticsController.Instance.Sent, e => e.Name == "earning_coins");
        // The animation's events fly the coins; when the last lands the counter reads the new total.
        for (int i = 0; i < 400 && win.totalAnimatedResource.ShownValue != 600; i++)
            s.Game.Frame();
        Assert.Equal(600, win.totalAnimatedResource.ShownValue);

        // The first result is left and its events are cleared, so the checks below see only the
        // second win.
        win.OnContinueButtonPressed();
        s.Settle();
        AnalyticsController.Instance.Clear();
        // A second win with neither rating nor coins: the rating block and the reward are hidden
        // and no stage event goes out, but earning_coins is still sent.
        s.Game.Environment.Host.ShowEndGameWindow(Results(1, rating: 0, coins: 0));
        s.Settle();
        Assert.False(win.winPoolRaitingRoot.ActiveSelf);
        Assert.False(win.myReward.SceneObject.ActiveSelf);
        Assert.DoesNotContain(AnalyticsController.Instance.Sent, e => e.Name == "arena_stage_up" || e.Name.EndsWith("ArenaComplete", StringComparison.Ordinal));
        Assert.Contains(AnalyticsController.Instance.Sent, e => e.Name == "earning_coins");
    }

    [Theory]
    [InlineData(0, 10, ScreenArt.TableLayout.Rack)]
    [InlineData(0, 20, ScreenArt.TableLayout.TrickShot)]
    [InlineData(-1, 20, ScreenArt.TableLayout.TrickShot)]
    [InlineData(-1, 10, ScreenArt.TableLayout.Rack)]
    public void TheResultsArenaPictureShowsTheTableOfItsKindOfArena(int status, int arena, ScreenArt.TableLayout layout)
    {
        using var s = Lobby();
        s.Game.Environment.Host.ShowEndGameWindow(Results(status, arena: arena));
        s.Settle();
        // Loss and draw are separate window classes that keep the picture in differently named
        // fields, so the status decides which is read.
        Image picture = status == 0
            ? WindowManager.Instance!.GetWindow<EndGameWindowLoose>(WindowId.EndGameWindow_Loose)!.backgroundImage
            : WindowManager.Instance!.GetWindow<EndGameDrawWindow>(WindowId.EndGameWindow_Draw)!.backImage;
        // The sprite's name is the layout's name followed by the arena id, so this checks the kind
        // of table and the arena together.
        Assert.Equal(ScreenArt.LayoutName(layout) + arena, picture.Sprite?.Name);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void TheLoadersBackdropHasNoBallsBehindThePlayersColumns(int arena)
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.MatchmakingLoader, new MatchmakingLoaderData(true, arena, true));
        s.Settle();
        var loader = WindowManager.Instance!.GetWindow<MatchmakingLoader>(WindowId.MatchmakingLoader)!;
        // Rack and trick-shot arenas alike must use the empty layout here, still with their own
        // arena id in the name.
        Assert.Equal(ScreenArt.LayoutName(ScreenArt.TableLayout.Empty) + arena, loader.backImage.Sprite?.Name);
    }

    [Fact]
    public void TheVictoryCrownRestsClearOfTheWindowsTitle()
    {
        using var s = Lobby();
        s.Game.Environment.Host.ShowEndGameWindow(Results(1));
        // The longer wait lets the win animation reach its idle clip, which the next check
        // confirms; measured earlier, the crown could still be moving.
        s.Settle(120);
        var win = WindowManager.Instance!.GetWindow<EndGameWindow>(WindowId.EndGameWindow)!;
        Assert.Equal(WinAnimation.WinIdle, win.myWinAnimation.Clip);
        Rect crown = win.myWinAnimation.crown!.ScreenRect;
        Rect title = win.SceneObject.Find("Panel")!.Find("Title")!.GetBehaviour<RectNode>()!.ScreenRect;
        // Both rectangles are in screen space, so they can be compared although the nodes have
        // different parents.
        Assert.False(crown.Overlaps(title), $"crown {crown} over title {title}");
    }

    /// <summary>
    /// In the first case the result names no arena (-1) and the coins suffice, so a battle starts
    /// in arena 10, unlocked below. In the second, 10 coins do not cover arena 10's entry, and the
    /// log shows a shop request instead of a battle.
    /// </summary>
    [Theory]
    [InlineData(-1, 500, true)]
    [InlineData(10, 10, false)]
    public void NextPlaysTheArenaAgainOrOpensTheShopWhenItsEntryCannotBePaid(int arenaId, int coins, bool battle)
    {
        using var s = Lobby();
        Unlock(10);
        // Set before the result opens, so Next decides on this balance.
        MainController.UserData!.ResourceData.softResource.Value = coins;
        s.Game.Environment.Host.ShowEndGameWindow(Results(0, arena: arenaId));
        s.Settle();
        WindowManager.Instance!.GetWindow<EndGameWindowLoose>(WindowId.EndGameWindow_Loose)!.OnNextButtonPressed();
        s.Settle(5);
        Assert.Equal(battle, MainController.Instance!.IsInBattle());
        if (battle)
            Assert.Equal(10, ArenaBattleStart.HandOver(GameServices.Of(s.Game.Host)).LastArenaId);
        else
            Assert.Contains(s.Game.Lines, l => l.StartsWith("Shop requested for soft from PlayArena", StringComparison.Ordinal));
    }
}
