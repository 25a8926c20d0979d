using PoolGame.Data.User;

namespace PoolGame.Server;

/// <summary>Answer of the player-data load.</summary>
public sealed class LoadUserDataResponse : OutcomeResponse
{
    /// <summary>The whole player data; none when nothing could be loaded.</summary>
    public UserDataContainer? UserData { get; set; }
}
