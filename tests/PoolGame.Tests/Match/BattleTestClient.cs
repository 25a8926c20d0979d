using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;
using PoolGame.LocalServer;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Simulation;
using PoolGame.Tests.Data;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Match;

/// <summary>
/// Test classes whose clients share <see cref="BattleTestClient"/>'s tables run one after another: the tables fill
/// caches as they are read, which only the game's one main thread may do.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BattleClientsCollection
{
    public const string Name = "Battle clients";
}

/// <summary>
/// One game client of a battle in the test process: its own engine host with a fake clock, the real server client
/// against the in-process local server, its player data, the shipped tables and bots, and a battle controller over
/// the room service it is given. It records the windows, the analytics and the server client's effects.
/// </summary>
internal sealed class BattleTestClient : IDisposable
{
    private static readonly Lazy<ConfigManager> Tables = new(() =>
    {
        var manager = new ConfigManager();
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
            table.Load(manager, File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, table.Path)));
        return manager;
    });

    private static readonly Lazy<(PoolBotSettings, BotBehaviourSettings)> Bots =
        new(() => BotShooterFactory.LoadAssets(Path.Combine(AppContext.BaseDirectory, "content", "app")));

    private readonly FakeClock clock = new();
    private readonly List<Action> updates = new();
    private readonly List<Action<bool>> pauses = new();
    private readonly Func<BattleData, IRoomClient> rooms;

    /// <param name="push">The application's end of pushed messages: when given, the client keeps a push channel to the server.</param>
    public BattleTestClient(string name, LocalServerHost server, string profile, Func<BattleData, IRoomClient> rooms, bool autoplay = true, Func<BattleTestClient, IPushMessageHost>? push = null)
    {
        Name = name;
        this.rooms = rooms;
        App = new AppHost(clock, new HeadlessRenderer());
        Directory.CreateDirectory(profile);
        var settings = new ServerClientSettings
        {
            GameServerUrl = server.GameServerAddress,
            FileServiceUrl = server.FileServiceAddress,
            // The request time-out stays the game's own: a busy machine's in-process server can take seconds to answer.
        };
        var transport = Transport = new HoldingTransport(new EngineServerTransport(App.Web));
        var store = new StoredCredentials(Preferences.InFolder(profile), TokenStore.InFolder(profile));
        Host = new BattleTestHost(() => Battle);
        Game = new ZazuziVerarServer(transport, settings, Host, store);
        var configs = new ConfigsServer(transport, settings, Host, profile, profile);
        if (push is not null)
        {
            IPushMessageHost pushHost = push(this);
            Channel = IncomingMessagesProvider.Create(App);
            Channel.Address = () => "127.0.0.1:" + server.PushPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Channel.MessageHost = () => pushHost;
            Connection = new IncomingConnection(Channel, pushHost);
        }
        var controller = Connection is null ? new ServerController(Game, configs, Host) : new ServerController(Game, configs, Host, Connection);
        Client = new ClientController(controller, Host);
        Dispatcher = new EventDispatcher();
        Timers = new TimerController(() => App.Time.GameTime);
        Autoplay = autoplay;
        Replay = new ReplayController(() => new ClientReplayServer(Client), () => UserData);
        Host.Finish = FinishBattle;
        Pickers = new RecordingPickerHost(() => UserData);
    }

    public string Name { get; }
    public AppHost App { get; }
    /// <summary>The server client's transport, which can hold back chosen answers as a busy server would.</summary>
    public HoldingTransport Transport { get; }
    public BattleTestHost Host { get; }
    public ZazuziVerarServer Game { get; }
    public ClientController Client { get; }
    public EventDispatcher Dispatcher { get; }
    public TimerController Timers { get; }
    public UserDataContainer? UserData { get; private set; }
    public int UserId => Game.userId;
    public bool Autoplay { get; set; }
    /// <summary>
    /// Real seconds the battle's waits on the other side (its joining, its silence on turn) last at least. The test's
    /// frames run the battle clock far ahead of real time, and a busy machine's relay can take seconds to deliver, so
    /// this is longer than the game's; a test that times such a wait on the battle clock alone sets it to 0.
    /// </summary>
    public double MinRealWait { get; set; } = 30;
    /// <summary>A tutorial this client's battles run under; none plays them outside the tutorial.</summary>
    public PoolGame.Tests.Rules.Harness.ScriptedTutorial? Tutorial { get; set; }
    /// <summary>Under <see cref="Autoplay"/> the trick-shot bot plans the player's strokes in races and tie-breaks too.</summary>
    public bool AutoplayTrickShots { get; set; }
    /// <summary>The difficulty record of the pool bot that plays the player's eight-ball turns under <see cref="Autoplay"/>.</summary>
    public int AutoplayPoolSettings { get; set; }
    /// <summary>The player's shooter in rules other than eight-ball while <see cref="Autoplay"/> is on; none leaves those turns to the timer.</summary>
    public Func<BattleTestClient, BattleData, IBattleRule, Action, IBattlePlayerController?>? AutoplayOtherRules { get; set; }
    /// <summary>The client's recorder and player of trick-shot races, over its server client, as the main controller's.</summary>
    public ReplayController Replay { get; }
    public BattleController? Battle { get; private set; }
    public RecordingBattleWindows Windows { get; } = new();
    public RecordingPickerHost Pickers { get; private set; } = null!;
    public List<(string Name, Dictionary<string, object> Parameters)> Analytics { get; } = new();
    public List<BattleController> Finished { get; } = new();
    public IncomingMessagesProvider? Channel { get; }
    public IncomingConnection? Connection { get; }

    public ConfigManager Configs => Tables.Value;

    /// <summary>One frame: web completions, the server client's answers, the timers and the frame listeners.</summary>
    /// <param name="seconds">The game time the frame takes; 0 pumps the answers without moving the battle's clock.</param>
    public void Frame(double seconds = 1.0 / 60.0)
    {
        clock.Advance(seconds);
        App.RunFrame();
        Host.Frame();
        Timers.Update();
        foreach (Action update in updates.ToArray())
        {
            if (updates.Contains(update))
                update();
        }
    }

    public void AddUpdateListener(Action update) => updates.Add(update);
    public void RemoveUpdateListener(Action update) => updates.Remove(update);

    public void Pause(bool paused)
    {
        foreach (Action<bool> listener in pauses.ToArray())
            listener(paused);
    }

    public void SignIn(Action<Action<Action>> run)
    {
        run(done => Client.Send(new AuthRequest(r =>
        {
            Assert.True(r.IsSuccess, r.ErrorMessage);
            done();
        })));
        run(done => Client.LoadUserData(d =>
        {
            UserData = d;
            Host.UserData = d;
            done();
        }, e => Assert.Fail(e)));
    }

    public BattleServices Services() => new()
    {
        Dispatcher = Dispatcher,
        Timers = Timers,
        Time = App.Time,
        AddUpdateListener = updates.Add,
        RemoveUpdateListener = l => updates.Remove(l),
        AddPauseListener = pauses.Add,
        RemovePauseListener = l => pauses.Remove(l),
        Client = Client,
        Profile = new MainBattleProfile(Configs, () => UserData, () => UserId),
        Windows = Windows,
        Pickers = Pickers,
        CreateRoomClient = rooms,
        CreateRuleServices = battle => BattleRuleServices.Create(battle, new BattleRuleServices.RuleParts(Configs, Client, () => Tutorial?.IsTutorStarted ?? false)
        {
            Tutorial = Tutorial,
            Bots = Bots.Value,
            Replay = Replay,
            SendAnalytics = (n, p) => Analytics.Add((n, p)),
            LocalShooter = (bots, data, rule, onHit) => !Autoplay ? null
                : rule is IPoolRule ? BattleRuleServices.Autoplay(bots, data, rule, onHit, Bots.Value.Item1.Get(AutoplayPoolSettings))
                : AutoplayOtherRules != null ? AutoplayOtherRules(this, data, rule, onHit)
                : AutoplayTrickShots ? BattleRuleServices.Autoplay(bots, data, rule, onHit, null) : null,
        }),
        FinishBattle = FinishBattle,
        SendAnalytics = (n, p) => Analytics.Add((n, p)),
        Table = TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app")),
        PickFirstPlayer = _ => 0,
        IsTutorStarted = () => Tutorial?.IsTutorStarted ?? false,
        MinRealWait = () => MinRealWait,
    };

    /// <summary>What the main controller does: a new battle first finishes the one held.</summary>
    public BattleController NewBattle(int arenaId)
    {
        FinishBattle();
        Battle = new BattleController(arenaId, Services());
        return Battle;
    }

    public void FinishBattle()
    {
        if (Battle == null)
            return;
        Battle.Finish();
        Finished.Add(Battle);
        Battle = null;
    }

    public void Dispose()
    {
        FinishBattle();
        if (Channel is null)
            return;
        Connection!.Destroy();
        App.Destroy(Channel.SceneObject);
        App.RunFrame();
    }
}

/// <summary>A server transport that holds the answers of the calls <see cref="Hold"/> picks until <see cref="Release"/>: a late answer of a busy server, on demand.</summary>
internal sealed class HoldingTransport(IServerTransport inner) : IServerTransport
{
    private readonly List<Action> held = new();

    /// <summary>Picks, by address, the calls whose answers wait; none holds nothing.</summary>
    public Func<string, bool>? Hold { get; set; }

    public int HeldCount => held.Count;

    public void Put(string url, byte[] body, TimeSpan timeout, Action<HttpReply> completed) => inner.Put(url, body, timeout, HoldIfPicked(url, completed));

    public void Get(string url, TimeSpan timeout, Action<HttpReply> completed) => inner.Get(url, timeout, HoldIfPicked(url, completed));

    // Answers complete on the client's main thread (its frames), as the held ones are handed on.
    private Action<HttpReply> HoldIfPicked(string url, Action<HttpReply> completed) => reply =>
    {
        if (Hold?.Invoke(url) == true)
            held.Add(() => completed(reply));
        else
            completed(reply);
    };

    /// <summary>Stops holding and hands on every held answer, in the order they came.</summary>
    public void Release()
    {
        Hold = null;
        Action[] answers = [.. held];
        held.Clear();
        foreach (Action answer in answers)
            answer();
    }
}

/// <summary>The application around the server client of a test client: it finishes the battle and records the end-of-match window.</summary>
internal sealed class BattleTestHost(Func<BattleController?> battle) : IServerClientHost
{
    public UserDataContainer? UserData { get; set; }
    public UserDataContainer ReadUserData(JsonObject user) => UserDataContainer.FromServerObject(user);
    public float GameTime { get; set; }
    public float ServerPingTimeout => 1000;
    public int Platform { get; set; } = 1;
    public int BestRegion => -1;
    public bool IsUIInited => true;
    public bool IsLostConnectionOpen => false;
    public (string Name, string? AvatarUrl)? GameServiceUser => null;
    public event Action? EventUpdate;
    public event Action? EventUIInited { add { } remove { } }
    public List<string> Effects { get; } = new();
    public List<GameResults> Results { get; } = new();

    /// <summary>Set by the test client to its own finish.</summary>
    public Action? Finish { get; set; }

    public void SetUserId(int userId) { }
    public void SetServerTime(int serverTime, bool isDeviceTime) { }
    public void AuthComplete() { }
    public void SendAnalytics(string eventName, IReadOnlyDictionary<string, object> parameters) { }
    public void OpenLostConnection() => Effects.Add("lost connection");
    public void SyncLock(bool isLock) { }
    public void ShowClientVersionInvalid() => Effects.Add("version invalid");
    public void ShowSessionRefused(string serverText) => Effects.Add("session refused");
    public void ShowServerErrorMessage(string message) => Effects.Add("server error " + message);

    public void FinishBattle()
    {
        Effects.Add("finish battle " + (battle() != null));
        Finish?.Invoke();
    }

    public bool ShowEndGameWindow(GameResults results)
    {
        Results.Add(results);
        Effects.Add("end window " + results.GameEndStatus);
        return results.GameEndStatus is 1 or 0 or -1;
    }

    public void OpenLobby() => Effects.Add("lobby");

    public void Frame() => EventUpdate?.Invoke();
}

/// <summary>The battle windows as a list of what the flow opened.</summary>
internal sealed class RecordingBattleWindows : IBattleWindows
{
    public List<string> Opened { get; } = new();
    public RecordingChat Chat { get; } = new();
    public float MatchmakingLoaderAnimTime { get; set; } = 2f;

    public void ShowMatchmakingLoader(bool inQueue, int arenaId, int eventId) => Opened.Add("matchmaking " + inQueue);
    public void ShowLoadingBattle() => Opened.Add("loading");

    public IBattleChatWindow? ShowBattleWindows(BattleData data)
    {
        Opened.Add("battle");
        return Chat;
    }

    public void CloseScreensAndUnmodals() { }
    public void ShowLostConnection() => Opened.Add("lost connection");
    public void ShowLostOpponent() => Opened.Add("lost opponent");
    public void OpenLobby() => Opened.Add("lobby");
    public void CloseBattleWindows() => Opened.Add("close battle");
    public void ShowServerError(string message) => Opened.Add("error " + message);
    public void OpenDrawLoading(DrawLoadingInfo info) => Opened.Add("draw loading");
    public void CloseDrawLoading() { }
}

internal sealed class RecordingChat : IBattleChatWindow
{
    public event Action<int>? ChatItemSelected;
    public List<(int Id, bool Mine)> Shown { get; } = new();
    public void Select(int id) => ChatItemSelected?.Invoke(id);
    public void ShowChatMessage(int chatItemId, bool isMine) => Shown.Add((chatItemId, isMine));
}
