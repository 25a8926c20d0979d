using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;
using PoolGame.Server.Push;

namespace PoolGame.Server;

/// <summary>The switchboard between the facade and the request handlers: pending requests, the answer queue, and the per-frame clock, patch and callback step.</summary>
public sealed class ServerController
{
    private readonly IServer server;
    private readonly IServer configsServer;
    private readonly IServerClientHost host;
    private readonly IncomingConnection? incomingConnection;
    private readonly List<BaseRequest> requests = [];
    private readonly List<ExtendedResponse> responsesData = [];
    private readonly List<ExtendedResponse> responsesToProcessing = [];

    /// <summary>A server controller over a given host that also applies the push router's patches.</summary>
    public ServerController(IServer gameServer, IServer configsServer, IServerClientHost host, IncomingConnection incomingConnection)
        : this(gameServer, configsServer, host)
    {
        this.incomingConnection = incomingConnection;
        incomingConnection.MessageReceivedEvent += OnIncomingMessage;
    }

    public ServerController(IServer serverObject, IServer configsServerObject, IServerClientHost host)
    {
        server = serverObject;
        configsServer = configsServerObject;
        this.host = host;
        server.EventResponse += OnServerResponse;
        configsServer.EventResponse += OnServerResponse;
        host.EventUpdate += OnUpdate;
    }

    /// <summary>Raised after each applied player-data patch.</summary>
    public event Action? OnUserDataPatchApplyed;

    public int PendingCount => requests.Count;

    /// <summary>The host the server objects report to.</summary>
    public IServerClientHost Host => host;

    public void Send(BaseRequest request)
    {
        requests.Add(request);
        if (server.CanHandleRequest(request))
        {
            server.Send(request);
        }
        else if (configsServer.CanHandleRequest(request))
        {
            configsServer.Send(request);
        }
        else
        {
            Log.Error("Request " + request.GetType().Name + " not handled by " + server.GetType().Name + " or " + configsServer.GetType().Name);
        }
    }

    public void OnServerResponse(ExtendedResponse responseData)
    {
        lock (responsesData)
        {
            responsesData.Add(responseData);
        }
    }

    public void OnUpdate()
    {
        lock (responsesData)
        {
            responsesToProcessing.AddRange(responsesData);
            responsesData.Clear();
        }

        try
        {
            foreach (var answer in responsesToProcessing)
            {
                // One failing answer must not hold back the others nor be processed twice.
                try
                {
                    host.SetServerTime(answer.ServerTime, answer.IsDeviceTime);

                    ApplyUserDataDiff(answer.UserDataDiff);
                    ProcessResponse(answer.ResponseData);
                }
                catch (Exception exception)
                {
                    Log.Error("Server answer " + answer.ResponseData.GetType().Name + " failed: " + exception);
                }
            }
        }
        finally
        {
            responsesToProcessing.Clear();
        }
    }

    public void ProcessResponse(BaseResponse baseResponse)
    {
        var index = requests.FindIndex(request => request.Id == baseResponse.RequestId);
        if (index < 0)
        {
            Log.Error("Unknown request id = " + baseResponse.RequestId);
            return;
        }

        var request = requests[index];
        requests.RemoveAt(index);
        request.SetResponse(baseResponse);
    }

    /// <summary>Applies a JSON Patch text to the player data in place; a patch that does not apply leaves the data as it was.</summary>
    public void ApplyUserDataDiff(string? userDataDiff) => TryApplyUserDataDiff(userDataDiff);

    /// <summary>As <see cref="ApplyUserDataDiff"/>; false when the patch is not JSON or does not apply.</summary>
    public bool TryApplyUserDataDiff(string? userDataDiff)
    {
        var container = host.UserData;
        if (container is null || userDataDiff is null || userDataDiff.Length <= 2)
        {
            return true;
        }

        bool isList;
        try
        {
            isList = JsonNode.Parse(userDataDiff) is JsonArray;
        }
        catch (JsonException exception)
        {
            Log.Error("Player-data patch is not JSON: " + exception.Message);
            return false;
        }

        // A patch text that is not a list (an answer or push without "op") is an empty patch: nothing changes, observers still refresh.
        if (isList && !container.ApplyPatch(userDataDiff))
        {
            return false;
        }

        OnUserDataPatchApplyed?.Invoke();
        return true;
    }

    /// <summary>Applies the "op" list of a pushed message at once, outside the answer queue; false when it does not apply.</summary>
    public bool OnIncomingMessage(JsonArray? userDataDiff) => TryApplyUserDataDiff(userDataDiff?.ToJsonString() ?? "null");

    /// <summary>A parsed pushed message: its payload's patch is applied before the handler's follow-up runs, which a refused patch cancels.</summary>
    public void OnIncomingMessage(IncomingMessage message)
    {
        if (!OnIncomingMessage(message.Payload.UserDataDiff))
        {
            message.PatchRefused = true;
        }
    }

    /// <summary>A pushed message's text, the envelope: the "op" list of its payload ("data") is applied; false when it does not apply.</summary>
    public bool OnIncomingMessage(string message)
    {
        try
        {
            return OnIncomingMessage(JsonNode.Parse(message)?["data"]?["op"] as JsonArray);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            Log.Error("Pushed message is not a JSON object: " + exception.Message);
            return false;
        }
    }

    public void Destroy()
    {
        server.EventResponse -= OnServerResponse;
        configsServer.EventResponse -= OnServerResponse;
        host.EventUpdate -= OnUpdate;
        if (incomingConnection is not null)
        {
            incomingConnection.MessageReceivedEvent -= OnIncomingMessage;
        }
    }
}
