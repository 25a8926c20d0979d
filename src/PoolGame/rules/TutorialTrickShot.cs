using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>What the tutorial's trick-shot race and tie-break share: the cue's opening direction from the shown step.</summary>
public static class TutorialTrickShot
{
    /// <summary>
    /// The direction of the step's cue angle (degrees in the table plane); along +x when no step is shown, as after a
    /// skip that cleared it.
    /// </summary>
    public static Vector2 CueStartRotation(IRuleTutorial tutorial)
    {
        if (tutorial.CurrentStep is not { } step || !float.IsFinite(step.CueCameraAngle))
            return new Vector2(1f, 0f);
        float radians = step.CueCameraAngle * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}

/// <summary>A rule whose local player shoots through the tutorial's shot input.</summary>
public interface ITutorialShotRule : IBattleRule
{
}
