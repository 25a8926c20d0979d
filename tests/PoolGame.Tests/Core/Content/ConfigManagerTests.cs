/*
 * Runs the table loader against a configuration service held in memory, so each test decides which
 * files exist and when answers arrive. A manager built by Manager() sends its requests through the
 * client and server controllers to MemoryConfigs, which holds the answers back. Pump releases them
 * in reverse and steps frames until the load has had time to finish. The table callbacks write the
 * fields a and b, which the tests read afterwards next to the completion and error callbacks. The
 * last test needs no loading: it compares the declared order of tables with the order read by
 * reflection.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Engine.Logging;
using PoolGame.Server;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Core.Content;

/// <summary>Facts about loading the configuration tables: declared order, one completion, parse failures and retry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConfigManagerTests
{
    private sealed class TableA { public int value { get; set; } }
    private sealed class TableB { public string name { get; set; } = ""; }

    /// <summary>A configuration service over files in memory that answers in the order a test chooses.</summary>
    private sealed class MemoryConfigs : IServer
    {
        /// <summary>
        /// Tests edit this map before InitStart or between two loads. A path absent from it is
        /// answered as a failed load, and a changed text is served from the next request on.
        /// </summary>
        public readonly Dictionary<string, string> Files = new()
        {
            ["a.json"] = "{\"value\": 7}",
            ["b.json"] = "{\"name\": \"bee\"}",
            ["localization.csv"] = "KEY;en\nSERVER_ONLY;From server",
        };

        public readonly List<string> Requested = [];
        /// <summary>
        /// Answers wait here until ReleaseReversed, so nothing is delivered inside Send itself.
        /// </summary>
        public readonly List<ExtendedResponse> Held = [];

        public event Action<ExtendedResponse>? EventResponse;

        public bool CanHandleRequest(BaseRequest request) => request is InitConfigsRequest or LoadConfigRequest;

        public void Send(BaseRequest request)
        {
            // A known path gives its text and an unknown one gives a response that carries only an
            // error message, such as "missing a.json". Any request that is not a file load
            // succeeds without content.
            BaseResponse answer = request switch
            {
                LoadConfigRequest load when Files.TryGetValue(load.ConfigPath, out string? text) =>
                    new LoadConfigResponse { IsSuccess = true, ConfigJson = text },
                LoadConfigRequest load => new LoadConfigResponse { ErrorMessage = "missing " + load.ConfigPath },
                _ => new OutcomeResponse { IsSuccess = true },
            };
            Requested.Add(request is LoadConfigRequest l ? l.ConfigPath : "init");
            // The answer takes the id of its request, because reversed delivery leaves position
            // useless for pairing the two.
            answer.RequestId = request.Id;
            Held.Add(new ExtendedResponse { ResponseData = answer, IsDeviceTime = true, ServerTime = 1 });
        }

        /// <summary>Hands over the held answers, last first, so that completion cannot rely on request order.</summary>
        public void ReleaseReversed()
        {
            var answers = Held.AsEnumerable().Reverse().ToList();
            // The answers are copied and the list emptied before any handler runs. A handler may
            // send a further request, which adds to Held; clearing afterwards would drop that new
            // answer.
            Held.Clear();
            answers.ForEach(a => EventResponse?.Invoke(a));
        }
    }

    private readonly MemoryConfigs configs = new();
    private readonly RecordingHost host = new();
    private readonly ClientController client;
    private TableA? a;
    private TableB? b;

    public ConfigManagerTests()
    {
        var server = new ServerController(new ScriptedGameServer(), configs, host);
        client = new ClientController(server, host);
    }

    /// <summary>
    /// Each call builds a fresh manager with two tables, a.json before b.json, whose callbacks
    /// store the parsed objects in this test's fields. A retry must therefore keep the same manager
    /// rather than call this again.
    /// </summary>
    private ConfigManager Manager() => new(
        [ConfigManager.Table<TableA>("a.json", (_, t) => a = t), ConfigManager.Table<TableB>("b.json", (_, t) => b = t)],
        () => client);

    private void Pump()
    {
        // One round delivers what is held and then runs a frame, in which follow-up requests can
        // go out. Four rounds are the limit: a load needing more would stay incomplete and fail
        // the assertions.
        for (int i = 0; i < 4; i++)
        {
            configs.ReleaseReversed();
            host.Frame();
        }
    }

    [Fact]
    public void TablesAreRequestedInDeclaredOrderAndTheCompletionRunsOnceAllAreParsed()
    {
        // Fills the shared Locale from a table without SERVER_ONLY, so that the text checked at
        // the end can only come from the served localization.csv.
        Locale.Instance.Load("KEY;en\nA;a");
        Locale.Instance.SetLocale("en", false);
        ConfigManager manager = Manager();
        int completions = 0;
        manager.InitStart(() => completions++, needConvert: false);
        Pump();

        // Checks the order of sending, which stays fixed although the answers come back reversed.
        Assert.Equal(["init", "localization.csv", "a.json", "b.json"], configs.Requested);
        Assert.Equal(1, completions);
        Assert.Equal((7, "bee"), (a!.value, b!.name));
        Assert.Same(b, manager.Get<TableB>());
        Assert.Equal("From server", Locale.Instance.GetLocale("SERVER_ONLY"));
    }

    [Fact]
    public void ATableThatDoesNotParseLogsBothLinesFailsAndARetryLoadsEverything()
    {
        configs.Files["b.json"] = "{\"name\": ";
        var lines = new List<string>();
        // The list is locked because log lines can arrive from other threads.
        void Capture(LogEntry e) { lock (lines) lines.Add(e.Message); }
        Log.MessageLogged += Capture;
        ConfigManager manager = Manager();
        int completions = 0;
        var errors = new List<string>();
        try
        {
            manager.InitStart(() => completions++, false, errors.Add);
            Pump();
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }

        Assert.Equal(0, completions);
        Assert.Single(errors);
        Assert.Contains("Cannot parce b.json", lines);
        Assert.Contains(lines, l => l.Contains("JsonException"));

        configs.Files["b.json"] = "{\"name\": \"fixed\"}";
        // Retries on the same manager after the file is mended. The count was still 0 after the
        // failed load, so the 1 below belongs to this attempt alone.
        manager.InitStart(() => completions++, false, errors.Add);
        Pump();
        Assert.Equal(1, completions);
        Assert.Equal("fixed", b!.name);
    }

    [Fact]
    public void AFileThatCannotBeDownloadedFailsTheLoad()
    {
        configs.Files.Remove("a.json");
        var errors = new List<string>();
        Manager().InitStart(() => Assert.Fail("completed"), false, errors.Add);
        Pump();
        Assert.Single(errors);
        Assert.Contains("a.json", errors[0]);
    }

    /// <summary>Tables declared out of alphabetical order, with an unmarked property between them.</summary>
    private sealed class DeclaredTables
    {
        [ConfigPath("zeta.json")]
        public TableA Zeta { get; set; } = new();

        public TableA Unmarked { get; set; } = new();

        [ConfigPath("new_table.json")]
        public TableB NewTable { get; set; } = new();

        [ConfigPath("alpha.json")]
        public TableA Alpha { get; set; } = new();
    }

    [Fact]
    public void ATablesPlaceIsWhereItsPropertyIsDeclaredAndNowhereElse()
    {
        // The expected order is not alphabetical, and Unmarked is left out because it has no
        // ConfigPath attribute.
        Assert.Equal(["zeta.json", "new_table.json", "alpha.json"], ConfigPathAttribute.DeclaredIn(typeof(DeclaredTables)).Select(t => t.Path));
        // Path and type are compared pairwise and in order, so a table moved, added or retyped on
        // one side only fails here.
        Assert.Equal(
            ConfigPathAttribute.DeclaredIn(typeof(ConfigManager)).Select(t => (t.Path, t.Property.PropertyType)),
            ConfigManager.DeclaredTables.Select(t => (t.Path, t.TableType)));
    }
}
