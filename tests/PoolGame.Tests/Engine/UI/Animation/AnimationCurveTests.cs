using PoolGame.Engine.UI.Animation;

namespace PoolGame.Tests.Engine.UI.Animation;

/// <summary>Keyframe curves: Hermite segments, tangents and clamping outside the keys.</summary>
public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void FlatTangentsGiveASmoothStepClampedOutsideTheKeys(float t, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Slope 2 leaving the first key, slope 0 entering the second; over one second from 0 to 1.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        // h10(0.5) * 2 + h01(0.5) = 0.125 * 2 + 0.5
        Assert.Equal(0.75f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void LinearCurvesAreStraightAndKeysAreSorted()
    {
        var line = AnimationCurve.Linear(0f, 10f, 2f, 30f);
        Assert.Equal(15f, line.Evaluate(0.5f), 4);

        var unsorted = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f), new Keyframe(1f, 3f, 0f, 0f));
        Assert.Equal(1f, unsorted.Evaluate(0f));
        Assert.Equal(3f, unsorted.Evaluate(1f));
        Assert.Equal(5f, unsorted.Evaluate(10f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void KeysWithDifferentSpacingScaleTheirTangentsByTheSegmentLength()
    {
        // Slope 1 at both ends over a segment of 4 seconds from 0 to 4 reproduces the line.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(4f, 4f, 1f, 1f));
        Assert.Equal(1f, curve.Evaluate(1f), 4);
        Assert.Equal(3f, curve.Evaluate(3f), 4);
    }
}
