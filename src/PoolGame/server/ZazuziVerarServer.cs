using System.Text;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>The client side of the game server's HTTP JSON API: the credentials, and the exchange that every call described on its request (<see cref="GameServerRequest{TResponse}"/>) runs.</summary>
public sealed class ZazuziVerarServer : IServer
{
    public const string UserIdKey = "userId";
    public const string SessionTokenKey = "sessionToken";
    public const string AccessTokenKey = "accessToken";
    public const string SocialIdKey = "socialId";

    private readonly IServerTransport transport;
    private readonly ServerClientSettings settings;
    private readonly IServerClientHost host;
    private readonly IServerCredentialStore store;

    /// <summary>The game server API over a host's server environment, settings and stored credentials.</summary>
    public ZazuziVerarServer(ServiceRegistry services)
        : this(ServerEnvironment.Of(services), ServerClientSettings.Of(services))
    {
    }

    private ZazuziVerarServer(ServerEnvironment environment, ServerClientSettings settings)
        : this(environment.Transport, settings, environment.Host, environment.Credentials)
    {
    }

    public ZazuziVerarServer(IServerTransport transport, ServerClientSettings settings, IServerClientHost host, IServerCredentialStore store)
    {
        this.transport = transport;
        this.settings = settings;
        this.host = host;
        this.store = store;
        LoadAuthData();
    }

    public event Action<ExtendedResponse>? EventResponse;

    public int userId { get; private set; } = -1;

    public string sessionToken { get; private set; } = string.Empty;

    public string accessToken { get; private set; } = string.Empty;

    /// <summary>Server time of the latest reply that carried one; 0 before the first.</summary>
    public int serverTime { get; private set; }

    /// <summary>The application the calls report to; a call's own parameters and reading may ask it (the platform, the player data).</summary>
    internal IServerClientHost Host => host;

    public void Send(BaseRequest request)
    {
        if (request is IGameServerRequest call)
        {
            call.SendThrough(this);
        }
        else
        {
            Log.Error("ZazuziVerarServer unknown handler for: " + request.GetType().Name);
        }
    }

    public bool CanHandleRequest(BaseRequest request) => request is IGameServerRequest;

    public void LoadAuthData()
    {
        userId = store.LoadUserId();
        sessionToken = store.LoadToken(SessionTokenKey);
        accessToken = store.LoadToken(AccessTokenKey);
        Log.AddSecret(sessionToken);
        Log.AddSecret(accessToken);
        host.SetUserId(userId);
    }

    public void SavePlatformData(PoolGame.Core.PlatformType platform, string playerId)
    {
        store.SetPreference(SocialIdKey + platform, playerId);
        store.Flush();
    }

    public void ClearPlatformData(PoolGame.Core.PlatformType platform) => store.DeletePreference(SocialIdKey + platform);

    /// <summary>Takes the sign-in reply's id and tokens; a reply without them leaves the stored ones alone and fails the call.</summary>
    internal void SaveAuthData(ReplyReader reply)
    {
        var data = reply.Object("data") ?? throw new FormatException("The sign-in reply has no \"data\".");
        if (!data.Has("uid") || !data.Has("sessionToken"))
        {
            throw new FormatException("The sign-in reply lacks \"uid\" or \"sessionToken\".");
        }

        var newUserId = data.Int("uid");
        var newSession = data.String("sessionToken") ?? string.Empty;
        var newAccess = data.String("accessToken") ?? accessToken;
        Log.AddSecret(newSession);
        Log.AddSecret(newAccess);
        userId = newUserId;
        sessionToken = newSession;
        accessToken = newAccess;
        store.SaveUserId(userId);
        store.SaveToken(SessionTokenKey, sessionToken);
        store.SaveToken(AccessTokenKey, accessToken);
        host.SetUserId(userId);
        host.AuthComplete();
        store.Flush();
    }

    /// <summary>The device game service's name and picture, which the sign-in calls send when the player is signed in there.</summary>
    internal void AddGameServiceUser(ServerRequestObjectContainer parameters)
    {
        if (host.GameServiceUser is { } user)
        {
            parameters.AddField("username", user.Name);
            if (!string.IsNullOrEmpty(user.AvatarUrl))
            {
                parameters.AddField("avatar", user.AvatarUrl);
            }
        }
    }

    /// <summary>Takes a merge's outcome and new access token; the game service's merge also stores the new session.</summary>
    internal void ReadMerge(MergeSocialResponse response, ReplyReader body, bool storeSession)
    {
        var data = body.Data();
        response.IsSuccess = data.Bool("flow");
        if (data.String("accessToken") is { } newAccess)
        {
            Log.AddSecret(newAccess);
            accessToken = newAccess;
            store.SaveToken(AccessTokenKey, accessToken);
        }

        // The session held in memory stays the one this run signed in with; only the stored one changes.
        if (storeSession && data.String("sessionToken") is { } newSession)
        {
            Log.AddSecret(newSession);
            store.SaveToken(SessionTokenKey, newSession);
        }

        store.Flush();
    }

    /// <summary>The one exchange of a described call: envelope, parameters, reply, reading, patch, answer.</summary>
    internal void Exchange<TResponse>(GameServerRequest<TResponse> request)
        where TResponse : BaseResponse, new()
    {
        var response = new TResponse();
        var call = request.ServerCall;
        var envelope = Envelope(call, parameters => request.AddParams(parameters, this));
        ProcessWebResponse(envelope, reply =>
        {
            var (text, code) = (reply.ErrorText, reply.ErrorCode);
            if (reply.IsSuccess)
            {
                if (TryRead(request, response, reply, out var patch, out var readError))
                {
                    ReturnResponse(request, response, patch);
                    return;
                }

                (text, code) = (readError, ServerErrorCode.Unreadable);
                Log.Error("SERVER ERROR " + envelope.GetServerUrl(settings.GameServerUrl) + " unreadable reply: " + text);
            }

            SetOutcome(response, false, text, code);
            request.Failed(response, text, code);
            ReturnResponse(request, response, "[]");
        });
    }

    /// <summary>A bare exchange of a call that is made of several (the rating tables): the caller reads the reply and answers.</summary>
    internal void Exchange(ServerCall call, Action<ServerRequestObjectContainer> addParams, Action<ServerReply> completed) =>
        ProcessWebResponse(Envelope(call, addParams), completed);

    /// <summary>Hands an answer to the server controller; "[]" applies no patch.</summary>
    internal void ReturnResponse(BaseRequest request, BaseResponse response, string userDataDiff)
    {
        response.RequestId = request.Id;
        EventResponse?.Invoke(new ExtendedResponse { ResponseData = response, ServerTime = serverTime, UserDataDiff = userDataDiff });
    }

    /// <summary>Reads a success reply into the answer; whatever the reader trips over makes the reply unreadable, never a call left pending.</summary>
    private bool TryRead<TResponse>(GameServerRequest<TResponse> request, TResponse response, ServerReply reply, out string patch, out string error)
        where TResponse : BaseResponse, new()
    {
        try
        {
            SetOutcome(response, true, null, 0);
            var body = new ReplyReader(reply.Body!);
            request.Read(response, body, this);
            patch = PatchText(request.ServerCall.Patch, body);
            error = string.Empty;
            return true;
        }
        catch (Exception exception) when (IsReadFailure(exception))
        {
            patch = "[]";
            error = exception.Message;
            return false;
        }
    }

    private ServerRequestObject Envelope(ServerCall call, Action<ServerRequestObjectContainer> addParams)
    {
        var envelope = new ServerRequestObject(call.Controller, call.Action);
        if (call.IsSignIn)
        {
            if (sessionToken.Length > 0)
            {
                envelope.AddField("sessionToken", sessionToken);
            }
        }
        else
        {
            envelope.AddField("uid", userId).AddField("sessionToken", sessionToken);
        }

        var parameters = new ServerRequestObjectContainer(ServerRequestObject.ParamsName);
        addParams(parameters);
        envelope.SetParams(parameters);
        return envelope;
    }

    private static void SetOutcome(BaseResponse response, bool success, string? text, int code)
    {
        if (response is OutcomeResponse outcome)
        {
            outcome.IsSuccess = success;
            outcome.ErrorMessage = text;
            outcome.ErrorCode = code;
        }
    }

    private static string PatchText(PatchSource source, ReplyReader body) => source switch
    {
        PatchSource.Applied => body.Node["op"]?.ToJsonString() ?? "null",
        PatchSource.InData => body.Object("data")?.Node["op"]?.ToJsonString() ?? "null",
        _ => "[]",
    };

    /// <summary>One exchange: sends the envelope, sorts the reply, runs the shared reactions, and hands the sorted reply on.</summary>
    private void ProcessWebResponse(ServerRequestObject envelope, Action<ServerReply> completed)
    {
        var url = envelope.GetServerUrl(settings.GameServerUrl);
        Log.Debug(url);
        var body = Encoding.UTF8.GetBytes(envelope.GetJson());
        transport.Put(url, body, settings.RequestTimeout, result =>
        {
            var reply = ServerReply.Classify(result);
            switch (reply.Kind)
            {
                case ReplyKind.TransportFailure:
                    OnTransportFailure(url, result);
                    break;
                case ReplyKind.ErrorReply:
                    serverTime = reply.ServerTime ?? serverTime;
                    Log.Error("SERVER ERROR " + url + " " + reply.ErrorText);
                    CheckErrorCode(reply.ErrorCode);
                    break;
                case ReplyKind.Unreadable:
                    Log.Error("SERVER ERROR " + url + " unreadable reply: " + reply.ErrorText);
                    break;
                default:
                    serverTime = reply.ServerTime ?? serverTime;
                    break;
            }

            completed(reply);
        });
    }

    private void OnTransportFailure(string url, HttpReply result)
    {
        if (!string.IsNullOrEmpty(result.Body))
        {
            Log.Error(Truncate(result.Body));
        }

        if (!host.IsLostConnectionOpen)
        {
            host.SyncLock(false);
            host.OpenLostConnection();
        }

        host.SendAnalytics("Dev_OrvaneServerError", new Dictionary<string, object>
        {
            ["error"] = result.TransportErrorText,
            ["downloadHandler"] = result.Body ?? string.Empty,
            ["url"] = url,
        });
        Log.Error("SERVER ERROR " + url + " " + result.TransportErrorText);
    }

    public void CheckErrorCode(int errorCode)
    {
        if (errorCode == ServerErrorCode.ClientVersionInvalid)
        {
            host.ShowClientVersionInvalid();
        }
    }

    internal static bool IsReadFailure(Exception exception) => exception is not (OutOfMemoryException or StackOverflowException);

    private static string Truncate(string text) => text.Length <= 500 ? text : text[..500] + "…";
}
