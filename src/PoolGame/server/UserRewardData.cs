using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>One reward the server holds for the player; "ironsource.reward" marks a reward of the offer wall.</summary>
public sealed class UserRewardData
{
    public const string OfferwallMessageType = "ironsource.reward";

    public string MessageType { get; init; } = "";

    public List<Resource> Data { get; init; } = [];
}
