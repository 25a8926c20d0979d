using System.Text.Json.Nodes;
using PoolGame.Data.User;
using PoolGame.Server;

namespace PoolGame.Tests.Core;

/// <summary>A game server that answers from a script: sign-in, the player data, and an empty success for the rest.</summary>
internal sealed class ScriptedGameServer : IServer
{
    public event Action<ExtendedResponse>? EventResponse;

    /// <summary>The request classes sent, in order.</summary>
    public List<string> Calls { get; } = [];

    public int ServerTime { get; set; } = 1_750_000_000;

    /// <summary>
    /// The user object that game/init answers with; null answers it with an error. The player has done every lesson of
    /// the tutorial, so that the lobby is free; a test of the tutorial gives its own progress.
    /// </summary>
    public JsonObject? User { get; set; } = new() { ["PlayerData"] = new JsonObject { ["username"] = "Tester" }, ["TutorialData"] = TutorialDone() };

    /// <summary>The tutorial progress of a player who has done every lesson of the shipped table.</summary>
    public static JsonObject TutorialDone()
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "tutorialClient.json")));
        int count = table.RootElement.GetProperty("sequences").GetArrayLength();
        return new JsonObject { ["sequenceStatus"] = new JsonArray([.. Enumerable.Range(0, count).Select(_ => (JsonNode)true)]) };
    }

    /// <summary>When set, sign-in fails with this code.</summary>
    public int? AuthErrorCode { get; set; }

    /// <summary>An answer of the test's own for a request, or none for the script's.</summary>
    public Func<BaseRequest, BaseResponse?>? Override { get; set; }

    public bool CanHandleRequest(BaseRequest request) => request is not InitConfigsRequest and not LoadConfigRequest;

    public void Send(BaseRequest request)
    {
        Calls.Add(request.GetType().Name);
        var response = Answer(request);
        response.RequestId = request.Id;
        EventResponse?.Invoke(new ExtendedResponse { ResponseData = response, ServerTime = ServerTime });
    }

    private BaseResponse Answer(BaseRequest request)
    {
        if (Override?.Invoke(request) is { } own)
            return own;
        switch (request)
        {
            case AuthRequest when AuthErrorCode is { } code:
                return new AuthResponse { ErrorMessage = "refused", ErrorCode = code };
            case Request<LoadUserDataResponse> when User is null:
                return new LoadUserDataResponse { ErrorMessage = "no player data", ErrorCode = 500 };
            case Request<LoadUserDataResponse>:
                return new LoadUserDataResponse { IsSuccess = true, UserData = UserDataContainer.FromServerObject((JsonObject)User.DeepClone()) };
        }

        // Every other call succeeds with an empty answer of the type its request declares.
        var type = request.GetType();
        while (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Request<>))
        {
            type = type.BaseType!;
        }

        var answer = (BaseResponse)Activator.CreateInstance(type.GetGenericArguments()[0])!;
        if (answer is OutcomeResponse outcome)
        {
            outcome.IsSuccess = true;
        }

        return answer;
    }
}
