using PoolGame.Engine.Logging;
using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>The game server API. This build has no transport yet: every call is answered as unreachable (code 0).</summary>
public sealed class ZazuziVerarServer : IServer
{
    public event Action<BaseResponse>? ResponseReceived;

    public bool CanProcess(BaseRequest request) => request.Controller != ConfigsServer.ControllerName;

    public void Send(BaseRequest request)
    {
        Log.Warning($"Game server is not reachable, {request} not sent");
        ResponseReceived?.Invoke(BaseResponse.Failure(request, "Game server is not reachable", 0, serverTime: 0));
    }

    public void Destroy() => ResponseReceived = null;
}
