using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Engine.UI;
using PoolGame.LocalServer;
using PoolGame.Match;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>A new player's whole road through the real screens against the in-process local server: start, lobby, arena, a bot battle, the result and back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainRoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("main-road-").FullName;
    /// <summary>Where the game's server client goes: the server of <see cref="StartServer"/>.</summary>
    private ServerClientSettings settings = new();

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ANewPlayerPlaysABotBattleFromTheLobbyAndComesBackWithTheServersBalance()
    {
        await using LocalServerHost server = await StartServer();
        using var game = new GameHarness(shownWindows: true, settings: settings, servers: ServerFactory.Default);
        // The local player's turns are played by the pool bot, as --autoplay does.
        PoolBotSettings.BotSettings? autoplay = BotShooterFactory.LoadAssets(Path.Combine(AppContext.BaseDirectory, "content", "app")).Item1.Get(0);
        game.Host.Services.Add(BattleTableWiring.Hooks with { LocalShooter = (bots, data, rule, onHit) => BattleRuleServices.Autoplay(bots, data, rule, onHit, autoplay) });
        Bootstrap.Start(game.Host);

        RunUntil(game, () => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.Instance is { BlockInput: false }, 60);
        // A new player: the tutorial is skipped from its first step, as the skip button does.
        PoolGame.Screens.Tutorial.TutorialDriveSteps.SkipTutorial(game.Driver(), TimeSpan.FromSeconds(30));
        Settle(game);
        int before = MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.soft);
        OneArenaConfig arena = MainController.ConfigManager!.ArenaConfig.GetArenaById(10)!;

        PlayTheFirstArena(game);
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));
        // Entering a battle is a normal road: it opens no window that nobody draws.
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Template for window id MetaBack", StringComparison.Ordinal));

        WindowId? shown = null;
        RunUntil(game, () => (shown = OpenEndWindow()) is not null, 600);
        Settle(game, 180);
        var end = WindowManager.Instance!.GetWindow<EndGameWindowBase>(shown!.Value)!;
        EndGameWindowData result = end.Data!;
        Assert.Equal(shown, EndGameWindowData.WindowFor(result.GameEndStatus));
        Assert.False(WindowManager.IsOpened(WindowId.GameWindow));

        // Outside the tutorial the result offers the next match beside the way back.
        Assert.True(end.nextPlayBtn!.SceneObject.ActiveSelf);
        game.Driver().Press(end.SceneObject.Name + "/Panel/MainButtons/Continue");
        RunUntil(game, () => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.IsOpened(WindowId.ResourcePanel) && WindowManager.Instance is { BlockInput: false }, 10);
        Settle(game);

        int after = MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.soft);
        // The entry went at the start; a win's currency is the reward the settlement brought, a loss brings nothing.
        Assert.Equal(before - arena.enterMatchPrice.count + (result.IsWinner ? result.Resource.count : 0), after);
        Assert.Equal(LocaleFormatter.WithDelimiter(after.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            game.Host.Scenes.Find(ScreensHarness.Windows + "Panels/ResourcePanel/Middle/Soft/Amount")!.GetBehaviour<Label>()!.Text);

        // The server's own record of the player agrees.
        int? stored = null;
        MainController.ClientController!.LoadUserData(d => stored = d.ResourceData.GetResourceAmount(ResourceType.soft));
        RunUntil(game, () => stored is not null, 10);
        Assert.Equal(after, stored);
    }

    [Fact]
    public async Task TheLocalShooterOfARealBattleSendsTheChalkEventAndMarksTheBallInHandForTheTurnEvent()
    {
        await using LocalServerHost server = await StartServer();
        using var game = new GameHarness(shownWindows: true, settings: settings, servers: ServerFactory.Default);
        Bootstrap.Start(game.Host);
        RunUntil(game, () => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.Instance is { BlockInput: false }, 60);
        // A new player: the tutorial is skipped from its first step, as the skip button does.
        PoolGame.Screens.Tutorial.TutorialDriveSteps.SkipTutorial(game.Driver(), TimeSpan.FromSeconds(30));
        Settle(game);
        PlayTheFirstArena(game);

        ShooterServices shooter = BattleTableWiring.CurrentStage()!.ShooterServices!();
        AnalyticsController.Instance.Clear();
        Assert.NotNull(shooter.LogUseChalk);
        shooter.LogUseChalk(10, 1, 3);
        var chalk = Assert.Single(AnalyticsController.Instance.Sent, e => e.Name == "battle_chalk_use");
        Assert.Equal(3, chalk.Parameters!["chalk_id"]);
        Assert.Equal(10, chalk.Parameters["arena_id"]);

        BattleAnalitycs.wasFreeHandUse = false;
        Assert.NotNull(shooter.OnFreeHandUsed);
        shooter.OnFreeHandUsed();
        var turn = new Dictionary<string, object>();
        BattleAnalitycs.FillAndResetTurnParams(turn);
        Assert.Equal(true, turn["cue_ball_position_set"]);
        Assert.False(BattleAnalitycs.wasFreeHandUse);
    }

    /// <summary>The in-process local server with a bot after a second, and the client's settings pointed at it.</summary>
    private async Task<LocalServerHost> StartServer()
    {
        LocalServerHost server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            PushPort = 0,
            RelayPort = 0,
            BotWaitSeconds = 1,
        });
        string root = server.RootAddress;
        settings = new ServerClientSettings
        {
            GameServerUrl = root + "dev1/",
            FileServiceUrl = root + "pool/{0}/",
            PushAddress = "127.0.0.1:" + server.PushPort,
            RelayHost = "127.0.0.1",
            RelayPort = server.RelayPort,
        };
        return server;
    }

    /// <summary>From the lobby through the arena list and matchmaking to the battle's windows.</summary>
    private static void PlayTheFirstArena(GameHarness game)
    {
        game.Driver().Press("LobbyHUD/Play");
        RunUntil(game, () => WindowManager.IsOpened(WindowId.ArenaWindow) && WindowManager.Instance is { BlockInput: false }, 10);
        Settle(game);
        game.Driver().Press("ArenaPanel_10/PlaySection/Play");
        RunUntil(game, () => WindowManager.IsOpened(WindowId.MatchmakingLoader), 20);
        RunUntil(game, () => WindowManager.IsOpened(WindowId.GameWindow) && WindowManager.IsOpened(WindowId.GameHUD), 60);
    }

    private static WindowId? OpenEndWindow()
    {
        foreach (WindowId id in new[] { WindowId.EndGameWindow, WindowId.EndGameWindow_Loose, WindowId.EndGameWindow_Draw })
        {
            if (WindowManager.IsOpened(id))
                return id;
        }

        return null;
    }

    private static void RunUntil(GameHarness game, Func<bool> condition, double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; last log lines:\n" + string.Join("\n", game.Lines.TakeLast(25)));
            game.Frame();
            Thread.Sleep(0);
        }
    }

    private static void Settle(GameHarness game, int frames = 40)
    {
        for (int i = 0; i < frames; i++)
            game.Frame();
    }
}
