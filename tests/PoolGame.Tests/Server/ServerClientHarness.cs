/*
 * Runs the server client in tests against scripted HTTP replies and records what it does to the
 * application around it. ServerClientHarness wires one transport, one host and one credential
 * store into the two servers, the server controller and the client controller. A request gets its
 * reply while it is being sent, but its completion waits in a queue until a frame is stepped.
 * Frame delivers the queued completions and then raises the host's update event. A test therefore
 * sets Transport.Answer and the host's state first, calls a client method, steps a frame, and only
 * then reads Host, Store or Transport.Sent.
 */
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.Data.User;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame.Tests.Server;

/// <summary>An HTTP transport that answers from a script and delivers completions when the test steps a frame.</summary>
public sealed class ScriptedTransport : IServerTransport
{
    /// <summary>
    /// Each entry already holds its reply, so changing Answer after a request was sent does not
    /// alter that request's outcome.
    /// </summary>
    private readonly Queue<Action> completions = new();

    /// <summary>Answers a request by address and body; by default an empty success.</summary>
    public Func<string, string?, HttpReply> Answer { get; set; } = (_, _) => Ok("{}");

    public List<(string Method, string Url, string? Body)> Sent { get; } = [];

    /// <summary>
    /// The timeout is not acted on here; a test plays a time-out by having Answer return status 0
    /// with an error text.
    /// </summary>
    public void Put(string url, byte[] body, TimeSpan timeout, Action<HttpReply> completed)
    {
        var text = Encoding.UTF8.GetString(body);
        Sent.Add(("PUT", url, text));
        var result = Answer(url, text);
        completions.Enqueue(() => completed(result));
    }

    public void Get(string url, TimeSpan timeout, Action<HttpReply> completed)
    {
        Sent.Add(("GET", url, null));
        var result = Answer(url, null);
        completions.Enqueue(() => completed(result));
    }

    /// <summary>
    /// Runs just the completions that were queued when the call began. The count is taken first
    /// because a completion may send a new request, which joins the same queue: with two queued and
    /// the first sending another, two run and one waits for the next call. Looping until the queue
    /// is empty would never end for a callback that keeps sending.
    /// </summary>
    public void Deliver()
    {
        var count = completions.Count;
        for (var i = 0; i < count; i++)
        {
            completions.Dequeue()();
        }
    }

    /// <summary>
    /// Needs the last request to be a PUT with a JSON object as body: it fails when nothing was
    /// sent, and after a GET, whose recorded body is null.
    /// </summary>
    public JsonObject LastParams() => (JsonObject)JsonNode.Parse(Sent[^1].Body!)!["params"]!;

    /// <summary>
    /// Both data and op are spliced in as raw JSON, so callers pass valid JSON text. Ok("{}", time:
    /// 500) gives {"server":{"time":500},"op":[],"data":{}}.
    /// </summary>
    public static HttpReply Ok(string data, string op = "[]", int time = 1000) =>
        new(200, $"{{\"server\":{{\"time\":{time}}},\"op\":{op},\"data\":{data}}}", null);

    /// <summary>
    /// A refusal travels with HTTP status 200 and is told apart by its error object. The text goes
    /// between quotes as it is, so pass one without quotes or backslashes.
    /// </summary>
    public static HttpReply Error(int code, string text = "refused", int time = 1000) =>
        new(200, $"{{\"error\":{{\"text\":\"{text}\",\"code\":{code},\"time\":{time}}}}}", null);
}

/// <summary>A recording stand-in of the application around the server client.</summary>
public sealed class RecordingHost : IServerClientHost
{
    public UserDataContainer? UserData { get; set; }

    public UserDataContainer ReadUserData(System.Text.Json.Nodes.JsonObject user) => UserDataContainer.FromServerObject(user);

    public float GameTime { get; set; }

    public float ServerPingTimeout { get; set; } = 10;

    public int Platform { get; set; } = 1;

    public int BestRegion { get; set; } = 3;

    public bool IsUIInited { get; set; } = true;

    public bool IsLostConnectionOpen { get; set; }

    public (string Name, string? AvatarUrl)? GameServiceUser { get; set; }

    public event Action? EventUpdate;

    public event Action? EventUIInited;

    /// <summary>
    /// Starts at int.MinValue so that a test can tell "never set" from -1, the id a new
    /// MemoryCredentialStore holds.
    /// </summary>
    public int UserId { get; private set; } = int.MinValue;

    public int ServerTime { get; private set; }

    /// <summary>
    /// Entries are kept in call order, so a test can assert the sequence of reactions as well as
    /// their presence. SetUserId and SetServerTime add no entry; their results are read from the
    /// properties.
    /// </summary>
    public List<string> Effects { get; } = [];

    public void SetUserId(int userId) => UserId = userId;

    /// <summary>
    /// A server time is taken whatever the state, a device time only while no user data is set.
    /// With UserData present, SetServerTime(50, true) leaves ServerTime as it was.
    /// </summary>
    public void SetServerTime(int serverTime, bool isDeviceTime)
    {
        if (!isDeviceTime || UserData is null)
        {
            ServerTime = serverTime;
        }
    }

    public void AuthComplete() => Effects.Add("auth complete");

    public void SendAnalytics(string eventName, IReadOnlyDictionary<string, object> parameters) => Effects.Add("analytics " + eventName);

    /// <summary>
    /// Sets the flag as well as the entry, so a later failure in the same test finds the window
    /// already open.
    /// </summary>
    public void OpenLostConnection()
    {
        IsLostConnectionOpen = true;
        Effects.Add("lost connection");
    }

    public void SyncLock(bool isLock) => Effects.Add("lock " + isLock);

    public void ShowClientVersionInvalid() => Effects.Add("version invalid");

    public void ShowSessionRefused(string serverText) => Effects.Add("session refused " + serverText);

    public void ShowServerErrorMessage(string message) => Effects.Add("server error " + message);

    public void FinishBattle() => Effects.Add("finish battle");

    /// <summary>
    /// Statuses outside 1, 0 and -1 are recorded too, but answered with false.
    /// </summary>
    public bool ShowEndGameWindow(GameResults results)
    {
        Effects.Add("end window " + results.GameEndStatus);
        return results.GameEndStatus is 1 or 0 or -1;
    }

    public void OpenLobby() => Effects.Add("lobby");

    public void RaiseUIReady()
    {
        // Set before the event is raised, so a handler that reads the flag sees true.
        IsUIInited = true;
        EventUIInited?.Invoke();
    }

    public void Frame() => EventUpdate?.Invoke();
}

/// <summary>Credentials kept in memory, with the keys they were stored under.</summary>
public sealed class MemoryCredentialStore : IServerCredentialStore
{
    public Dictionary<string, string> Tokens { get; } = [];

    public Dictionary<string, string> Preferences { get; } = [];

    public int UserId { get; set; } = -1;

    public int LoadUserId() => UserId;

    /// <summary>
    /// A key that was never saved reads as the empty string, not as null.
    /// </summary>
    public string LoadToken(string key) => Tokens.GetValueOrDefault(key, string.Empty);

    public void SaveUserId(int userId) => UserId = userId;

    public void SaveToken(string key, string value) => Tokens[key] = value;

    public void SetPreference(string key, string value) => Preferences[key] = value;

    public void DeletePreference(string key) => Preferences.Remove(key);

    public void Flush()
    {
    }
}

/// <summary>The server client's objects wired to a scripted transport and a recording host.</summary>
public sealed class ServerClientHarness
{
    /// <param name="incoming">A push router whose patches the server controller applies.</param>
    public ServerClientHarness(string? persistentPath = null, string? readOnlyPath = null, MemoryCredentialStore? store = null, IncomingConnection? incoming = null)
    {
        // Assigned first because Game takes it below. Transport, Settings and Host already exist
        // here, since property initialisers run before the constructor body.
        Store = store ?? new MemoryCredentialStore();
        Game = new ZazuziVerarServer(Transport, Settings, Host, Store);
        Configs = new ConfigsServer(Transport, Settings, Host, persistentPath ?? Path.GetTempPath(), readOnlyPath ?? Path.GetTempPath(), () => 4242);
        Server = incoming is null ? new ServerController(Game, Configs, Host) : new ServerController(Game, Configs, Host, incoming);
        Client = new ClientController(Server, Host);
    }

    public ScriptedTransport Transport { get; } = new();

    public RecordingHost Host { get; } = new();

    public MemoryCredentialStore Store { get; }

    public ServerClientSettings Settings { get; } = new() { GameServerUrl = "http://game/dev1/", FileServiceUrl = "http://files/pool/{0}/" };

    public ZazuziVerarServer Game { get; }

    public ConfigsServer Configs { get; }

    public ServerController Server { get; }

    public ClientController Client { get; }

    /// <summary>One frame: completed exchanges hand their answers over, then the per-frame steps run.</summary>
    public void Frame()
    {
        // Delivery comes first so that an answer can be handled by the update step of the same
        // frame. In the other order a test would need a second frame for each exchange.
        Transport.Deliver();
        Host.Frame();
    }

    /// <summary>
    /// Use this when a callback sends a further request, because that request's completion is
    /// delivered a frame later.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
