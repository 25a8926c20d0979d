using PoolGame.Engine.Logging;
using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>Routes requests to the server that handles them and completes them on the main thread, once per frame.</summary>
public sealed partial class ServerController
{
    private readonly IServer gameServer;
    private readonly IServer configsServer;
    private readonly IncomingConnection incomingConnection;
    private readonly Dictionary<int, BaseRequest> pending = new();
    private readonly List<BaseResponse> responses = new();
    private readonly List<BaseResponse> processing = new();
    private readonly Lock gate = new();
    private bool subscribed;

    public ServerController(IServer gameServer, IServer configsServer, IncomingConnection incomingConnection)
    {
        this.gameServer = gameServer;
        this.configsServer = configsServer;
        this.incomingConnection = incomingConnection;
        gameServer.ResponseReceived += OnResponse;
        configsServer.ResponseReceived += OnResponse;
        if (MainController.Instance != null)
        {
            MainController.EventUpdate += Update;
            subscribed = true;
        }
    }

    /// <summary>Raised after a player-data patch has been applied.</summary>
    public event Action? OnUserDataPatchApplyed;

    public int PendingCount => pending.Count;

    public void Send(BaseRequest request)
    {
        pending[request.Id] = request;
        IServer server = gameServer.CanProcess(request) ? gameServer : configsServer;
        server.Send(request);
    }

    private void OnResponse(BaseResponse response)
    {
        lock (gate)
            responses.Add(response);
    }

    /// <summary>The per-frame pump: sets the clock, applies the patch and completes the request of every answer.</summary>
    public void Update()
    {
        lock (gate)
        {
            if (responses.Count == 0)
                return;
            processing.AddRange(responses);
            responses.Clear();
        }
        try
        {
            foreach (BaseResponse response in processing)
            {
                if (response.ServerTime > 0)
                {
                    if (response.FromConfigService)
                        MainController.SetConfigServiceTime(response.ServerTime);
                    else
                        MainController.SetServerTime(response.ServerTime);
                }
                if (response.UserDataDiff is { Length: > 2 } diff)
                    ApplyUserDataDiff(diff);
                if (pending.Remove(response.RequestId, out BaseRequest? request))
                    request.Complete(response);
                else
                    Log.Warning($"Answer to unknown request {response.RequestId}");
            }
        }
        finally
        {
            processing.Clear();
        }
    }

    /// <summary>Applies the server's JSON Patch to the player data and raises <see cref="OnUserDataPatchApplyed"/>.</summary>
    public void ApplyUserDataDiff(string userDataDiff)
    {
        if (userDataDiff.Length <= 2 || !ApplyPatch(userDataDiff))
            return;
        OnUserDataPatchApplyed?.Invoke();
    }

    /// <summary>Applies the patch to the player data; false when there is nothing to apply it to.</summary>
    private partial bool ApplyPatch(string userDataDiff);

    public void Destroy()
    {
        gameServer.ResponseReceived -= OnResponse;
        configsServer.ResponseReceived -= OnResponse;
        incomingConnection.Destroy();
        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
        pending.Clear();
    }
}
