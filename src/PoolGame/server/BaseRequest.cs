using System.Text.Json.Nodes;

namespace PoolGame.Server;

/// <summary>One call to a server, matched with its answer by a process-wide id.</summary>
public abstract class BaseRequest
{
    private static int lastId;

    protected BaseRequest(string controller, string action, JsonObject? data)
    {
        Id = Interlocked.Increment(ref lastId);
        Controller = controller;
        Action = action;
        Data = data ?? new JsonObject();
    }

    public int Id { get; }

    /// <summary>The server controller ("auth", "game", ...) or, for the configuration service, "config".</summary>
    public string Controller { get; }

    public string Action { get; }

    public JsonObject Data { get; }

    internal abstract void Complete(BaseResponse response);

    public override string ToString() => $"{Controller}/{Action}#{Id}";
}

/// <summary>A server call with a typed completion.</summary>
public sealed class Request(string controller, string action, JsonObject? data, Action<BaseResponse>? callback)
    : BaseRequest(controller, action, data)
{
    internal override void Complete(BaseResponse response) => callback?.Invoke(response);
}
