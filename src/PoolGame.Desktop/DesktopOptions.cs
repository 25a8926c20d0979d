/*
 * Turns the command-line arguments into an immutable record of settings, or into a message saying
 * what is wrong with them. Parse starts from a record of defaults and goes through the arguments
 * from left to right, replacing the record with a changed copy for each option it knows. Values
 * that need checking pass through the small Parse helpers, which report bad input by throwing
 * FormatException; Parse catches it and returns its text, so callers get either options or an
 * error and need no catch for bad input. Rules between options are checked after the loop, when
 * the whole line has been read.
 */
using System.Globalization;
using PoolGame.Engine.Logging;

namespace PoolGame.Desktop;

/// <summary>The command-line options of the desktop executable, parsed strictly: an unknown option or a bad value is an error.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The default ports and the list of log levels are typed into this text by hand, so a change
    /// to DefaultPushPort, DefaultRelayPort or ParseLevel must be repeated here. The indentation of
    /// the closing quotes is cut from the lines above it, so no line of text may start further left
    /// than they do.
    /// </summary>
    public const string Usage = """
        Usage: PoolGame.Desktop [options]
          --server URL          use this game server instead of the embedded one
          --push-port N         with --server: the push channel's port on the server's host (default 8010)
          --relay-port N        with --server: the room relay's port on the server's host (default 8011)
          --store-key-file FILE with --server: the store's receipt key (Base64), as that server was given it
          --ads-key-file FILE   with --server: the key (Base64) the server checks watched videos' tickets with
          --profile DIR         folder of preferences, tokens and caches (a new folder is a new player)
          --headless            run without a window
          --exit-after SECONDS  quit after this much real time
          --screenshot FILE     save a PNG of the last frame on exit (needs a window)
          --log-file FILE       also write the log to this file
          --log-level LEVEL     debug, info, warning, error or none
          --stats FILE          write frame-time and memory figures as JSON at exit
          --scene NAME          open this scene instead of the first one
          --autoplay            the pool bot plays the local player's turns (developer option)
          --window-size WxH     size of the window (or of the headless screen) in pixels, e.g. 1920x1080
          --drive FILE          run the steps of a drive script, then quit; exit 1 at the first failing step
          --play-arena ID       queue for a battle in that arena once the lobby is up (developer option)
          --cheats              show the cheat menu (debug builds only)
          --scenarios           run the scripted UI scenarios on a new temporary profile against the embedded server, then quit
          --help                show this text
        """;

    /// <summary>
    /// Null when --server was not given. Otherwise an absolute http or https URL exactly as typed;
    /// EmbeddedServer.PointGameAt evens out a trailing slash when it builds addresses from it.
    /// </summary>
    public string? ServerUrl { get; init; }

    /// <summary>The push channel's port on the host of <see cref="ServerUrl"/>.</summary>
    public int PushPort { get; init; } = DefaultPushPort;

    /// <summary>The room relay's port on the host of <see cref="ServerUrl"/>.</summary>
    public int RelayPort { get; init; } = DefaultRelayPort;

    /// <summary>With <see cref="ServerUrl"/>: the file holding the ad service's ticket key that server checks.</summary>
    public string? AdsKeyFile { get; init; }

    /// <summary>
    /// Constants rather than static fields because PointGameAt uses them as default parameter
    /// values, which must be known at compile time.
    /// </summary>
    public const int DefaultPushPort = 8010;
    public const int DefaultRelayPort = 8011;

    /// <summary>With <see cref="ServerUrl"/>: the file holding the key the store signs receipts with (the embedded server hands over its own).</summary>
    public string? StoreKeyFile { get; init; }

    public string? Profile { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null means no time limit. FrameLoop still runs the frame on which the limit is reached, so 0
    /// gives one frame, not none.
    /// </summary>
    public double? ExitAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? LogFile { get; init; }

    /// <summary>
    /// Null means that no level was asked for, which differs from the level None.
    /// </summary>
    public LogLevel? LogLevel { get; init; }

    public string? StatsPath { get; init; }

    public string? Scene { get; init; }

    public string? DrivePath { get; init; }

    /// <summary>The arena to queue for once the lobby is up.</summary>
    public int? PlayArena { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Runs the scripted UI scenarios on a temporary profile of their own.</summary>
    public bool Scenarios { get; init; }

    /// <summary>A debug build shows the cheat menu.</summary>
    public bool Cheats { get; init; }

    /// <summary>The pool bot plays the local player's turns in every battle.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Width and height of the window in pixels, when given.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The options, or the reason the arguments are wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Read before Value() moves i on, so that error messages name the option and not its
            // value.
            var name = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as a missing value:
                // "--profile --headless" fails instead of making a folder name of "--headless". A
                // single dash passes, so "--play-arena -1" reaches ParseArena.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{name} needs a value");
                // Moving i past the value keeps the loop from reading it as an option. Call this
                // once per option, since a second call would consume another argument.
                return args[++i];
            }
            try
            {
                // A repeated option overwrites the earlier one, so the last wins. --help does not
                // end the parse, so a bad argument after it is still an error.
                options = name switch
                {
                    "--server" => options with { ServerUrl = ParseUrl(Value()) },
                    "--push-port" => options with { PushPort = ParsePort(name, Value()) },
                    "--relay-port" => options with { RelayPort = ParsePort(name, Value()) },
                    "--store-key-file" => options with { StoreKeyFile = Value() },
                    "--ads-key-file" => options with { AdsKeyFile = Value() },
                    "--profile" => options with { Profile = Value() },
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--cheats" => options with { Cheats = true },
                    "--scenarios" => options with { Scenarios = true },
                    "--exit-after" => options with { ExitAfterSeconds = ParseSeconds(Value()) },
                    "--screenshot" => options with { ScreenshotPath = Value() },
                    "--log-file" => options with { LogFile = Value() },
                    "--log-level" => options with { LogLevel = ParseLevel(Value()) },
                    "--stats" => options with { StatsPath = Value() },
                    "--scene" => options with { Scene = Value() },
                    "--drive" => options with { DrivePath = Value() },
                    "--play-arena" => options with { PlayArena = ParseArena(Value()) },
                    "--window-size" => options with { WindowSize = ParseSize(Value()) },
                    "--help" or "-h" => options with { ShowHelp = true },
                    _ => throw new FormatException($"unknown option '{name}'"),
                };
            }
            catch (FormatException error)
            {
                return (null, error.Message);
            }
        }
        // Checked after the loop because the options may come in any order. These four default to
        // null, so a non-null value means the option was given.
        if (options.Scenarios && (options.ServerUrl is not null || options.Profile is not null || options.DrivePath is not null || options.Scene is not null))
            return (null, "--scenarios runs on a temporary profile of its own against the embedded server: it takes no --server, --profile, --drive or --scene");
        return (options, null);
    }

    private static string ParseUrl(string text)
    {
        // The scheme check is needed because other absolute URIs, such as ftp or file ones, get
        // through TryCreate too.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new FormatException($"--server needs an http or https URL, not '{text}'");
        return text;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+80" and " 80" are refused. 0 and 65536 parse as
    /// numbers but fail the range. The name is passed in because two options share this check.
    /// </summary>
    private static int ParsePort(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535
            ? port
            : throw new FormatException($"{name} needs a port number from 1 to 65535, not '{text}'");

    /// <summary>
    /// A sign is allowed and no range is checked; whether the arena exists is not decided here.
    /// </summary>
    private static int ParseArena(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var arena)
            ? arena
            : throw new FormatException($"--play-arena needs an arena id, not '{text}'");

    private static double ParseSeconds(string text)
    {
        // The invariant culture makes "1.5" mean one and a half on any system. NaN must be caught
        // by IsFinite, since the comparison NaN < 0 is false; infinity is refused there too.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new FormatException($"--exit-after needs a number of seconds, not '{text}'");
        return seconds;
    }

    private static (int, int) ParseSize(string text)
    {
        // "1920x1080" gives two parts. "1920" gives one and "1x2x3" three, which fail the length
        // test; "1920x" gives an empty second part, which fails to parse.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320)
            return (width, height);
        throw new FormatException($"--window-size needs WIDTHxHEIGHT in pixels (320x240 to 7680x4320), not '{text}'");
    }

    /// <summary>
    /// The enum is written with its namespace because plain LogLevel inside this record means the
    /// nullable property of that name. Case is ignored, and "warn" is taken as well as "warning".
    /// </summary>
    private static LogLevel ParseLevel(string text) => text.ToLowerInvariant() switch
    {
        "debug" => Engine.Logging.LogLevel.Debug,
        "info" => Engine.Logging.LogLevel.Info,
        "warning" or "warn" => Engine.Logging.LogLevel.Warning,
        "error" => Engine.Logging.LogLevel.Error,
        "none" => Engine.Logging.LogLevel.None,
        _ => throw new FormatException($"--log-level needs debug, info, warning, error or none, not '{text}'"),
    };
}
