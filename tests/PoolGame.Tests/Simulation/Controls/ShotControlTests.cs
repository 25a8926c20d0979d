/*
 * Tests the force slider through real drags and the other shot controls through direct calls. The
 * Slider helper builds a UI host, lays a ForceSlider on a 200 by 1000 area and joins it to an
 * InputRig, whose scripted touches hit-test against that UI. The lists it returns fill up as the
 * slider raises its events, so a test drags first and reads them afterwards. The spin tests need
 * no UI, because FromLocal is a pure calculation.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation.Controls;
using PoolGame.Tests.Engine.UI;
using PoolGame.Tests.Simulation.Input;

namespace PoolGame.Tests.Simulation.Controls;

/// <summary>The power slider and the spin control: scale, drags, what they show.</summary>
public class ShotControlTests
{
    private static (InputRig Rig, ForceSlider Slider, List<float> Values, List<float> Hits) Slider(float knob = 400f)
    {
        var t = new UITestHost(1920, 1080);
        var rig = new InputRig { Raycast = (p, hits) => t.UI.System.Events.RaycastAll(p, hits) };
        PoolGame.Engine.UI.Image area = t.UI.Image(t.Root, "Slider", null);
        area.Node.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(200f, 1000f), new Vector2(0f, 0f));
        var slider = area.SceneObject.AddBehaviour(new ForceSlider { TargetHeight = knob, InputAreaObject = area.SceneObject });
        slider.Init(rig.Context(), 1920f, 1080f);
        t.Step();
        slider.EnableInput(true);
        var values = new List<float>();
        var hits = new List<float>();
        // Subscribed after setup, so the lists hold only what the test itself causes.
        slider.OnValueChanged += values.Add;
        slider.OnHit += hits.Add;
        return (rig, slider, values, hits);
    }

    [Fact]
    public void OnAFullHdScreenAKnobOf400TakesA400PixelDrag()
    {
        var (_, slider, _, _) = Slider();
        Assert.Equal(400f, slider.ScaledSize, 3);
    }

    [Theory]
    [InlineData(200f, 0.5f)]
    [InlineData(-150f, 0f)] // up past the start
    [InlineData(700f, 1f)] // further than the scale
    public void DraggingDownRaisesTheValueAndReleaseReportsIt(float down, float value)
    {
        var (rig, _, values, hits) = Slider();
        // Screen y grows upwards, so dragging down subtracts. With a 400 pixel scale, 200 down
        // gives 200 / 400 = 0.5, while 150 up and 700 down are held at 0 and 1.
        rig.Drag(new Vector2(100f, 600f), new Vector2(100f, 600f - down), steps: 5);
        Assert.Equal(value, values[^1], 4);
        // The list must match as a whole, so a second hit report for the same release would fail
        // too.
        Assert.Equal([value], hits.Select(h => MathF.Round(h, 4)).ToList());
    }

    [Theory]
    [InlineData(0f, 1080f)]
    [InlineData(1920f, 0f)]
    [InlineData(1920f, 1080f, 0f)]
    public void AScreenOrKnobWithoutSizeStillGivesADragScale(float width, float height, float knob = 400f)
    {
        float size = ForceSlider.MeasureScaledSize(width, height, knob);
        // A division by a zero size would give infinity or NaN, and both fail here.
        Assert.True(size >= 100f && float.IsFinite(size));
    }

    [Theory]
    [InlineData(0.08f, 0.17f, true)]
    [InlineData(0.0799f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0.54f, 0.585f, true)]
    public void TheBarFillsAboveTheThresholdAndTheCueLineShowsFromIt(float force, float fill, bool cueLine)
    {
        var (_, slider, _, _) = Slider();
        slider.SetValue(force, 0.08f);
        // From the threshold up, the fill runs in a straight line from 0.17 to 1. Force 0.54 is
        // halfway between 0.08 and 1, so it gives 0.17 + 0.83 / 2 = 0.585. Just below the
        // threshold it drops to 0.
        Assert.Equal(fill, slider.BackFill, 3);
        Assert.Equal(cueLine, slider.IsCueLineShown);
        Assert.Equal(-force * 400f, slider.KnobY, 3);
    }

    [Fact]
    public void TheScaleShowsTheShareTheCueReaches()
    {
        var (_, slider, _, _) = Slider();
        slider.SetMaxForce(0.5f);
        // A maximum of 0.5 lands at 0.17 + 0.83 * 0.5 = 0.585, and the black part takes the
        // remaining 0.415.
        Assert.Equal(0.585f, slider.WhiteBackFill, 4);
        Assert.Equal(0.415f, slider.BlackBackFill, 4);
    }

    [Theory]
    [InlineData(300f, 0f, 1f, 0f, 1f)] // outside the picture: the rim, full size
    [InlineData(62.5f, 0f, 0.5f, 0f, 0.34375f)] // half the radius: reported at 0.34375
    [InlineData(0f, -125f, 0f, -1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void ASpinDragIsReportedShrunkInsideAndAtFullSizeOnTheRim(float x, float y, float dx, float dy, float reported)
    {
        (Vector2 d, Vector2 r) = BallPivotAim.FromLocal(new Vector2(x, y), 125f);
        Assert.Equal(dx, d.X, 4);
        Assert.Equal(dy, d.Y, 4);
        Assert.Equal(reported, r.Length, 4);
    }

    [Fact]
    public void ASpinControlWithoutRadiusReportsNoSpin() => Assert.Equal(Vector2.Zero, BallPivotAim.FromLocal(new Vector2(10f, 10f), 0f).Reported);

    [Fact]
    public void TheInertWidgetsFollowTheirValues()
    {
        var arrow = new ForceAccuracySlider();
        arrow.SetValue(0.75f);
        Assert.Equal(15f, arrow.ArrowRotation, 4);
        var jump = new JumpSlider();
        jump.ApplyValue(0.4f);
        Assert.Equal(40f, jump.KnobY, 4);
    }
}
