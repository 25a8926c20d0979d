namespace PoolGame.Server;

/// <summary>Which patch of a reply goes on to the player data.</summary>
public enum PatchSource
{
    /// <summary>"[]" is handed on: the reply's patch is not applied.</summary>
    Dropped,

    /// <summary>The reply's top-level "op" list.</summary>
    Applied,

    /// <summary>The "op" list inside "data".</summary>
    InData,
}

/// <summary>One game server call described as data: address, parameters, how its reply fills the answer, which patch is applied.</summary>
internal sealed class ServerCall<TRequest, TResponse>
    where TRequest : Request<TResponse>
    where TResponse : BaseResponse, new()
{
    public required string Controller { get; init; }

    public required string Action { get; init; }

    /// <summary>The sign-in call sends no "uid", and "sessionToken" only when one is stored.</summary>
    public bool IsSignIn { get; init; }

    public Action<TRequest, ServerRequestObjectContainer>? Params { get; init; }

    /// <summary>Reads the whole success reply into the answer; a throw makes the reply unreadable (code 0).</summary>
    public Action<TRequest, TResponse, ReplyReader>? Read { get; init; }

    public PatchSource Patch { get; init; } = PatchSource.Applied;

    /// <summary>Runs after the failure members have been filled in: the text and the code.</summary>
    public Action<TRequest, TResponse, string, int>? Failed { get; init; }
}
