namespace PoolGame.Server;

/// <summary>A server that the server controller routes requests to; answers may arrive on any thread.</summary>
public interface IServer
{
    event Action<BaseResponse> ResponseReceived;

    bool CanProcess(BaseRequest request);

    void Send(BaseRequest request);

    void Destroy();
}
