namespace PoolGame.Engine.UI.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set (and is used up by the transition).</summary>
    Trigger,
    IsTrue,
    IsFalse,
    Greater,
    Less,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
