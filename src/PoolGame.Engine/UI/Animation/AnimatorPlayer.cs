using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI.Animation;

/// <summary>Plays an <see cref="Animator"/> on a scene object, advancing it every frame.</summary>
public sealed class AnimatorPlayer : Behaviour
{
    public Animator? Animator { get; set; }

    /// <summary>Advance with real time, so the animation runs while the game time is stopped.</summary>
    public bool UnscaledTime { get; set; }

    protected internal override void OnUpdate() => Animator?.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
