namespace PoolGame.Engine.UI.Animation;

/// <summary>
/// A move to another state, taken when all its conditions hold and, with an exit time, once the
/// state has played that fraction of its duration. A transition with neither never fires.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, float? exitTime, params AnimatorCondition[] conditions)
    {
        Destination = destination;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    public string Destination { get; }

    /// <summary>Normalized time (1 = the end of the state) before which the transition waits; none for at once.</summary>
    public float? ExitTime { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
