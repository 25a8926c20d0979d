namespace PoolGame.Rules;

/// <summary>The synchronised state of a trick-shot race.</summary>
public sealed class CombinationRuleData : TrickShotRuleData<PlayerCombinationData>
{
    protected override bool HitInfoFlagged => false;
}
