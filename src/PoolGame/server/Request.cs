namespace PoolGame.Server;

/// <summary>A server call whose answer of type <typeparamref name="T"/> goes to one typed callback.</summary>
public class Request<T> : BaseRequest
    where T : BaseResponse
{
    public Request(Action<T>? callback)
    {
        responseCallback = callback;
    }

    public Action<T>? responseCallback { get; }

    public override void SetResponse(BaseResponse? response)
    {
        // A response of another type is a programming error; let the cast fail loudly.
        var typed = response is null ? null : (T)response;
        responseCallback?.Invoke(typed!);
    }
}
