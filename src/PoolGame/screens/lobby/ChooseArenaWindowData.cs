using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the arena list: the rule type it lists and the arena whose card is centred (0 for none).</summary>
public sealed class ChooseArenaWindowData(ArenaRuleType ruleType) : BaseWindowData
{
    public int forceArenaId { get; init; }
    public ArenaRuleType ruleType { get; init; } = ruleType;
}
