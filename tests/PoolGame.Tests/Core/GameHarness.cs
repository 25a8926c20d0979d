using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Tests.Core;

/// <summary>The real game on the headless backend with a fake clock, a scripted game server and the stand-in windows.</summary>
internal sealed class GameHarness : IDisposable
{
    private readonly string profile = Path.Combine(Path.GetTempPath(), "poolgame-core-" + Guid.NewGuid().ToString("N"));
    private readonly LogLevel previousLevel = Log.MinimumLevel;

    /// <param name="consentGiven">Stores the consent, as a profile that gave it.</param>
    /// <param name="shownWindows">Shows the stand-in windows on screen, where a UI driver can press their buttons.</param>
    /// <param name="settings">Where the game's server client goes, the defaults by default; either way without a push channel until the test names one.</param>
    /// <param name="servers">The game's server objects; none plays against <see cref="Server"/>.</param>
    public GameHarness(bool consentGiven = true, bool shownWindows = false, ServerClientSettings? settings = null, ServerFactory? servers = null)
    {
        Clock = new FakeClock(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Host = new AppHost(Clock, new HeadlessRenderer());
        Preferences = Preferences.InFolder(profile);
        if (consentGiven)
            Preferences.SetInt(Constants.PrefNames.GDPRAccepted, 1);
        Preferences.SetString(Constants.PrefNames.CURRENT_LOCALE, "en");
        Windows = new StandInWindows();
        // Wrapped, so that the window manager of the start-up leaves the harness's own windows in place.
        GameWindows.Of(Host).Windows = shownWindows ? Windows : new ObservedWindows(Windows);
        Server = new ScriptedGameServer();
        // The scripted server has no push channel; a test that wants one points the settings at a real one.
        settings ??= new ServerClientSettings();
        settings.PushAddress = string.Empty;
        Host.Services.Add(settings);
        Host.Services.Add(servers ?? new ServerFactory(_ => Server, static services => new ConfigsServer(services)));
        Host.Services.Add<PoolGame.Platform.Social.ISocialGraph>(SocialGraph);
        Bootstrap.Configure(Host, Folders.BesideBinary(profile), Preferences);
        AnalyticsController.Instance.Record = true;
        LoadingArt.WaitPrepared();
        Log.MinimumLevel = LogLevel.Debug;
        Host.Services.Add(new LogFilterOption(LogLevel.Debug));
        Log.MessageLogged += OnLog;
    }

    private readonly List<string> lines = [];
    private readonly List<int> lineFrames = [];

    public FakeClock Clock { get; }

    public AppHost Host { get; }

    public Preferences Preferences { get; }

    public StandInWindows Windows { get; }

    public ScriptedGameServer Server { get; }

    /// <summary>Where the game's server client goes: the settings among the host's services.</summary>
    public ServerClientSettings Settings => ServerClientSettings.Of(Host.Services);

    /// <summary>What the game's server objects are built over: its credentials, folders and host.</summary>
    public ServerEnvironment Environment => ServerEnvironment.Of(Host.Services);

    /// <summary>The social network's service of this run.</summary>
    public PoolGame.Tests.Services.ScriptedSocialGraph SocialGraph { get; } = new();

    /// <summary>
    /// A copy of every log line so far. Lines arrive from every thread (tests run side by side), so a read takes its
    /// copy under the lock and never sees the list grow under it.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    /// <summary>A copy of the frame in which each line of <see cref="Lines"/> was written.</summary>
    public IReadOnlyList<int> LineFrames
    {
        get
        {
            lock (lines)
                return [.. lineFrames];
        }
    }

    public int FrameIndex { get; private set; }

    private void OnLog(LogEntry entry)
    {
        lock (lines)
        {
            lines.Add(entry.Message);
            lineFrames.Add(FrameIndex);
        }
    }

    private static readonly System.Diagnostics.Stopwatch Wall = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>A UI driver that runs this harness's frames; its waits time out in wall-clock seconds.</summary>
    public UIDriver Driver() => new(Host, () =>
    {
        Frame();
        return true;
    })
    { TimeoutClock = static () => Wall.Elapsed.TotalSeconds };

    public void Frame(double delta = 1.0 / 60.0)
    {
        Log.MinimumLevel = LogLevel.Debug;
        FrameIndex++;
        Clock.Advance(delta);
        Host.RunFrame();
    }

    /// <summary>Destroys every object, so that the next test starts without a main controller.</summary>
    public void Shutdown()
    {
        // A scene load still pending (a restart in flight) makes objects in the next frame: destroy those too.
        for (int pass = 0; pass < 3; pass++)
        {
            var roots = new List<PoolGame.Engine.Scenes.SceneObject>();
            foreach (var scene in Host.Scenes.Loaded)
                roots.AddRange(scene.Roots);
            roots.AddRange(Host.Scenes.Persistent.Roots);
            roots.RemoveAll(r => r.IsDestroyed);
            if (pass > 0 && roots.Count == 0)
                return;
            foreach (var root in roots)
                root.Destroy();
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 2000, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Frame();
            eachFrame?.Invoke();
        }
        Assert.Fail("Condition not reached; last log lines:\n" + string.Join("\n", Lines.TakeLast(20)));
        return maxFrames;
    }

    public void Dispose()
    {
        Shutdown();
        Log.MessageLogged -= OnLog;
        Log.MinimumLevel = previousLevel;
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
