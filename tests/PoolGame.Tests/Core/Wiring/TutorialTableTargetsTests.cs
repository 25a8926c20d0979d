/*
 * Checks that the holes the tutorial cuts around things on the table lie where the camera shows
 * those things. Table builds a stage, lets its camera settle and registers the stage's targets
 * with a tutorial controller. A test then asks the controller for a mask area by name and compares
 * it with the same world point, projected by the same camera and scaled by Normalised.
 */
using PoolGame.Core.Wiring;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Stage;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Simulation;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Core.Wiring;

/// <summary>The battle table's tutorial targets make their holes through the table camera, where the player sees them.</summary>
public class TutorialTableTargetsTests
{
    /// <summary>A battle table seen from above, or in first person behind a cue ball at the given point aiming along +x.</summary>
    private static (TableStage Stage, TutorialController Tutorial) Table(bool topView, Vector3? cue = null)
    {
        var table = new TableObject(TestTables.Shipped());
        var stage = new TableStage(table, new PhysicsCalculator(table));
        // The size must agree with ScreenSize below and with the divisors in Normalised, or holes
        // and expected points would be on different scales.
        stage.Camera.ScreenWidth = 1280;
        stage.Camera.ScreenHeight = 720;
        if (topView)
            stage.Camera.SetToViewFromAbove();
        else
        {
            stage.Camera.SetToFirstPersonView(true);
            // The first-person view needs a cue position; a null here throws.
            stage.Camera.UpdateCuePosition(cue!.Value, new Vector3(1f, 0f, 0f));
        }
        // 120 updates of 0.05 give the camera six seconds to reach its view before anything is
        // projected.
        for (int i = 0; i < 120; i++)
            stage.Camera.LateUpdate(0.05f);
        var tutorial = new TutorialController(new TutorialServices
        {
            ScreenSize = static () => new Vector2(1280f, 720f),
            ProjectToScreen = world => TutorialTableTargets.Project(stage.Camera, world),
        });
        TutorialTableTargets.Register(tutorial, stage);
        return (stage, tutorial);
    }

    private static Vector2 Normalised(TableStage stage, Vector3 world)
    {
        // Pixels become shares of the screen, the unit of the mask corners: (640, 360) gives (0.5,
        // 0.5). A point behind the camera projects to null and throws here.
        Vector2 p = TutorialTableTargets.Project(stage.Camera, world)!.Value;
        return new Vector2(p.X / 1280f, p.Y / 720f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCueBallsHoleIsASmallBoxAroundTheBallOnTheScreen(bool topView)
    {
        Vector3 at = new TableObject(TestTables.Shipped()).Center + new Vector3(-0.5f, PoolRule.BallRadius, 0.1f);
        (TableStage stage, TutorialController tutorial) = Table(topView, at);
        // The ball is added after the targets were registered, so the target has to look it up
        // when the hole is asked for.
        stage.Scene.Balls.Add(new VisualBall(new BallData { Id = 0, IsCueball = true, Position = at }, new BallSkin(ArtCatalogue.CueBall(null), 0, true)));

        MaskedArea hole = tutorial.CreateSceneMaskArea("CueBall");

        Vector2 centre = Normalised(stage, at);
        Assert.True(hole.Contains(centre.X, centre.Y), $"{centre} outside ({hole.x1}, {hole.y1}, {hole.x2}, {hole.y2})");
        // The lower bounds rule out an empty or inverted box, the upper ones a hole that covers
        // much of the screen. On 1280 pixels the width may run from about 2.6 to 128.
        Assert.InRange(hole.x2 - hole.x1, 0.002f, 0.1f);
        Assert.InRange(hole.y2 - hole.y1, 0.002f, 0.15f);
    }

    [Fact]
    public void EachPocketsHoleHoldsItsPocketAndAPocketedCueBallHasNone()
    {
        (TableStage stage, TutorialController tutorial) = Table(topView: true);
        for (int i = 0; i < 6; i++)
        {
            // The number in the target's name is the index into PocketCenters.
            Vector2 centre = Normalised(stage, stage.Table.PocketCenters[i]);
            Assert.True(tutorial.CreateSceneMaskArea("Pocket" + i).Contains(centre.X, centre.Y), "pocket " + i);
        }
        // The ball is put at the table's centre, in plain view, so that only its pocketed flag can
        // explain a missing hole.
        stage.Scene.Balls.Add(new VisualBall(new BallData { Id = 0, IsCueball = true, IsInPocket = true, Position = stage.Table.Center }, new BallSkin(ArtCatalogue.CueBall(null), 0, true)));
        // No hole is expressed as an area with four zero corners, not as null.
        Assert.Equal((0f, 0f, 0f, 0f), Corners(tutorial.CreateSceneMaskArea("CueBall")));
    }

    [Fact]
    public void APointBehindTheCameraIsNotOnTheScreen()
    {
        (TableStage stage, _) = Table(topView: true);
        // The camera looks down, so a point 5 above it is behind it and must give null, not a
        // mirrored screen position.
        Assert.Null(TutorialTableTargets.Project(stage.Camera, stage.Camera.Camera.Position + new Vector3(0f, 5f, 0f)));
    }

    /// <summary>
    /// Makes a tuple of the corners, so that one assertion compares all four by value.
    /// </summary>
    private static (float, float, float, float) Corners(MaskedArea a) => (a.x1, a.y1, a.x2, a.y2);
}
