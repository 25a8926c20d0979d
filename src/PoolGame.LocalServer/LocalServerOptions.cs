namespace PoolGame.LocalServer;

/// <summary>Settings of one local server instance: addresses, storage, content and game timings.</summary>
public sealed class LocalServerOptions
{
    /// <summary>HTTP listen address; port 0 picks a free port.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>SQLite database file; created when missing.</summary>
    public string DatabasePath { get; set; } = "localserver.db";

    /// <summary>Folder whose files the configuration file service serves and whose tables drive the game logic.</summary>
    public string ContentFolder { get; set; } = DefaultContentFolder();

    /// <summary>The localization table served as "localization.csv" when the file exists (the game's own copy by default).</summary>
    public string? LocalizationFile { get; set; }

    /// <summary>The shipped trick-shot races; by default "replays/puzzles.json" beside the content folder.</summary>
    public string? ShippedReplaysFile { get; set; }

    public string ShippedReplaysPath => ShippedReplaysFile ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ContentFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "replays", "puzzles.json");

    /// <summary>The localization file in use: the setting, or "app/Localization.csv" beside the content folder.</summary>
    public string LocalizationPath => LocalizationFile ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ContentFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "app", "Localization.csv");

    /// <summary>TCP port of the push channel; 0 picks a free port.</summary>
    public int PushPort { get; set; } = 8010;

    /// <summary>TCP port of the room relay; 0 picks a free port.</summary>
    public int RelayPort { get; set; }

    /// <summary>Address the push server and the relay listen on.</summary>
    public string SocketAddress { get; set; } = "127.0.0.1";

    /// <summary>Seconds a queued player waits before a bot is matched.</summary>
    public int BotWaitSeconds { get; set; } = 10;

    /// <summary>Seconds a results call waits for the other player's report before the lone report settles the match.</summary>
    public double ResultWaitSeconds { get; set; } = 5;

    /// <summary>Seconds after its start that a match left behind ends (settled as it stands, or dropped once settled).</summary>
    public int MatchLifetimeSeconds { get; set; } = 3600;

    /// <summary>How often the server looks for matches left behind.</summary>
    public TimeSpan MatchSweepInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Seconds before an unanswered friend challenge lapses.</summary>
    public int ChallengeLifetimeSeconds { get; set; } = 30;

    /// <summary>
    /// The key the store signs its receipts with, which "store/receipt" checks. Unset, the server makes one at start
    /// and hands it over through <see cref="LocalServerHost.StoreReceiptKey"/> (the embedded server's store takes it
    /// from there); a standalone server reads it from a file (<c>--store-key-file</c>).
    /// </summary>
    public byte[]? StoreReceiptKey { get; set; }

    /// <summary>PBKDF2 rounds of a new social network password; an account keeps the rounds it was made with.</summary>
    public int SocialPasswordIterations { get; set; } = 600_000;

    /// <summary>Developer API (clock, ad rewards, purchases, resets); answered on loopback only.</summary>
    public bool EnableDevApi { get; set; }

    /// <summary>Stop on Ctrl+C and SIGTERM (standalone); an embedded server leaves the signals to its process.</summary>
    public bool HandleSignals { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Region code of the room relay reported to clients when a client sends none.</summary>
    public int DefaultRegion { get; set; }

    /// <summary>
    /// The key the ad service signs its tickets of completed views with, which "video/complete" checks. Unset, the
    /// server makes one at start and hands it over through <see cref="LocalServerHost.AdsTicketKey"/> (the embedded
    /// server's ad service takes it from there); a standalone server reads it from a file (<c>--ads-key-file</c>).
    /// </summary>
    public byte[]? AdsTicketKey { get; set; }

    /// <summary>Bounds of the push channel (connections, queued frames, stalled writes, unbound channels).</summary>
    public Push.PushLimits PushLimits { get; set; } = new();

    /// <summary>Connections the room relay serves at once, joined or waiting for their join frame.</summary>
    public int RelayMaxConnections { get; set; } = 1024;

    /// <summary>A relay connection that has not sent its join frame by then is closed.</summary>
    public TimeSpan RelayJoinTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>HTTP connections served at once; more wait in the listen backlog.</summary>
    public int MaxHttpConnections { get; set; } = 1024;

    /// <summary>Client version the file service serves under ("/pool/{version}/").</summary>
    public string ClientVersion { get; set; } = "120";

    /// <summary>The content folder next to the executable, or the repository's when run from a build tree.</summary>
    public static string DefaultContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "config");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "config");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return beside;
    }
}
