namespace PoolGame.Engine.UI.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
}
