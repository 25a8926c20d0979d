/*
 * Turns a command line into one run of the game and a process exit code. Main settles what must
 * hold before anything starts (options, log file, profile folder) and then calls Run, whose
 * uncaught exceptions it logs and turns into exit code 1. Run builds the clock, server, renderer
 * and host, registers the scenes, loads the first one and gives control to the frame loop, a drive
 * script or the scenarios. Setup that is refused with a message ends in exit code 2. The order in
 * Run matters: scenes are registered before the first is looked up, and the server is awaited
 * before the game is pointed at it.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Device;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Raylib;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;

namespace PoolGame.Desktop;

/// <summary>Entry point of the desktop game: parses the options, opens the window (or not), hands over to the game and runs the frames.</summary>
public static partial class Program
{
    /// <summary>
    /// Serves as the window title and also selects the default profile, so a change here touches
    /// where stored data is looked up as well as what the player sees.
    /// </summary>
    private const string ApplicationName = "PoolGame";

    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        // Null options mean the parse failed and the error says why. Asking for help is a success
        // and exits with 0 below.
        if (options is null)
        {
            Console.Error.WriteLine($"PoolGame.Desktop: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        using ScenarioWorkspace? scenarios = options.Scenarios ? ScenarioWorkspace.Create() : null;
        // A scenario run plays in its own temporary profile, even when a profile was given on the
        // command line. The workspace is declared first and so disposed last, after Run has
        // returned and its server has been stopped.
        if (scenarios is not null)
            options = options with { Profile = scenarios.Profile };
        Log.MinimumLevel = options.LogLevel ?? Log.DefaultLevel;
        using var console = new ConsoleLog();
        string? problem = null;
        using var logFile = options.LogFile is null ? null : WritablePaths.OpenLog(options.LogFile, out problem);
        // The profile is checked only when the log file raised no problem, so one message names
        // the first obstacle. The folder expression matches the one Run builds its folders from;
        // the two must stay the same for the check to mean anything.
        problem ??= WritablePaths.CheckProfile(options.Profile ?? Folders.DefaultProfile(ApplicationName));
        if (problem is not null)
        {
            Console.Error.WriteLine($"PoolGame.Desktop: {problem}");
            return 2;
        }
        try
        {
            // Run is called inside the scope of both log writers, so the catch below can still
            // write the exception to the console and the log file.
            return Run(options, scenarios);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The game stopped");
            return 1;
        }
    }

    private static int Run(DesktopOptions options, ScenarioWorkspace? scenarios)
    {
        // The script is read and checked before the window opens or the server starts, so a
        // mistake in it ends the run early. It stays null without a drive option, which later
        // selects the plain frame loop.
        IReadOnlyList<DriveStep>? drive = null;
        var driveRunner = Bootstrap.CreateDriveRunner();
        if (options.DrivePath is { } drivePath)
        {
            try
            {
                drive = DriveScript.Parse(File.ReadAllText(drivePath));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"PoolGame.Desktop: --drive {drivePath}: {error.Message}");
                return 2;
            }
            // Check gives the text of the problem, or null when the steps can be run.
            if (driveRunner.Check(drive) is { } problem)
            {
                Console.Error.WriteLine($"PoolGame.Desktop: --drive {drivePath}: {problem}");
                return 2;
            }
        }
        var folders = Folders.BesideBinary(options.Profile ?? Folders.DefaultProfile(ApplicationName));
        // The embedded local server is the default game server; --server points the game at another one.
        // It starts on a worker while the window opens and the game is wired; nothing asks for its address before
        // the first scene runs.
        // The table scene plays against the bot inside the process and asks no server, so it starts none.
        var offline = options.Scene is DevTools.TableDevScene.Name or DevTools.Authoring.AuthoringScene.Name or DevTools.Injection.InjectionDemo.SceneName;
        // A scenario run's fixed waits skip ahead of real time (its waits for a condition keep to real time); its
        // server keeps the same time, so that the server's waits (the bot's) pass with them.
        var skipping = scenarios is null ? null : new SkippingClock();
        IClock clock = skipping ?? (IClock)new SystemClock();
        // Stays null with a server address or an offline scene. A failure on the worker stays in
        // the task until the result is asked for further down.
        var starting = options.ServerUrl is null && !offline
            ? Task.Run(() => EmbeddedServer.Start(folders, scenarios?.Content, scenarios is null ? null : ScenarioWorkspace.BotWaitSeconds, skipping is null ? null : () => skipping.UtcNow))
            : null;
        RaylibWindow? window = null;
        RaylibRenderer? windowRenderer = null;
        IRenderer renderer;
        var preferences = Preferences.InFolder(folders.PersistentRoot);
        // The stored quality level picks the window's multisampling, which cannot change once it is open.
        var quality = Core.UI.PerfomanceController.StoredQuality(preferences);
        if (options.Headless)
        {
            renderer = new HeadlessRenderer(options.WindowSize?.Width ?? 1280, options.WindowSize?.Height ?? 720) { Quality = quality };
            if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; no picture is taken with --headless.");
        }
        else
        {
            window = RaylibWindow.Open(new RaylibWindow.Settings(ApplicationName, options.WindowSize?.Width ?? 1280, options.WindowSize?.Height ?? 720, Antialiasing: quality.Antialiasing));
            renderer = windowRenderer = new RaylibRenderer(quality);
            // Whether drawing is done in software is known only once the renderer exists, so the
            // quality is settled a second time here. The window keeps the antialiasing of the
            // stored level.
            windowRenderer.Quality = PerfomanceController.Affordable(quality, windowRenderer.IsSoftwareRasterizer);
        }

        var host = new AppHost(clock, renderer)
        {
            Device = DeviceInfo.FromSystem(),
            Folders = folders,
            Preferences = preferences,
            Tokens = TokenStore.InFolder(folders.PersistentRoot),
            Audio = options.Headless ? new Engine.Audio.NullAudioDevice() : RaylibAudioDevice.OpenOrSilent(),
        };
        host.ThreadCpuClock = ThreadCpuClock.TryCreate();
        host.Services.Add(new LogFilterOption(options.LogLevel));
        window?.Attach(host);
        Log.Info($"Profile: {folders.PersistentRoot}");

        Bootstrap.Configure(host, folders, host.Preferences);
        // A window on a desktop can hand a web page to the browser; a headless run only logs it.
        if (!options.Headless)
            host.Services.Add<Platform.Device.IUrlOpener>(new Platform.Device.DesktopUrlOpener());
        DemoScene.Register(host);
        if (options.PlayArena is { } arena)
            DevTools.PlayArenaRunner.Install(host, arena);
        host.Services.Add(new Rules.Stage.AutoplayOption(options.Autoplay));
        DevTools.CheatsCanvasController.needShow = options.Cheats;
        DevTools.TableDevScene.Register(host);
        DevTools.TransitionsDemo.Register(host);
        DevTools.Injection.InjectionDemo.Register(host);
        DevTools.Authoring.AuthoringScene.Register(host);
        // A partial method without a body is dropped together with its calls, so this line needs
        // the gallery's implementation in the build to have an effect.
        RegisterGallery(host);
        EmbeddedServer? started;
        try
        {
            // Waits for the server to finish starting. GetResult rethrows the original exception
            // where Wait would wrap it in an AggregateException, and the filter below needs the
            // bare database exception to recognise it. Other failures pass on to Main and exit
            // with 1.
            started = starting?.GetAwaiter().GetResult();
        }
        catch (Exception error) when (WritablePaths.DatabaseProblem(error, EmbeddedServer.DatabasePathIn(folders)) is { } problem)
        {
            Console.Error.WriteLine($"PoolGame.Desktop: {problem}");
            return 2;
        }
        // Declared outside the try so that the server lives until Run returns, by whichever path,
        // and is stopped after the window has closed.
        using var embedded = started;
        if (!offline) EmbeddedServer.PointGameAt(host.Services, embedded, options.ServerUrl, options.PushPort, options.RelayPort);
        // The key files count only when no embedded server runs, that is with a server address or
        // an offline scene.
        if (embedded is null && options.StoreKeyFile is { } keyFile)
        {
            if (EmbeddedServer.ReadKeyFile(keyFile) is not { } key)
            {
                Console.Error.WriteLine($"PoolGame.Desktop: --store-key-file {keyFile}: not a Base64 key of 16 bytes or more");
                return 2;
            }
            Server.ServerClientSettings.Of(host.Services).StoreReceiptKey = key;
        }
        if (embedded is null && options.AdsKeyFile is { } adsKeyFile)
        {
            if (EmbeddedServer.ReadKeyFile(adsKeyFile) is not { } key)
            {
                Console.Error.WriteLine($"PoolGame.Desktop: --ads-key-file {adsKeyFile}: not a Base64 key of 16 bytes or more");
                return 2;
            }
            Server.ServerClientSettings.Of(host.Services).AdsTicketKey = key;
        }
        if (scenarios is not null)
            DevTools.Scenarios.ScenarioRun.Prepare(host, scenarios.Profile);
        // A scenario run has its own start scene and takes precedence over the scene option, which
        // in turn precedes the default.
        var firstScene = scenarios is not null ? DevTools.Scenarios.ScenarioRun.StartScene : options.Scene ?? Bootstrap.FirstScene;
        if (!host.Scenes.IsRegistered(firstScene))
        {
            Console.Error.WriteLine($"PoolGame.Desktop: unknown scene '{firstScene}'; known: {string.Join(", ", host.Scenes.RegisteredNames.Order())}");
            return 2;
        }
        host.Scenes.Load(firstScene);

        var tableScene = options.Scene == DevTools.TableDevScene.Name;
        // The table scene counts as a battle for the whole run; elsewhere a battle is on screen
        // while the game window is open.
        var statistics = new FrameStatistics { BattleOnScreen = () => tableScene || WindowManager.IsOpened(WindowId.GameWindow) };
        var compaction = new LoadCompaction();
        host.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == Bootstrap.LobbyScene) statistics.ReachedLobby();
            // Restarts the countdown to the memory compaction, so a second load within those 30
            // frames pushes it back instead of causing two.
            compaction.SceneLoaded();
        };
        var frames = new FrameLoop(host, window, windowRenderer, options, statistics, compaction);
        // Scenarios come first, then a drive script, then the ordinary loop. The exit code is held
        // until the shutdown below is done.
        var exitCode = scenarios is not null ? RunScenarios(host, frames)
            : drive is null ? frames.Run() : Drive(host, frames, driveRunner, drive, options);
        // Quitting tells the servers goodbye (the push channel's user/offline and close frame): give them a moment.
        host.NotifyQuitting();
        host.Web.WaitIdle(TimeSpan.FromSeconds(1));

        Bootstrap.Stop();
        if (host.Preferences.HasUnsavedChanges) host.Preferences.Save();
        if (options.StatsPath is not null) statistics.Write(options.StatsPath);
        host.Audio.Dispose();
        host.Web.Dispose();
        // The renderer goes before the window, because its graphics resources belong to the
        // context that closes with the window.
        windowRenderer?.Dispose();
        window?.Dispose();
        return exitCode;
    }

    private static int Drive(AppHost host, FrameLoop frames, DriveRunner runner, IReadOnlyList<DriveStep> steps, DesktopOptions options)
    {
        // The driver is given the loop's Step, so the script itself advances the game frame by
        // frame in place of Run.
        var result = runner.Run(new UIDriver(host, frames.Step), steps);
        if (!result.Passed)
        {
            Console.Error.WriteLine($"PoolGame.Desktop: --drive {options.DrivePath} failed at {result}");
            return 1;
        }
        Log.Info($"Drive script {options.DrivePath} passed");
        // After a passed script the loop's Finish decides the exit code; a failed one returned 1
        // above without reaching it.
        return frames.Finish();
    }

    /// <summary>Runs the scripted UI scenarios, one line per step on standard output; exit code 0 when every step passed.</summary>
    private static int RunScenarios(AppHost host, FrameLoop frames)
    {
        // The cast gives null for a clock that cannot skip. In a scenario run the host was built
        // with a skipping clock, which the embedded server reads too.
        var driver = new UIDriver(host, frames.Step) { FastWaits = host.Clock as SkippingClock };
        var results = DevTools.Scenarios.ScenarioRun.Run(driver, [], result => Console.WriteLine("SCENARIO " + result));
        int failed = results.Count(r => !r.Passed);
        Console.WriteLine($"SCENARIOS {results.Count - failed} of {results.Count} steps passed");
        // One failed step is enough: 41 of 42 passed gives exit code 1.
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Registers the UI gallery scene ("gallery"); implemented beside the gallery.</summary>
    static partial void RegisterGallery(AppHost host);
}
