using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;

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

    /// <summary>The game's server controller: the main controller's host, and the push router's patches.</summary>
    public ServerController(IServer gameServer, IServer configsServer, IncomingConnection incomingConnection)
        : this(gameServer, configsServer, ServerEnvironment.Host)
    {
        this.incomingConnection = incomingConnection;
        incomingConnection.MessageReceived += OnIncomingMessage;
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
    public void ApplyUserDataDiff(string? userDataDiff)
    {
        var container = host.UserData;
        if (container is null || userDataDiff is null || userDataDiff.Length <= 2)
        {
            return;
        }

        bool isList;
        try
        {
            isList = JsonNode.Parse(userDataDiff) is JsonArray;
        }
        catch (JsonException exception)
        {
            Log.Error("Player-data patch is not JSON: " + exception.Message);
            return;
        }

        // A patch text that is not a list (an answer or push without "op") is an empty patch: nothing changes, observers still refresh.
        if (isList && !container.ApplyPatch(userDataDiff))
        {
            return;
        }

        OnUserDataPatchApplyed?.Invoke();
    }

    /// <summary>Applies the "op" list of a pushed message at once, outside the answer queue.</summary>
    public void OnIncomingMessage(JsonArray? userDataDiff) => ApplyUserDataDiff(userDataDiff?.ToJsonString() ?? "null");

    /// <summary>A pushed message's text: its "op" list is applied before the message's own handler runs.</summary>
    public void OnIncomingMessage(string message)
    {
        try
        {
            OnIncomingMessage(JsonNode.Parse(message)?["op"] as JsonArray);
        }
        catch (JsonException exception)
        {
            Log.Error("Pushed message is not JSON: " + exception.Message);
        }
    }

    public void Destroy()
    {
        server.EventResponse -= OnServerResponse;
        configsServer.EventResponse -= OnServerResponse;
        host.EventUpdate -= OnUpdate;
        if (incomingConnection is not null)
        {
            incomingConnection.MessageReceived -= OnIncomingMessage;
        }
    }
}
