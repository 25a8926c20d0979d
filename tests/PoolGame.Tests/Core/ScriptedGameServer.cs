using System.Text.Json.Nodes;
using PoolGame.Server;

namespace PoolGame.Tests.Core;

/// <summary>A game server that answers from a script: sign-in, the player data, and an empty success for the rest.</summary>
internal sealed class ScriptedGameServer : IServer
{
    public event Action<BaseResponse>? ResponseReceived;

    public List<string> Calls { get; } = [];

    public int ServerTime { get; set; } = 1_750_000_000;

    /// <summary>The user object that game/init answers with; null answers it with an error.</summary>
    public JsonObject? User { get; set; } = new() { ["PlayerData"] = new JsonObject { ["_username"] = "Tester" } };

    /// <summary>When set, sign-in fails with this code.</summary>
    public int? AuthErrorCode { get; set; }

    public bool CanProcess(BaseRequest request) => request.Controller != ConfigsServer.ControllerName;

    public void Send(BaseRequest request)
    {
        Calls.Add(request.Controller + "/" + request.Action);
        BaseResponse response = (request.Controller, request.Action) switch
        {
            ("auth", "init") when AuthErrorCode is { } code => BaseResponse.Failure(request, "refused", code, ServerTime),
            ("game", "init") when User is null => BaseResponse.Failure(request, "no player data", 500, ServerTime),
            ("game", "init") => new BaseResponse { RequestId = request.Id, ServerTime = ServerTime, Data = new JsonObject { ["data"] = new JsonObject { ["user"] = User!.DeepClone() } } },
            _ => new BaseResponse { RequestId = request.Id, ServerTime = ServerTime, Data = new JsonObject() },
        };
        ResponseReceived?.Invoke(response);
    }

    public void Destroy() => ResponseReceived = null;
}
