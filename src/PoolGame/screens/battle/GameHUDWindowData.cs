using PoolGame.Core.UI;
using PoolGame.Data.Configs;

namespace PoolGame.Screens.Battle;

/// <summary>Open data of the battle HUD: the arena's reward and the players (the local one first).</summary>
public sealed class GameHUDWindowData : BaseWindowData
{
    public Resource Reward { get; init; } = new();
    public bool IsSingle = true;
    public List<GameHUDWindowPersonalData> personalDatas { get; init; } = [];
}

/// <summary>One player as the battle HUD shows them.</summary>
public sealed class GameHUDWindowPersonalData
{
    public string name { get; init; } = "";
    public string avatar { get; init; } = "";
    public int avatarID { get; init; }
    public int rating { get; init; }
}
