/*
 * Checks the tutorial's shooter on the same ShooterRig as the ordinary one, mostly in first
 * person. Touches or direct calls go to the controller, and the results are read from the rig's
 * Data, its Hits and its scripted tutorial. The tutorial object matters in two places: its
 * ForceCheck can veto a slider shot, and IsTutorStarted decides whether a chalk goes to the server
 * or is left for a later report. As the controller reads its starting aim when it is created, the
 * rule has to be set up first.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>The tutorial's shot input driven by scripted touches on the real shot controls.</summary>
public class TutorialBattlePlayerControllerTests
{
    [Theory]
    // pull, back to, the step's power window (percent) -> shot
    [InlineData(0.0805f, null, null, false)]
    [InlineData(0.09f, 0.08f, null, true)]
    [InlineData(0.09f, 0.07f, null, false)]
    [InlineData(0.5f, null, null, true)]
    [InlineData(0.5f, null, "40-60", true)]
    [InlineData(0.3f, null, "40-60", false)]
    [InlineData(0.7f, null, "40-60", false)]
    public void ASliderReleaseShootsOnlyWithTheForceOnAndInsideTheStepsWindow(float pull, float? back, string? window, bool shot)
    {
        var rig = new ShooterRig(camera2D: false);
        if (window != null)
        {
            // Percent text becomes fractions: "40-60" gives 0.4 and 0.6, so a pull of 0.5 passes
            // while 0.3 and 0.7 are refused.
            float[] range = window.Split('-').Select(v => float.Parse(v) / 100f).ToArray();
            // The small margin keeps rounding in the pixel-based pull from rejecting a value at
            // the edge of the window.
            rig.Tutorial.ForceCheck = f => f >= range[0] - 1e-4f && f <= range[1] + 1e-4f;
        }
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        rig.PullSlider(pull, back);
        Assert.Equal(shot ? 1 : 0, rig.Hits);
        if (!shot)
            Assert.Equal(0f, rig.Data.ForceValue);
        shooter.DeInit();
    }

    [Theory]
    // zoom delta (the rig's scale is 0.01 a unit) -> where the zoom settles
    [InlineData(48f, 0.899f, 0.9f)]
    [InlineData(-45f, 0.1f, 0.101f)]
    [InlineData(10f, 0.6f, 0.6f)]
    public void AZoomOutsideTheComfortableBandSpringsBackToItsEdgeAndStops(float delta, float low, float high)
    {
        var rig = new ShooterRig(camera2D: false);
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        // Zoom starts at 0.5 and the delta is multiplied by 0.01: 48 leads to 0.98 and must return
        // to 0.9, -45 leads to 0.05 and must return to 0.1, and 10 leads to 0.6, which is inside
        // the band and stays.
        shooter.OnFirstPersonZoom(delta);
        // The spring is switched on even for a zoom inside the band; it then has to switch itself
        // off once settled.
        Assert.True(shooter.IsZoomSpring);
        rig.Frames(900);
        Assert.InRange(rig.Data.CameraZoom, low - 1e-4f, high + 1e-4f);
        Assert.False(shooter.IsZoomSpring);
        shooter.DeInit();
    }

    [Fact]
    public void ItStartsFromTheRulesDirectionAtMiddleZoomAndStreamsOnlyWhileItLives()
    {
        var rig = new ShooterRig(camera2D: false);
        // Differs from the rig's default of (1, 0), so the next check proves that the aim was
        // taken from the rule.
        rig.Rule.StartRotation = new Vector2(0f, 1f);
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        Assert.Equal(new Vector2(0f, 1f), rig.Data.CueRotation);
        Assert.Equal(0.5f, rig.Data.CameraZoom);
        Assert.True(rig.Data.IsNetworkWriting);
        // With camera2D false the first-person input is the active one; just one of the two inputs
        // may listen at a time.
        Assert.True(shooter.FirstPersonInputController.IsEnabled);
        Assert.False(shooter.TableInputController.IsEnabled);
        shooter.DeInit();
        Assert.False(rig.Data.IsNetworkWriting);
        Assert.False(shooter.FirstPersonInputController.IsEnabled);
    }

    [Fact]
    public void LiftingTheFingerInFirstPersonWithTheForceOffOnlyResetsTheForceAndAVerticalSwipeDoesNothing()
    {
        var rig = new ShooterRig(camera2D: false);
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        Vector2 start = rig.Data.CueRotation;
        // A small leftover force is planted, below the level at which the slider engages, so the
        // release has something to clear without causing a shot.
        rig.Data.ForceValue = 0.05f;
        // Mostly vertical: 120 pixels up against 5 sideways. The aim must stay exactly the same,
        // not just close.
        rig.Drag(new Vector2(700f, 300f), new Vector2(705f, 420f), steps: 10);
        Assert.Equal(start, rig.Data.CueRotation);
        Assert.Equal(0f, rig.Data.ForceValue);
        Assert.Equal(0, rig.Hits);

        // A sideways swipe turns it.
        rig.Drag(new Vector2(700f, 300f), new Vector2(600f, 302f), steps: 10);
        Assert.NotEqual(start, rig.Data.CueRotation);
        shooter.DeInit();
    }

    [Theory]
    // tutorial running -> server calls, chalks left for the tutorial to report
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void AChalkUsedInTheTutorialIsSpentLocallyAndLeftForTheTutorialToReport(bool tutorial, int serverCalls, int delayed)
    {
        var rig = new ShooterRig(camera2D: false);
        // Set before the shot, since this flag picks the route of the chalk: reported later by the
        // tutorial when true, sent through UseChalk when false.
        rig.Tutorial.IsTutorStarted = tutorial;
        rig.Data.SelectChalk(4);
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        rig.PullSlider(0.5f);
        Assert.Equal(1, rig.Hits);
        Assert.Equal(serverCalls, rig.ChalkCalls);
        Assert.Equal(delayed, rig.Tutorial.DelayedChalks.Count(id => id == 4));
        // Whichever route the chalk takes, the player's data must no longer show it as applied.
        Assert.False(rig.Data.GetCurrentPlayerData().IsChalk);
        shooter.DeInit();
    }

    [Fact]
    public void TheCameraButtonSwapsTheInputsWithoutCountingAViewChange()
    {
        var rig = new ShooterRig(camera2D: true);
        TutorialBattlePlayerController shooter = rig.TutorialShooter();
        shooter.OnCameraToggle();
        Assert.False(rig.Data.IsCamera2D);
        Assert.True(shooter.FirstPersonInputController.IsEnabled);
        Assert.False(shooter.TableInputController.IsEnabled);
        // The ordinary shooter counts a view change for the player, but the tutorial's must leave
        // the sum at 0.
        Assert.Equal(0, rig.Rule.PoolData.Players.Sum(p => p.CountChangeView));
        shooter.DeInit();
    }
}
