/*
 * Checks the local shooter from touch to battle data: slider shots, aiming by tap or drag, spin,
 * zoom, ball in hand, chalk and the camera button. A test builds a ShooterRig, creates the shooter
 * on it, plays touches through the rig's frames and then reads the rig's Data, Hits or Rule. The
 * rig has to be configured before the shooter is created wherever a starting value matters. Tests
 * finish by releasing the shooter with DeInit, and one of them checks that this removes its
 * listeners.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Rules.Stage;
using PoolGame.Simulation;
using PoolGame.Tests.Simulation.Input;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>The local shooter driven by scripted touches on the table and on the real shot controls.</summary>
public class BattlePlayerControllerTests
{
    /// <summary>
    /// Engaging and letting go have different limits, so the history of the pull decides: a release
    /// at 0.08 shoots after the pull has reached 0.09, while a release at 0.0805 that never passed
    /// 0.081 does not.
    /// </summary>
    [Theory]
    [InlineData(0.0805f, null, false)] // never passed 0.081
    [InlineData(0.09f, 0.08f, true)] // passed it, then back to 0.08
    [InlineData(0.09f, 0.07f, false)] // back under 0.08
    [InlineData(0.5f, null, true)]
    public void TheSliderTakesTheShotOnlyWhenEngaged(float pull, float? back, bool shot)
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        rig.PullSlider(pull, back);
        Assert.Equal(shot ? 1 : 0, rig.Hits);
        // A pull that ends without a shot must also leave no force behind for the next one.
        if (!shot)
            Assert.Equal(0f, rig.Data.ForceValue);
        shooter.DeInit();
    }

    [Theory]
    [InlineData(100f, 10f, 101, 0.1f, 0.01f)] // a tap three radii from ball 101 aims at its centre
    [InlineData(250f, 100f, -1, 0.25f, 0.1f)] // no ball near: the tapped point
    [InlineData(-80f, 0f, 102, -0.08f, 0.05f)] // between two balls: the nearer
    [InlineData(-80f, -25f, 103, -0.08f, -0.05f)] // an exact tie: the first in map order
    public void ATapTurnsTheAimTowardTheBallInReachOrThePoint(float tapX, float tapZ, int ball, float x, float z)
    {
        // Taps are given in millimetres and divided by 1000 for the table. The cue ball sits at
        // the origin, so the expected aim is simply the target's own coordinates normalised: (0.1,
        // 0.01) becomes about (0.995, 0.0995).
        var rig = new ShooterRig();
        rig.Rule.AddBall(101, 0.1f, 0.01f);
        rig.Rule.AddBall(102, -0.08f, 0.05f);
        rig.Rule.AddBall(103, -0.08f, -0.05f);
        rig.Rule.AddBall(104, -0.08f, 0f);
        // Ball 104 lies exactly under the tap at (-80, 0), yet a potted ball must not attract the
        // aim. That leaves 102 and 103, both 0.05 away, and 102 is expected; the tap at (-80, -25)
        // is only 0.025 from 103.
        rig.Rule.PoolData.Balls[104].IsInPocket = true;
        var shooter = rig.Shooter();
        rig.Tap(rig.Screen(tapX / 1000f, tapZ / 1000f));
        Vector2 expected = new Vector2(x, z).Normalized;
        Assert.True(shooter.IsNeedRotateToTarget, $"ball {ball}");
        Assert.True((shooter.TargetRotation - expected).Length < 1e-4f, $"{shooter.TargetRotation} for ball {ball}");
        // The tap only sets TargetRotation; the cue itself turns over the following frames, so the
        // final aim is checked after enough of them to settle.
        rig.Frames(240);
        Assert.True((rig.Data.CueRotation - expected).Length < 1e-3f);
        shooter.DeInit();
    }

    [Theory]
    [InlineData(-1f, 0f)] // straight behind: the half turn
    [InlineData(-1f, 0.0001f)]
    [InlineData(0f, 1f)]
    public void TheAutomaticTurnNeverPassesThroughAZeroAim(float x, float z)
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        rig.Tap(rig.Screen(x * 0.3f, z * 0.3f));
        // The aim starts at (1, 0), so blending it in a straight line toward (-1, 0) would cross
        // (0, 0), which has no direction. Keeping the smallest length over all frames catches a
        // collapse that the final aim alone would hide.
        float shortest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            rig.Frame();
            shortest = MathF.Min(shortest, rig.Data.CueRotation.Length);
        }
        Assert.True(shortest > 0.99f, $"aim shrank to {shortest}");
        Assert.True((rig.Data.CueRotation - new Vector2(x, z).Normalized).Length < 1e-2f, rig.Data.CueRotation.ToString());
        shooter.DeInit();
    }

    [Fact]
    public void ATapOnTheCueBallOrADragThroughItKeepsTheAim()
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        Vector2 before = rig.Data.CueRotation;
        // A tap on the cue ball's centre gives a zero vector from the ball, so there is no
        // direction to turn to.
        rig.Tap(rig.Screen(0f, 0f));
        Assert.False(shooter.IsNeedRotateToTarget);
        // Two steps put the middle touch exactly on the ball's centre, where the finger has no
        // angle, and the last one on the opposite side. The aim must come out exactly equal, not
        // turned by 180 degrees.
        rig.Drag(rig.Screen(-0.1f, 0f), rig.Screen(0.1f, 0f), steps: 2);
        Assert.Equal(before, rig.Data.CueRotation);
        shooter.DeInit();
    }

    [Fact]
    public void ADragAroundTheCueBallTurnsTheAimByTheSameAngle()
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        // The finger follows the straight chord, so the angle per step varies, but the steps must
        // add up to 90 degrees and carry the aim from (1, 0) to (0, 1).
        rig.Drag(rig.Screen(0.1f, 0f), rig.Screen(0f, 0.1f), steps: 8);
        Assert.True((rig.Data.CueRotation - new Vector2(0f, 1f)).Length < 1e-3f, rig.Data.CueRotation.ToString());
        shooter.DeInit();
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void SpinIsLimitedToTheCuesAllowanceInTheSameDirection(float allowance, float length)
    {
        var rig = new ShooterRig(cueSpin: allowance);
        var shooter = rig.Shooter();
        Vector2 centre = rig.CentreOf("BallPivotAim");
        // Touches are in screen pixels, so the control's radius is multiplied by the canvas scale
        // first.
        float radius = rig.Controls.PivotAim.Radius * rig.Controls.Root.Canvas!.ScaleFactor;
        // (0.6, 0.8) has length 1, so the finger ends 1.3 radii out, beyond the rim. An allowance
        // of 0.4 must cut the spin to 0.4, while 1 and 1.5 both stop at 1; the Y share stays 0.8
        // if the direction is kept.
        Vector2 rim = centre + new Vector2(radius * 0.6f, radius * 0.8f) * 1.3f;
        rig.Frame(InputRig.Began(centre));
        rig.Frame(InputRig.Moved(rim, rim - centre));
        rig.Frame(InputRig.Moved(rim, Vector2.Zero));
        // Read while the finger is still down, because the active flag drops on release.
        Assert.True(rig.Data.CueDisplacementActive);
        Vector2 d = rig.Data.CueDisplacement;
        Assert.Equal(length, d.Length, 3);
        Assert.Equal(0.8f, d.Y / d.Length, 3);
        rig.Frame(InputRig.Ended(rim));
        Assert.False(rig.Data.CueDisplacementActive);
        shooter.DeInit();
    }

    [Theory]
    [InlineData(0.05f, true, false)]
    [InlineData(0.95f, true, false)]
    [InlineData(0.5f, false, false)]
    [InlineData(0.05f, true, true)]
    [InlineData(0.5f, false, true)]
    public void APinchOutsideTheMiddleOfTheZoomSpringsBack(float zoom, bool springs, bool tutorial)
    {
        var rig = new ShooterRig(camera2D: false);
        IBattlePlayerController shooter = tutorial ? rig.TutorialShooter() : rig.Shooter();
        rig.PinchTo(zoom);
        // PinchTo has already asserted that the requested zoom was reached, so a value back inside
        // 0.1 to 0.9 can only come from the frames after the fingers lift. A zoom of 0.5 must stay
        // where it was left.
        rig.Frames(240);
        if (springs)
            Assert.InRange(rig.Data.CameraZoom, 0.1f, 0.9f);
        else
            Assert.Equal(zoom, rig.Data.CameraZoom, 4);
        shooter.DeInit();
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // first-person view
    [InlineData(true, true, false)] // the slider is engaged
    public void ATouchOnTheCueBallWithTheBallInHandDragsIt(bool camera2D, bool sliderEngaged, bool drags)
    {
        var rig = new ShooterRig(camera2D);
        rig.Rule.PoolData.IsFreeBall = true;
        var shooter = rig.Shooter();
        // Set directly on the data, since really pulling the slider would end in a shot.
        rig.Data.ForceActive = sliderEngaged;
        rig.Drag(rig.Screen(0.01f, 0f), rig.Screen(0.21f, 0.1f), steps: 4);
        Assert.Equal(drags, rig.Rule.Moves.Count > 0);
        Assert.False(rig.Rule.PoolData.IsFreeBallActive);
        if (drags)
        {
            // The ball follows the finger's last position but one, offset beside it.
            Vector3 last = rig.Rule.Moves[^1];
            // With four steps the third touch is at x = 0.01 + 0.75 * 0.2 = 0.16 and z = 0.75 *
            // 0.1 = 0.075. The offset of -0.1 and +0.1 then puts the ball at (0.06, 0.175).
            Assert.Equal(0.16f - 0.1f, last.X, 3);
            Assert.Equal(0.075f + 0.1f, last.Z, 3);
            // Dragging the ball must not turn the aim as well.
            Assert.Equal(new Vector2(1f, 0f), rig.Data.CueRotation);
        }
        shooter.DeInit();
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("not enough chalk", 1)]
    public void TheAppliedChalkIsTakenOffAtTheShotWhateverTheServerAnswers(string? refusal, int calls)
    {
        var rig = new ShooterRig { ChalkRefusal = refusal };
        rig.Data.SelectChalk(4);
        var shooter = rig.Shooter();
        rig.PullSlider(0.5f);
        // The rig answers the chalk request synchronously during the shot, so its effects can be
        // checked without further frames.
        Assert.Equal(1, rig.Hits);
        Assert.Equal(calls, rig.ChalkCalls);
        Assert.False(rig.Data.GetCurrentPlayerData().IsChalk);
        shooter.DeInit();
    }

    [Fact]
    public void TheShooterStreamsTheAimOnlyWhileItLivesAndLeavesTheFrameEvent()
    {
        var rig = new ShooterRig();
        // Counted after the rig is built, so only the shooter's own listeners make a difference.
        int before = rig.Touches.ListenerCount;
        var shooter = rig.Shooter();
        Assert.True(rig.Data.IsNetworkWriting);
        Assert.True(rig.Controls.IsCameraButtonShown);
        shooter.DeInit();
        Assert.False(rig.Data.IsNetworkWriting);
        Assert.False(rig.Controls.IsCameraButtonShown);
        Assert.Equal(before, rig.Touches.ListenerCount);
    }

    [Fact]
    public void TheCameraButtonSwitchesTheViewAndCountsIt()
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        rig.Frame();
        Vector2 button = rig.CentreOf("CameraButton");
        rig.Ui.Tap(button.X, button.Y);
        Assert.False(rig.Data.IsCamera2D);
        Assert.False(rig.Data.GetCurrentPlayerData().IsCamera2D);
        Assert.Equal(1, rig.Rule.PoolData.Players.Count > 0 ? rig.Rule.PoolData.Players[0].CountChangeView : 1);
        Assert.Equal(1, shooter.ToggleCameraCount);
        shooter.DeInit();
    }

    [Fact]
    public void ABotTurnIgnoresDragsOnTheSliderAndTheSpinControl()
    {
        var rig = new ShooterRig();
        var shooter = rig.Shooter();
        // The human shooter is released first, so a reaction to the touches below could only come
        // from the controls themselves.
        shooter.DeInit();
        BotShotMath.TakeControls(rig.Data, rig.Rule, rig.Controls);
        // Read after TakeControls, so whatever that call writes to the force is part of the
        // baseline.
        float forceBefore = rig.Data.ForceValue;
        var reported = new List<float>();
        rig.Controls.ForceSlider.OnValueChanged += reported.Add;
        rig.PullSlider(0.6f);
        Vector2 centre = rig.CentreOf("BallPivotAim");
        rig.Drag(centre, centre + new Vector2(60f, 60f), steps: 3);
        Assert.Empty(reported);
        Assert.Equal(0f, rig.Controls.ForceSlider.InputValue);
        Assert.Equal(Vector2.Zero, rig.Controls.PivotAim.Displacement);
        Assert.Equal(forceBefore, rig.Data.ForceValue);
        Assert.Equal(Vector2.Zero, rig.Data.CueDisplacement);
        Assert.Equal(0, rig.Hits);
    }

    /// <summary>
    /// The scale is 160 / dpi but not below 1: at 96 dpi a 10-pixel step counts as about 16.7,
    /// while at 480 it still counts as 10.
    /// </summary>
    [Theory]
    [InlineData(160f, 1f)]
    [InlineData(96f, 160f / 96f)]
    [InlineData(480f, 1f)]
    public void AFirstPersonDragTurnsTheAimByTheFormulaInPixelsOfTheScreensDensity(float dpi, float scale)
    {
        var rig = new ShooterRig(camera2D: false, dpi: dpi);
        PoolPlayerController shooter = rig.Shooter();
        Vector2 start = rig.Data.CueRotation;
        // 100 pixels to the left in ten frames.
        rig.Drag(new Vector2(700f, 300f), new Vector2(600f, 300f), steps: 10);
        Vector2 expected = start;
        float delta = 0f;
        // Both results feed the next call, because the turn depends on the previous delta as well
        // as the aim. Ten calls match the ten moved touches of the drag.
        for (int i = 0; i < 10; i++)
            (expected, delta) = AimMath.FirstPersonTurn(expected, delta, 10f * scale, 1f, 1f / 60f);
        Assert.Equal(Angle(start, expected), Angle(start, rig.Data.CueRotation), 3);
        // Guards against an empty match in which neither the formula nor the shooter turned.
        Assert.True(MathF.Abs(Angle(start, rig.Data.CueRotation)) > 1f);
        shooter.DeInit();

        // Signed angle in degrees from cross and dot product: from (1, 0) to (0, 1) it is atan2(1,
        // 0), or 90.
        static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y) * 180f / MathF.PI;
    }
}
