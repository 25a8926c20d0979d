namespace PoolGame.Rules;

/// <summary>Keys under which a rule leaves values for a later rule in the battle's transition data.</summary>
public static class TransitionConstants
{
    public const string CombinationPlayerPoints1 = "CombinationPlayerPoints1";
    public const string CombinationPlayerPoints2 = "CombinationPlayerPoints2";
}
