using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Stage;
using PoolGame.Simulation.View;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>
/// The battle table's objects a tutorial hole or finger can point at, and the table camera's projection that puts
/// them on the screen.
/// </summary>
public static class TutorialTableTargets
{
    /// <summary>Half the width of a pocket's hole: the mouth a ball drops through.</summary>
    public const float PocketHalfSize = 0.06f;

    /// <summary>Registers the cue ball and the six pockets of a new battle table under their tutorial names.</summary>
    public static void Register(TutorialController tutorial, TableStage stage)
    {
        tutorial.RegisterGO(new TutorTargetObject("CueBall", () => CueBallBounds(stage.Scene)), "CueBall");
        IReadOnlyList<Vector3> pockets = stage.Table.PocketCenters;
        for (int i = 0; i < pockets.Count && i < 6; i++)
        {
            Vector3 centre = pockets[i];
            var half = new Vector3(PocketHalfSize, PoolRule.BallRadius, PocketHalfSize);
            string id = "Pocket" + i;
            tutorial.RegisterGO(new TutorTargetObject(id, () => new CollisionBounds(centre - half, centre + half)), id);
        }
    }

    /// <summary>The box around the cue ball where it is drawn now; none while it is pocketed or not on the table.</summary>
    public static CollisionBounds? CueBallBounds(TableScene scene)
    {
        foreach (VisualBall ball in scene.Balls)
        {
            if (!ball.Record.IsCueball || ball.Record.IsInPocket)
                continue;
            var half = new Vector3(PoolRule.BallRadius, PoolRule.BallRadius, PoolRule.BallRadius);
            return new CollisionBounds(ball.Position - half, ball.Position + half);
        }
        return null;
    }

    /// <summary>A world point on the screen in pixels (y up) through the table camera; none when it lies behind the camera.</summary>
    public static Vector2? Project(CameraController camera, Vector3 world)
    {
        var (point, inFront) = camera.Camera.WorldToScreen(world, camera.ScreenWidth, camera.ScreenHeight);
        return inFront ? new Vector2(point.X, camera.ScreenHeight - point.Y) : null;
    }
}
