namespace PoolGame.Server;

/// <summary>Which patch of a reply goes on to the player data.</summary>
public enum PatchSource
{
    /// <summary>"[]" is handed on: the reply's patch is not applied.</summary>
    Dropped,

    /// <summary>The reply's top-level "op" list.</summary>
    Applied,

    /// <summary>The "op" list inside "data".</summary>
    InData,
}

/// <summary>
/// The address of one game server call and how its reply's patch is taken. A request class holds its own as a static
/// <c>Call</c>; request classes that send the same call (the chest openings, the sign-in variants) share one.
/// </summary>
public sealed record ServerCall(string Controller, string Action)
{
    public PatchSource Patch { get; init; } = PatchSource.Applied;

    /// <summary>The sign-in call sends no "uid", and "sessionToken" only when one is stored.</summary>
    public bool IsSignIn { get; init; }

    /// <summary>"controller/action", as the server routes it.</summary>
    public string Route => Controller + "/" + Action;
}

/// <summary>What the game server client runs a request by, whatever its answer's type.</summary>
internal interface IGameServerRequest
{
    void SendThrough(ZazuziVerarServer server);
}

/// <summary>
/// A game server call described on its request: the call it sends (<see cref="ServerCall"/>), the parameters it adds,
/// how the success reply fills the answer, and what a failure does besides filling in the text and code.
/// </summary>
public abstract class GameServerRequest<TResponse>(ServerCall call, Action<TResponse>? callback) : Request<TResponse>(callback), IGameServerRequest
    where TResponse : BaseResponse, new()
{
    public ServerCall ServerCall { get; } = call;

    void IGameServerRequest.SendThrough(ZazuziVerarServer server) => SendThrough(server);

    /// <summary>One exchange by default; a call made of several exchanges runs them itself.</summary>
    internal virtual void SendThrough(ZazuziVerarServer server) => server.Exchange(this);

    /// <summary>Adds the call's "params" in the order they are sent.</summary>
    internal virtual void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
    }

    /// <summary>Reads the whole success reply into the answer; a throw makes the reply unreadable (code 0).</summary>
    internal virtual void Read(TResponse response, ReplyReader body, ZazuziVerarServer server)
    {
    }

    /// <summary>Runs after the failure members have been filled in: the text and the code.</summary>
    internal virtual void Failed(TResponse response, string text, int code)
    {
    }
}
