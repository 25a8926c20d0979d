using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>Answer of a binding: the outcome and the account the social account is already bound to.</summary>
public sealed class BindSocialResponse : OutcomeResponse
{
    public Resource? Soft { get; set; }

    public Resource? Hard { get; set; }

    public int Rating { get; set; }

    public string? PlayerName { get; set; }

    public Resource[] Rewards { get; set; } = [];
}
