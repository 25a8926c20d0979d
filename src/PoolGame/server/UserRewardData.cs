using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>One pending reward that the server granted outside the player's own calls.</summary>
public sealed class UserRewardData
{
    public string? MessageType { get; set; }

    public List<Resource> Data { get; set; } = [];
}
