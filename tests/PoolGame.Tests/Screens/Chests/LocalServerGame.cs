using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.LocalServer;
using PoolGame.LocalServer.Api;
using PoolGame.Server;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The real game headless in the lobby against the in-process local server, whose clock the test moves.</summary>
internal sealed class LocalServerGame : IAsyncDisposable
{
    private readonly string folder;

    private LocalServerGame(LocalServerHost server, ServerClock clock, string folder, ServerClientSettings settings)
    {
        this.folder = folder;
        Server = server;
        Clock = clock;
        Game = new GameHarness(shownWindows: true, settings: settings, servers: ServerFactory.Default);
    }

    public LocalServerHost Server { get; }

    public ServerClock Clock { get; }

    public GameHarness Game { get; }

    public int Uid => PreferencesStore.GetInt(Constants.PrefNames.UserId, -1);

    /// <summary>A bot wait no test outlasts: the queue holds the player until the test cancels.</summary>
    public const int NoBot = int.MaxValue;

    /// <param name="botWaitSeconds">
    /// How long the server keeps a player queued before it matches a bot. Its clock runs in real time while the game's
    /// is fake, so any finite wait is a race with the test's own steps on a slow machine: a test that wants a bot says so.
    /// </param>
    /// <param name="push">Opens the push channel too (the game harness keeps it closed by default).</param>
    /// <param name="keepTutorial">Leaves the new player's tutorial running; otherwise the player skips it in the lobby.</param>
    /// <param name="content">Changes a copy of the shipped configuration folder, which the server then plays by.</param>
    /// <param name="beforeStart">Runs on the game before it starts (services the test puts in place).</param>
    public static async Task<LocalServerGame> StartInLobby(int botWaitSeconds = NoBot, bool push = false, bool keepTutorial = false,
        Action<string>? content = null, Action<GameHarness>? beforeStart = null)
    {
        var clock = new ServerClock();
        string dir = Directory.CreateTempSubdirectory("chests-").FullName;
        string? copy = content is not null ? ContentCopy(dir) : null;
        content?.Invoke(copy!);
        var shipped = new LocalServerOptions();
        LocalServerHost server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            ContentFolder = copy ?? shipped.ContentFolder,
            LocalizationFile = shipped.LocalizationPath,
            ShippedReplaysFile = shipped.ShippedReplaysPath,
            DatabasePath = Path.Combine(dir, "server.db"),
            PushPort = 0,
            RelayPort = 0,
            BotWaitSeconds = botWaitSeconds,
        }, clock);

        string root = server.RootAddress;
        var settings = new ServerClientSettings
        {
            GameServerUrl = root + "dev1/",
            FileServiceUrl = root + "pool/{0}/",
            PushAddress = "127.0.0.1:" + server.PushPort,
            RelayHost = "127.0.0.1",
            RelayPort = server.RelayPort,
            StoreReceiptKey = server.StoreReceiptKey,
            AdsTicketKey = server.AdsTicketKey,
        };
        var game = new LocalServerGame(server, clock, dir, settings);
        if (push)
            game.Game.Settings.PushAddress = "127.0.0.1:" + server.PushPort;
        beforeStart?.Invoke(game.Game);
        Bootstrap.Start(game.Game.Host);
        game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.Instance is { BlockInput: false }, 60);
        if (!keepTutorial)
            PoolGame.Screens.Tutorial.TutorialDriveSteps.SkipTutorial(game.Game.Driver(), TimeSpan.FromSeconds(30));
        game.Settle();
        return game;
    }

    /// <summary>A copy of the shipped configuration folder.</summary>
    private static string ContentCopy(string dir)
    {
        string shipped = new LocalServerOptions().ContentFolder;
        string copy = Path.Combine(dir, "config");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>Changes the player on the server; the next answer's patch brings it to the client.</summary>
    public Task Change(Action<CallContext> work) => Server.World.RunInternalAsync(new JsonObject(), c =>
    {
        work(c);
        return true;
    });

    /// <summary>A cheap call whose answer carries the server's time and the player's patch.</summary>
    public void Sync()
    {
        bool done = false;
        MainController.ClientController!.UpdateQuests(() => done = true, _ => done = true);
        WaitForServer(() => done);
        Settle(5);
    }

    /// <summary>
    /// Runs frames of no time until the condition holds: the server answers in real time, and frames of game time
    /// run meanwhile would move the game on by however long a busy machine takes (a flight lands, a timer ends, the
    /// game's clock runs ahead of the server's) before the answer comes.
    /// </summary>
    public void WaitForServer(Func<bool> condition, double seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("No answer in time; last log lines:\n" + string.Join("\n", Game.Lines.TakeLast(25)));
            Game.Frame(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>Presses the node once no server answer is awaited and no transition runs, then runs the frames to settle.</summary>
    public void Press(string path, int settle = 30)
    {
        WaitForServer(() => !WindowManager.IsSyncLock());
        RunUntil(() => WindowManager.Instance is { BlockInput: false } && !WindowManager.IsSyncLock(), 10);
        try
        {
            Game.Driver().Press(path);
        }
        catch (PoolGame.Engine.Driving.DriveFailure failure)
        {
            // Which windows stand open tells what covers the node, and the log why they opened.
            string open = string.Join(", ", Enum.GetValues<WindowId>().Where(WindowManager.IsOpened));
            throw new PoolGame.Engine.Driving.DriveFailure(failure.Message + "; open: " + open + "; last log lines:\n" + string.Join("\n", Game.Lines.TakeLast(25)));
        }
        Settle(settle);
    }

    /// <summary>Waits for the chest opening popup, taps through every item and the results, and comes back to what follows it.</summary>
    public PoolGame.Screens.Chests.ChestOpenPopup DealChest(WindowId after = WindowId.LobbyHUD)
    {
        RunUntil(() => WindowManager.IsOpened(WindowId.ChestOpenPopup), 10);
        Assert.False(WindowManager.IsSyncLock());
        var open = WindowManager.Instance!.GetWindow<PoolGame.Screens.Chests.ChestOpenPopup>(WindowId.ChestOpenPopup)!;
        for (int i = 0; i <= open.Dealt.Count; i++)
            Press("ChestOpenPopup/TapArea", 60);
        Assert.True(open.IsFinished);
        Settle(300);
        Press("ChestOpenPopup/TapArea", 10);
        RunUntil(() => !WindowManager.IsOpened(WindowId.ChestOpenPopup) && WindowManager.IsOpened(after), 10);
        Settle();
        return open;
    }

    public void RunUntil(Func<bool> condition, double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; last log lines:\n" + string.Join("\n", Game.Lines.TakeLast(25)));
            Game.Frame();
            Thread.Sleep(0);
        }
    }

    public void Settle(int frames = 40)
    {
        for (int i = 0; i < frames; i++)
            Game.Frame();
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
