/*
 * Drives ScrollAxis directly, with no UI host, passing the time steps by hand so that the motion
 * is repeatable. A drag runs through BeginDrag, Drag and EndDrag, and the calls to Update after it
 * let the axis coast, spring back or rest.
 */
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Tests.Engine.UI.Widgets;

/// <summary>One scroll direction: normalized position, clamping, elastic ends and inertia.</summary>
public class ScrollAxisTests
{
    /// <summary>
    /// Gives a viewport of 400 over content of 1400, so the valid positions run from 0 to 1400 -
    /// 400 = 1000.
    /// </summary>
    private static ScrollAxis Axis(ScrollMovement movement)
    {
        var axis = new ScrollAxis { Movement = movement };
        axis.SetSizes(400f, 1400f);
        return axis;
    }

    /// <summary>
    /// The last two rows show that setting a position clamps even on an elastic axis; only dragging
    /// may pull past an end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 500f)]
    [InlineData(1f, 1000f)]
    [InlineData(1.7f, 1000f)]
    [InlineData(-2f, 0f)]
    public void NormalizedPositionMapsOntoTheOverhang(float normalized, float position)
    {
        var axis = Axis(ScrollMovement.Elastic);
        axis.SetNormalized(normalized);
        Assert.Equal(position, axis.Position, 3);
        Assert.Equal(Math.Clamp(normalized, 0f, 1f), axis.Normalized, 4);
    }

    [Fact]
    public void ContentThatFitsHasNoOverhangAndStaysAtZero()
    {
        var axis = new ScrollAxis();
        // Content is 100 shorter than the viewport: the overhang must count as 0, not -100, and
        // the normalized position must read 0 rather than the result of dividing by zero.
        axis.SetSizes(400f, 300f);
        axis.SetNormalized(1f);
        Assert.Equal(0f, axis.Position);
        Assert.Equal(0f, axis.Normalized);
    }

    [Fact]
    public void ClampedListsStopHardAtBothEnds()
    {
        var axis = Axis(ScrollMovement.Clamped);
        axis.BeginDrag();
        axis.Drag(-300f, 0.016f);
        Assert.Equal(0f, axis.Position);
        axis.Drag(5000f, 0.016f);
        Assert.Equal(1000f, axis.Position);
    }

    [Fact]
    public void ElasticListsResistOverpullAndSpringBackAfterRelease()
    {
        var axis = Axis(ScrollMovement.Elastic);
        axis.BeginDrag();
        axis.Drag(-200f, 0.016f);
        Assert.InRange(axis.Position, -200f, -1f);   // pulled, but less than the pointer moved
        axis.EndDrag();
        // Two seconds of frames for the spring to settle.
        for (int i = 0; i < 120; i++) axis.Update(1f / 60f);
        Assert.Equal(0f, axis.Position, 2);
    }

    [Fact]
    public void InertiaCoastsAfterAFlickAndSlowsDown()
    {
        var axis = Axis(ScrollMovement.Clamped);
        axis.SetNormalized(0.2f);
        axis.BeginDrag();
        // Starts at 200 and drags 5 * 20 to 300, leaving 700 of room so that the end does not cut
        // the coasting short.
        for (int i = 0; i < 5; i++) axis.Drag(20f, 1f / 60f);
        float released = axis.Position;
        float speed = axis.Velocity;
        axis.EndDrag();
        Assert.True(speed > 0f);

        axis.Update(0.1f);
        Assert.True(axis.Position > released);
        Assert.True(axis.Velocity < speed);

        // After ten seconds the speed must be exactly 0, so it has to be cut off at some point and
        // not merely shrink by a factor.
        for (int i = 0; i < 600; i++) axis.Update(1f / 60f);
        Assert.Equal(0f, axis.Velocity);
        Assert.InRange(axis.Position, released, 1000f);
    }

    [Fact]
    public void WithoutInertiaTheListStopsOnRelease()
    {
        var axis = Axis(ScrollMovement.Clamped);
        axis.Inertia = false;
        axis.BeginDrag();
        axis.Drag(50f, 1f / 60f);
        axis.EndDrag();
        // Half a second would show any leftover speed as a shift away from 50.
        axis.Update(0.5f);
        Assert.Equal(50f, axis.Position, 3);
    }
}
