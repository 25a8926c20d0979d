namespace PoolGame.Server;

/// <summary>Answer of the battle-state load.</summary>
public sealed class LoadGameDataResponse : OutcomeResponse
{
    /// <summary>The saved battle state, Base64.</summary>
    public string? Data { get; set; }
}
