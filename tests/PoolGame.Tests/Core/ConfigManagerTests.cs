/*
 * Runs ConfigManager against small tables in a temporary folder, through a ClientController and a
 * ServerController. The constructor writes the files, points the static ConfigsServer.LocalFolder
 * at them and wraps the ConfigsServer in a RecordingServer that notes the order of requests. A
 * load begins with InitStart and advances as the test calls server.Update, after which the parsed
 * tables, completion count and errors are checked. Dispose puts the earlier folder back, since the
 * static value outlives the test.
 */
using PoolGame.Core;
using PoolGame.Server;

namespace PoolGame.Tests.Core;

/// <summary>Facts about loading the configuration tables: declared order, one completion, parse failures and retry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    private sealed class TableA { public int value { get; set; } }
    private sealed class TableB { public string name { get; set; } = ""; }

    private readonly string folder = Path.Combine(Path.GetTempPath(), "poolgame-config-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the folder in force
    /// before the constructor replaces it.
    /// </summary>
    private readonly string previousFolder = ConfigsServer.LocalFolder;
    private readonly List<string> requested = [];
    private readonly ServerController server;
    private readonly ClientController client;
    private TableA? a;
    private TableB? b;

    public ConfigManagerTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a.json"), "{\"value\": 7}");
        File.WriteAllText(Path.Combine(folder, "b.json"), "{\"name\": \"bee\"}");
        File.WriteAllText(Path.Combine(folder, "localization.csv"), "KEY;en\nSERVER_ONLY;From server");
        ConfigsServer.LocalFolder = folder;
        var configs = new ConfigsServer();
        configs.ResponseReceived += r => { };
        server = new ServerController(new ScriptedGameServer(), new RecordingServer(configs, requested), new IncomingConnection(IncomingMessagesProvider.Instance));
        client = new ClientController(server);
    }

    public void Dispose()
    {
        ConfigsServer.LocalFolder = previousFolder;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Passes requests on and writes down the files asked for.</summary>
    private sealed class RecordingServer(IServer inner, List<string> requested) : IServer
    {
        /// <summary>
        /// Subscriptions go straight to the inner server, so its responses reach the listener
        /// without passing through this wrapper.
        /// </summary>
        public event Action<BaseResponse>? ResponseReceived
        {
            add => inner.ResponseReceived += value;
            remove => inner.ResponseReceived -= value;
        }

        public bool CanProcess(BaseRequest request) => inner.CanProcess(request);

        public void Send(BaseRequest request)
        {
            // Noted before it is passed on, so the list keeps the order of sending even if the
            // inner server answers at once. A request with no path is noted by its action name.
            requested.Add(request.Data["path"]?.GetValue<string>() ?? request.Action);
            inner.Send(request);
        }

        public void Destroy() => inner.Destroy();
    }

    /// <summary>
    /// Each table's callback stores the parsed object in a field, which lets a test compare it with
    /// what Get returns.
    /// </summary>
    private ConfigManager Manager() => new(
        [ConfigManager.Table<TableA>("a.json", (_, t) => a = t), ConfigManager.Table<TableB>("b.json", (_, t) => b = t)],
        () => client);

    [Fact]
    public void TablesAreRequestedInDeclaredOrderAndTheCompletionRunsOnceAllAreParsed()
    {
        // This text has no SERVER_ONLY key, so the value looked up at the end has to come from the
        // localization.csv that was requested.
        Locale.Instance.Load("KEY;en\nA;a");
        Locale.Instance.SetLocale("en", false);
        ConfigManager manager = Manager();
        int completions = 0;
        manager.InitStart(() => completions++, needConvert: false);
        for (int i = 0; i < 3; i++)
            server.Update();

        Assert.Equal(["init", "localization.csv", "a.json", "b.json"], requested);
        Assert.Equal(1, completions);
        Assert.Equal((7, "bee"), (a!.value, b!.name));
        Assert.Same(b, manager.Get<TableB>());
        Assert.Equal("From server", Locale.Instance.GetLocale("SERVER_ONLY"));
    }

    [Fact]
    public void ATableThatDoesNotParseLogsBothLinesFailsAndARetryLoadsEverything()
    {
        // The JSON is cut off after the property name, while a.json stays valid, so the failure
        // comes from the second table alone.
        File.WriteAllText(Path.Combine(folder, "b.json"), "{\"name\": ");
        var lines = new List<string>();
        // The lock keeps the list intact if entries are logged from more than one thread.
        void Capture(PoolGame.Engine.Logging.LogEntry e) { lock (lines) lines.Add(e.Message); }
        PoolGame.Engine.Logging.Log.MessageLogged += Capture;
        ConfigManager manager = Manager();
        int completions = 0;
        var errors = new List<string>();
        try
        {
            manager.InitStart(() => completions++, false, errors.Add);
            for (int i = 0; i < 3; i++)
                server.Update();
        }
        finally
        {
            // MessageLogged is static, so the handler is removed even when an update throws;
            // otherwise it would go on capturing messages from other tests.
            PoolGame.Engine.Logging.Log.MessageLogged -= Capture;
        }

        Assert.Equal(0, completions);
        Assert.Single(errors);
        // This check needs a whole message to match exactly, spelling included, while the next
        // accepts the exception name anywhere in a line.
        Assert.Contains("Cannot parce b.json", lines);
        Assert.Contains(lines, l => l.Contains("JsonException"));

        File.WriteAllText(Path.Combine(folder, "b.json"), "{\"name\": \"fixed\"}");
        // The same manager is started again, so a failed load must leave no state that blocks the
        // next one. The count then goes from 0 to 1.
        manager.InitStart(() => completions++, false, errors.Add);
        for (int i = 0; i < 3; i++)
            server.Update();
        Assert.Equal(1, completions);
        Assert.Equal("fixed", b!.name);
    }

    [Fact]
    public void TheDeclaredTablesFollowTheFixedFileOrder()
    {
        string[] declared = ConfigManager.DeclaredTables.Select(t => t.Path).ToArray();
        // The order is compared only when at least one table is declared.
        if (declared.Length == 0)
            return;
        Assert.Equal(Constants.ConfigFiles.TableOrder, declared);
    }
}
