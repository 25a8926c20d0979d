namespace PoolGame.Server;

/// <summary>Stores the running match's state.</summary>
public sealed class SaveGameDataRequest(string data, int countBalls, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    /// <summary>Base64 of the battle data's full binary form.</summary>
    public string Data { get; } = data;

    public int CountBalls { get; } = countBalls;
}
