/*
 * Checks easing values directly, then steps a `TweenRunner` with chosen deltas, and last runs node
 * tweens through the UI frame loop. `Update` takes the scaled delta first and the unscaled one
 * second. Most runner tests set a linear ease so that the expected values follow from elapsed time
 * alone.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Tests.Engine.UI.Animation;

/// <summary>Tweens: easings, delays, loops, unscaled time, kills and completion.</summary>
public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void EasingsGiveTheirTextbookValues(Ease ease, float t, float expected)
    {
        // Worked values: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutCubic at 0.25 is 4 × 0.25³ =
        // 0.0625.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void AFloatTweenWaitsOutItsDelayThenEasesAndCompletesOnce()
    {
        var runner = new TweenRunner();
        float value = -1f;
        int completions = 0;
        runner.Float(0f, 10f, 2f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);

        runner.Update(0.4f, 0.4f);
        // The setter is not called during the delay, so the value keeps its -1 marker instead of
        // jumping to the start value.
        Assert.Equal(-1f, value);
        runner.Update(0.6f, 0.6f);   // 0.5 s into the tween
        // 1.0 s has passed, less the 0.5 s delay: a quarter of the 2 s duration, so 2.5. The part
        // of the step left over after the delay is not lost.
        Assert.Equal(2.5f, value, 4);
        runner.Update(2f, 2f);
        // This step overshoots the end, and the value stops at exactly 10.
        Assert.Equal(10f, value);
        runner.Update(1f, 1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void YoyoLoopsRunBackAndCompletionWaitsForTheLastCycle()
    {
        var runner = new TweenRunner();
        float value = 0f;
        bool done = false;
        runner.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => done = true);

        runner.Update(1.25f, 1.25f);
        // 0.25 s into the second cycle, which runs backwards: 1 - 0.25.
        Assert.Equal(0.75f, value, 4);
        Assert.False(done);
        runner.Update(1f, 1f);       // 2.25 s: third cycle runs forward again
        Assert.Equal(0.25f, value, 4);
        runner.Update(1f, 1f);
        Assert.True(done);
        // An odd number of yoyo cycles ends on a forward run, so the final value is the end value,
        // 1.
        Assert.Equal(1f, value);
    }

    [Fact]
    public void UnscaledTweensRunWhileGameTimeIsStopped()
    {
        var runner = new TweenRunner();
        float scaled = 0f, unscaled = 0f;
        runner.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        runner.Float(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaledTime();

        // Game time stands still while real time moves by half a second, so only the tween on
        // unscaled time advances.
        runner.Update(0f, 0.5f);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void ToTweensStartFromTheValueAtTheirStartAndKillByTargetStopsThem()
    {
        var runner = new TweenRunner();
        var position = new Vector2(0f, 0f);
        var target = new object();
        runner.To(() => position, p => position = p, new Vector2(10f, 20f), 1f).SetEase(Ease.Linear).SetDelay(1f).SetTarget(target);

        position = new Vector2(5f, 5f);   // moved before the delay ends
        runner.Update(1.5f, 1.5f);
        // The start is read when the delay ends, so halfway from (5, 5) to (10, 20) is (7.5,
        // 12.5). A start read at creation would give (5, 10).
        Assert.Equal(new Vector2(7.5f, 12.5f), position);

        // Completing on kill writes the end value at once, without waiting for another update.
        runner.Kill(target, complete: true);
        Assert.Equal(new Vector2(10f, 20f), position);
        runner.Update(1f, 1f);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilKilled()
    {
        var runner = new TweenRunner();
        bool done = false;
        Tween t = runner.Float(0f, 1f, 0.1f, _ => { }).SetLoops(-1).OnComplete(() => done = true);
        // 100 steps of 0.05 s make 5 s, about 50 cycles of this 0.1 s tween.
        for (int i = 0; i < 100; i++) runner.Update(0.05f, 0.05f);
        Assert.False(done);
        Assert.True(t.IsAlive);
        t.Kill();
        runner.Update(0.05f, 0.05f);
        // A plain kill ends the tween without calling its completion callback.
        Assert.False(done);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void NodeTweensMoveScaleFadeAndTintThroughTheFrameLoop()
    {
        var t = new UITestHost();
        PoolGame.Engine.UI.Image image = t.UI.Image(t.Root, "Icon", null, PoolGame.Engine.Rendering.Color.White);
        var group = image.SceneObject.AddBehaviour(new PoolGame.Engine.UI.CanvasGroup());
        var tweens = t.UI.System.Tweens;
        tweens.Move(image.Node, new Vector2(100f, 50f), 1f).SetEase(Ease.Linear);
        tweens.Scale(image.Node, new Vector2(2f, 2f), 1f).SetEase(Ease.Linear);
        tweens.Fade(group, 0f, 1f).SetEase(Ease.Linear);
        tweens.Tint(image, PoolGame.Engine.Rendering.Color.Black, 1f).SetEase(Ease.Linear);

        t.Step(30, 1.0 / 60.0);
        // Half a second of a one second move puts X near 50. One frame is worth about 1.7 units,
        // so the band allows roughly three frames either way.
        Assert.InRange(image.Node.AnchoredPosition.X, 45f, 55f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);

        // 70 frames in all pass the one second mark, so each tween must rest on its exact end
        // value.
        t.Step(40, 1.0 / 60.0);
        Assert.Equal(new Vector2(100f, 50f), image.Node.AnchoredPosition);
        Assert.Equal(new Vector2(2f, 2f), image.Node.Scale);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(PoolGame.Engine.Rendering.Color.Black, image.Color);

        tweens.Move(image.Node, Vector2.Zero, 1f);
        // No target was set by hand: `Move` registers the node as its tween's target, which is
        // what lets this call find it.
        tweens.Kill(image.Node);
        t.Step();
        Assert.Equal(0, tweens.Count);
    }
}
