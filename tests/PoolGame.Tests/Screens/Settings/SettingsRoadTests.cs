/*
 * Plays through the settings, the rating and a name change in the whole game, started in the lobby
 * with a local server. The tests press buttons by the ends of their scene paths and use RunUntil
 * with a limit wherever the next state takes frames or an answer from the server to arrive. They
 * read results from static objects such as WindowManager, MainController and AnalyticsController,
 * which is why the class belongs to the collection for tests that share statics. Each test starts
 * its own game and disposes of it at the end.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Rating;
using PoolGame.Screens.Settings;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The settings and rating windows in the real lobby against the in-process local server, and leaving a bot match from the battle's settings.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsRoadTests
{
    /// <summary>
    /// Reads the shared recorder, so the result covers all that was sent since it was last cleared.
    /// A test that expects a single event has to clear it first.
    /// </summary>
    private static IEnumerable<IReadOnlyDictionary<string, object>?> Sent(string name) =>
        AnalyticsController.Instance.Sent.Where(e => e.Name == name).Select(e => e.Parameters);

    [Fact]
    public async Task TheSidePanelAndTheGearOpenSettingsAndRatingAndHomeBringsBackTheLobbyWithItsPlayButton()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        AnalyticsController.Instance.Clear();
        // The state before the presses is kept because the switches toggle: the checks below
        // expect its opposite, whatever the game started with. A vibration setting that was never
        // stored counts as on.
        bool sound = MainController.AudioController!.SoundEnabled, vibration = PreferencesStore.GetInt(VibroController.VibroKey, 1) > 0;

        game.Press("MainLeftPanel/Column/Settings");
        Assert.True(WindowManager.IsOpened(WindowId.Settings));
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));
        game.Press("SettingsSidebar/Rows/Sound");
        game.Press("SettingsSidebar/Rows/Vibration");

        // The switches are stored and reported with the settings as their source.
        Assert.Equal(!sound, MainController.AudioController.SoundEnabled);
        // The fallback of -1 equals neither stored value, so a switch that changed the sound but
        // saved nothing fails here.
        Assert.Equal(sound ? 0 : 1, PreferencesStore.GetInt(Constants.PrefNames.SoundEnabled, -1));
        Assert.Equal(!vibration, PreferencesStore.GetInt(VibroController.VibroKey, 1) > 0);
        var soundEvent = Assert.Single(Sent("ui_sound_change_action"))!;
        Assert.Equal((!sound, "main_menu"), (soundEvent["is_enabled"], soundEvent["source_"]));
        Assert.Equal("main_menu", Assert.Single(Sent("ui_vibro_change_action"))!["source_"]);

        game.Press("MainLeftPanel/Column/Rating");
        Assert.False(WindowManager.IsOpened(WindowId.Settings));
        RatingWindow rating = WindowManager.Instance!.GetWindow<RatingWindow>(WindowId.Rating)!;
        // The rows come from the server, so the player's own can be looked for only once the table
        // is filled.
        game.RunUntil(() => rating.IsFilled, 10);
        Assert.Contains(rating._items, i => i.selfHighlight.ActiveSelf);

        game.Press("ResourcePanel/Settings");
        Assert.True(WindowManager.IsOpened(WindowId.Settings));
        Assert.False(WindowManager.IsOpened(WindowId.Rating));
        // The window has been opened twice since the recorder was cleared, so the last event is
        // the one that belongs to the gear.
        Assert.Equal("ResourceUI", Sent("ui_settings").Last()!["source_"]);

        game.Press("MainLeftPanel/Column/Home");
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        game.Press("LobbyHUD/Play");
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
    }

    [Fact]
    public async Task TheFirstNameChangeIsFreeAndASecondOneShortOfCrystalsAsksForTheShop()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        // Kept to show further down that the first rename costs nothing.
        int crystals = MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.hard);
        game.Press("MainLeftPanel/Column/Settings");

        Rename(game, "Annie");
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.ChangeNameWindow), 10);
        game.Sync();
        Assert.Equal("Annie", MainController.UserData!.PlayerData!.Username);
        // Looks at the label in the scene as well as at the data, since the open settings window
        // has to redraw the name by itself.
        Assert.Equal("Annie", game.Game.Host.Scenes.Find(ScreensHarness.Windows + "Screens/SettingsWindow/Content/Profile/ProfileWindow/Name")!.GetBehaviour<PoolGame.Engine.UI.Label>()!.Text);
        Assert.Equal(crystals, MainController.UserData.ResourceData.GetResourceAmount(ResourceType.hard));
        Assert.False(ChangeNameWindow.IsFirstChange(GameServices.Current));
        Assert.True(game.Game.Host.Scenes.Find(ScreensHarness.Windows + "Screens/SettingsWindow/Content/Profile/ChangeName/Price")!.ActiveSelf);

        // 50 crystals a change, and a new player holds fewer.
        Assert.True(crystals < ChangeNameWindow.Price(GameServices.Current).count);
        Rename(game, "Bobby");
        Assert.False(WindowManager.IsOpened(WindowId.ChangeNameWindow));
        Assert.Contains("Shop requested for hard from ChangeNickname", game.Game.Lines);
        game.Sync();
        // The name is read again after the sync to show that the refused change left the stored
        // one alone.
        Assert.Equal("Annie", MainController.UserData!.PlayerData!.Username);
    }

    /// <summary>
    /// Waits for the window, writes the name straight into its input and confirms. It returns
    /// without waiting for the outcome, because an accepted name closes the window after the
    /// server's answer while a refused one closes it at once.
    /// </summary>
    private static void Rename(LocalServerGame game, string name)
    {
        game.Press("Profile/ChangeName/Button");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ChangeNameWindow), 5);
        WindowManager.Instance!.GetWindow<ChangeNameWindow>(WindowId.ChangeNameWindow)!.input.Text = name;
        game.Press("ChangeNameWindow/Panel/Confirm");
    }

    [Fact]
    public async Task LeavingABotMatchFromTheBattlesSettingsEndsItAsALoss()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby(botWaitSeconds: 10);
        game.Press("LobbyHUD/Play");
        game.Press("ArenaPanel_10/PlaySection/Play");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MatchmakingLoader), 10);
        // No player comes: the server's clock moves past its wait for one, and a bot takes the seat.
        game.Clock.Advance(30);
        // Both conditions are needed before the settings can be pressed: the battle's HUD is open
        // and the controller counts the match as running.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.GameHUD) && MainController.Instance!.IsInBattle(), 60);
        // Drops what the lobby and the matchmaking recorded, so the single events expected below
        // come from the battle's settings.
        AnalyticsController.Instance.Clear();

        game.Press("GameHUD/Settings");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.SettingsInGame), 5);
        // Read inside the match, just before the press, so the comparison is with the state the
        // switch really changes.
        bool music = MainController.AudioController!.MusicEnabled;
        game.Press("SettingsInGameWindow/Panel/Rows/Music");
        Assert.Equal(!music, MainController.AudioController.MusicEnabled);
        Assert.Equal(music ? 0 : 1, PreferencesStore.GetInt(Constants.PrefNames.MusicEnabled, -1));
        Assert.Equal("in_game", Assert.Single(Sent("ui_music_change_action"))!["source_"]);
        game.Press("SettingsInGameWindow/Panel/Exit");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MessageBox), 5);
        game.Press("MessageBox/Panel/ButtonGroup/OK");

        // The defeat screen opens some time after the confirmation, so the game runs on until it
        // is there.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.EndGameWindow_Loose), 30);
        EndGameWindowData result = WindowManager.Instance!.GetWindow<EndGameWindowBase>(WindowId.EndGameWindow_Loose)!.Data!;
        Assert.False(result.IsWinner);
        Assert.False(WindowManager.IsOpened(WindowId.SettingsInGame));
        Assert.Equal("quit confirmation", Assert.Single(Sent(SettingsInGameWindow.QuitActionEvent))!["user_action"]);
    }
}
