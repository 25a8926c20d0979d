/*
 * Runs the whole start-up headless in a GameHarness and checks the order of its commands, its
 * progress, and what a restart keeps or replaces. Bootstrap.Start sets the game going and frames
 * then carry LoadingController's queue through the commands until the lobby scene is active and
 * the controller is gone. The tests follow the queue through its events and through the log lines
 * the harness collects. Restart tests hold on to objects of the first run and compare them with
 * those of the second. The controllers are reached through static instances, so a test has to wait
 * until the new ones have taken over.
 */
using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Services;

namespace PoolGame.Tests.Core.Startup;

/// <summary>Facts about the start-up queue running the real commands headless against a scripted server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StartupTests
{
    /// <summary>
    /// The expected order, given as type names. The same names appear in the log lines for start
    /// and finish, so a renamed, added or moved command has to be changed here too.
    /// </summary>
    private static readonly string[] CommandNames =
    [
        "MainCreateCommand", "LocaleLoadCommand", "InitAnalyticsCommand", "LoadUICommand", "MainLoadCommand", "GDPRCommand",
        "InitSocialCommand", "AuthCommand", "InitIncomingMessagesCommand", "UpdateDailyShopCommand", "LoadLobbyCommand",
        "InitAdsCommand", "InitUI", "RegionChooseCommand", "ReloadBattleCommand", "TutorWaitingCommand",
    ];

    [Fact]
    public void StartupCommandsAreTheSixteenInOrder()
    {
        Assert.Equal(CommandNames, LoadingController.CreateStartupCommands(new GameServices(new PoolGame.Engine.Hosting.ServiceRegistry())).Select(c => c.GetType().Name));
    }

    [Fact]
    public void StartupRunsEveryCommandInOrderToCompleteAll()
    {
        using var game = new GameHarness();
        bool completed = false;
        var progress = new List<float>();
        Bootstrap.Start(game.Host);
        // The queue can be reached through LoadingController only after a first frame. No command
        // has finished by then: the handler attached below still counts all sixteen.
        game.Frame();
        CommandController queue = LoadingController.Instance!.Commands;
        queue.CompleteAll += () => completed = true;
        int completeOne = 0;
        queue.CompleteOne += () => completeOne++;

        // Samples the progress after frames in which the queue is still running; the value at
        // completion is checked separately.
        game.RunUntil(() => completed, eachFrame: () =>
        {
            if (!completed)
                progress.Add(queue.GetPercentage());
        });

        string[] commandLines = game.Lines.Where(l => l.StartsWith("Start command ") || l.StartsWith("Finish command ")).ToArray();
        // Expects each start to be followed directly by the finish of the same command, which also
        // rules out two commands running at once, a second start and a retry.
        Assert.Equal(CommandNames.SelectMany(n => new[] { "Start command " + n, "Finish command " + n }), commandLines);
        Assert.Equal(16, completeOne);
        Assert.Equal(1f, queue.GetPercentage());
        // Pairs each sample with the one after it, so any step back between two frames fails with
        // both values in the message.
        Assert.All(progress.Zip(progress.Skip(1)), pair => Assert.True(pair.Second >= pair.First, $"progress fell from {pair.First} to {pair.Second}"));
        // While the loading screen fades in, three commands have finished and the fourth reports 1.
        Assert.Contains(0.25f, progress);

        Assert.NotNull(MainController.UserData);
        Assert.Null(game.Windows.PendingConsent);
        Assert.Empty(game.Windows.MessageBoxes);
        Assert.True(MainController.Instance!.IsInited);
        Assert.Equal("Lobby", game.Host.Scenes.Active.Name);
        // LoadingController goes away a frame after completion, while the loading screen stays to
        // fade out and is waited for at the end.
        game.Frame();
        Assert.Null(LoadingController.Instance);
        // The server set the clock; since sign-in it ticks by itself.
        Assert.InRange(MainController.CurrentUnixTime, game.Server.ServerTime, game.Server.ServerTime + 5);

        game.RunUntil(() => LoadingScreen.Instance!.CurrentState == LoadingState.hidden, maxFrames: 300);
    }

    [Fact]
    public void TheLoadingScreenIsBuiltFromNamedNodesAndShowsTheProgressLabel()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => LoadingScreen.Instance is { CurrentState: LoadingState.all_ready });
        // One further frame runs after the state is reached, before the label texts are read.
        game.Frame();

        foreach (string path in new[] { "UnderBack", "Back", "Content/Tip", "Content/Bar/FillArea/Fill", "Content/Light", "Content/Percentage", "Front" })
            Assert.NotNull(game.Host.Scenes.Find("WindowManager/LoadingScreen/" + path));
        var label = game.Host.Scenes.Find("WindowManager/LoadingScreen/Content/Percentage")!.GetBehaviour<PoolGame.Engine.UI.Label>()!;
        // Matches a whole number of one to three digits, as in "Loading... 25%", and nothing after
        // the percent sign.
        Assert.Matches(@"^Loading\.\.\. \d{1,3}%$", label.Text);
        var tip = game.Host.Scenes.Find("WindowManager/LoadingScreen/Content/Tip")!.GetBehaviour<PoolGame.Engine.UI.Label>()!;
        // The raw token contains LOADING_TIP, so its absence shows that the tip was translated.
        Assert.DoesNotContain("LOADING_TIP", tip.Text);
    }

    [Theory]
    [InlineData("MainCreateCommand")]
    [InlineData("InitIncomingMessagesCommand")]
    [InlineData("InitAdsCommand")]
    [InlineData("InitUI")]
    public void QuickCommandsFinishInsideTheirStartAndTheNextStartsInTheSameFrame(string name)
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => game.Host.Scenes.Active.Name == "Lobby" && LoadingController.Instance is null);

        // Joins each log line to the frame it was written in, then keeps the command lines only,
        // so that other output cannot come between neighbours.
        List<(string Line, int Frame)> commands = game.Lines.Zip(game.LineFrames)
            .Where(p => p.First.StartsWith("Start command ") || p.First.StartsWith("Finish command ")).ToList();
        // From this index the finish of the command is one entry on and the start of its successor
        // two. The named commands therefore must not include the last one in the queue.
        int start = commands.FindIndex(p => p.Line == "Start command " + name);
        Assert.Equal("Finish command " + name, commands[start + 1].Line);
        Assert.StartsWith("Start command ", commands[start + 2].Line);
        Assert.Equal(commands[start].Frame, commands[start + 2].Frame);
    }

    [Fact]
    public void RestartSkipsSocialSetUpAndLeavesOneMainControllerWithoutStaleSubscribers()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);
        MainController first = MainController.Instance!;
        var firstClient = MainController.ClientController!;
        // Counts from the first run are the measure for the second: more update subscribers would
        // mean that some were left over, and more sign-ins that the social set-up ran again.
        int subscribers = first.UpdateSubscriberCount;
        int signIns = DeviceGameService.Of(game.Host.Services).SignInCount;
        Assert.True(ClientState.Instance.SocialInited);

        SceneUtils.ShowReloadScene();
        // The old controller is still initialised when the reload is asked for, so the wait also
        // demands a different instance; otherwise it could end before the restart happened.
        game.RunUntil(() => MainController.Instance is { IsInited: true } second && second != first && LoadingController.Instance is null);

        Assert.True(first.IsDestroyed);
        Assert.Equal(signIns, DeviceGameService.Of(game.Host.Services).SignInCount);
        Assert.Equal(subscribers, MainController.Instance!.UpdateSubscriberCount);
        // The client of the first run must no longer be pumped: its count has to stay the same
        // over a further frame.
        int oldPumps = firstClient.UpdateCount;
        game.Frame();
        Assert.Equal(oldPumps, firstClient.UpdateCount);
        var all = new List<PoolGame.Engine.Scenes.SceneObject>();
        game.Host.Scenes.CollectObjects(all);
        // Destroyed objects may still be collected, so only live ones are counted.
        Assert.Single(all, o => o.Name == MainController.ObjectName && !o.IsDestroyed);
        Assert.Single(all, o => o.Name == WindowManagerTemplate.ObjectName && !o.IsDestroyed);
        Assert.DoesNotContain(game.Lines, l => l.Contains("update subscribers left"));
    }

    [Fact]
    public void RestartedGameKeepsTheBattleTableHooksAndTheServerClientsWiring()
    {
        using var game = new GameHarness();
        // A recognisable value set before the start, so that the check after the restart shows the
        // settings were carried over and not filled in anew.
        game.Settings.RelayPort = 9123;
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);
        MainController first = MainController.Instance!;
        PoolGame.Server.ServerEnvironment environment = game.Environment;
        // The login and the vibration are kept from the first start-up, to be compared by
        // reference with those of the second.
        PoolGame.Services.FbMobileController login = PoolGame.Services.FbMobileController.Of(game.Host.Services);
        PoolGame.Data.Controllers.VibroController? vibration = GameServices.Of(game.Host).Vibro;
        Assert.NotNull(vibration);

        SceneUtils.ShowReloadScene();
        game.RunUntil(() => MainController.Instance is { IsInited: true } second && second != first && LoadingController.Instance is null);

        // The server client's settings and environment live on the host, which the restarted game runs on.
        Assert.Same(environment, game.Environment);
        Assert.IsType<PoolGame.Core.Wiring.MainControllerHost>(game.Environment.Host);
        Assert.Equal(9123, game.Settings.RelayPort);
        // The social login and the vibration over the tables belong to one start-up.
        Assert.NotSame(login, PoolGame.Services.FbMobileController.Of(game.Host.Services));
        Assert.NotNull(GameServices.Of(game.Host).Vibro);
        Assert.NotSame(vibration, GameServices.Of(game.Host).Vibro);

        // Without them a battle after a restart would draw no table and take no local shots.
        PoolGame.Match.BattleTableHooks hooks = game.Host.Services.Get<PoolGame.Match.BattleTableHooks>();
        Assert.NotNull(hooks.ViewerFactory);
        Assert.NotNull(hooks.PhysicsCreated);
        Assert.NotNull(hooks.BotControls);
        Assert.NotNull(game.Host.Services.TryGet<PoolGame.Match.BattleServicesFactory>());
    }
}
