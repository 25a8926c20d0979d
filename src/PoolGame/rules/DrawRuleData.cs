namespace PoolGame.Rules;

/// <summary>The synchronised state of the tie-break shot.</summary>
public sealed class DrawRuleData : TrickShotRuleData<PlayerDrawData>
{
    protected override bool HitInfoFlagged => true;
}
