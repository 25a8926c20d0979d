/*
 * Checks how trick-shot items respond to being triggered, hit and reset. Most tests build an item
 * directly, set its fields in an initializer and give it a recording Feedback, whose lists are
 * then compared with the expected calls. The last test creates its item through a TableObject and
 * probes the collision world with sphere casts, so it covers the link between an item's shown
 * state and its collider.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>Trick-shot items: triggering, hiding, breaking, and their feedback.</summary>
public class TableItemTests
{
    private sealed class Feedback : ITableItemFeedback
    {
        /// <summary>
        /// Repeats are kept, so a test can check how often feedback fired as well as with which
        /// value.
        /// </summary>
        public List<int> Vibrations { get; } = new();
        public List<int> Labels { get; } = new();
        public void FireActionVibro(int action) => Vibrations.Add(action);
        public void SpawnPointsLabel(Vector3 position, int points) => Labels.Add(points);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void PointsCountOnceUnlessMultiTrigger(bool multi, int expected)
    {
        var feedback = new Feedback();
        var item = new TableItemPoints { points = 10, isMultiTrigger = multi, Feedback = feedback };
        var raised = new List<int>();
        item.Triggered += raised.Add;
        // Of three triggers, a single-trigger item takes the first and hides, giving one event,
        // one vibration and one label of 10. A multi-trigger item stays shown and gives three of
        // each.
        for (int i = 0; i < 3; i++)
            item.OnTrigger();
        Assert.Equal(expected, raised.Count);
        Assert.Equal(multi, item.IsShown);
        Assert.Equal(Enumerable.Repeat(ITableItemFeedback.InGameObstaclePoints, expected), feedback.Vibrations);
        Assert.Equal(Enumerable.Repeat(10, expected), feedback.Labels);
    }

    [Fact]
    public void ATriggeredFoulZoneStaysHiddenUntilReset()
    {
        var zone = new TableItemBase();
        zone.OnTrigger();
        // Enabling must not bring back an item that was already triggered; the Reset below clears
        // the flag and shows it.
        zone.Enable(true);
        Assert.False(zone.IsShown);
        Assert.True(zone.IsTriggered);
        zone.Reset();
        Assert.True(zone.IsShown);
        Assert.False(zone.IsTriggered);
        Assert.Equal(TableItemType.Faul, zone.Type);
        Assert.Equal(TableItemType.Lose, new TableItemLose().Type);
    }

    [Theory]
    [InlineData(1.49f, false)]
    [InlineData(1.5f, true)]
    public void ABreakableBreaksFromItsBreakSpeedOn(float speed, bool breaks)
    {
        var feedback = new Feedback();
        var glass = new TableItemSolidBreakable { breakSpeed = 1.5f, Feedback = feedback };
        // The limit is inclusive: with a break speed of 1.5, a hit at 1.5 breaks the glass and one
        // at 1.49 does not. Neither outcome may send a vibration.
        Assert.Equal(breaks, glass.IsCanBreak(speed));
        glass.OnCollide(speed);
        Assert.Equal(breaks, glass.IsTriggered);
        Assert.Empty(feedback.Vibrations);
    }

    [Fact]
    public void ASolidNeverBreaksAndVibratesOnEveryHit()
    {
        var feedback = new Feedback();
        var post = new TableItemSolid { collisionCoef = 0.5f, Feedback = feedback };
        Assert.False(post.IsCanBreak(100f));
        post.OnCollide(3f);
        Assert.Equal([ITableItemFeedback.InGameObstacleHit], feedback.Vibrations);
        Assert.Equal(0.5f, post.CollisionCoef);
    }

    [Fact]
    public void AHiddenItemLeavesTheCollisionWorld()
    {
        var table = new TableObject(TestTables.Open());
        TableItemBase item = table.CreateItem(new TableObjectData { ModelPath = "foul", Position = new Vector3(1f, 0f, 0f) });
        // The foul item has radius 0.05 and stands at x = 1, so a sphere of radius 0.03 sent along
        // +x touches it after about 0.92, well within the cast length of 2.
        Vector3 origin = TestTables.At(0f, 0f);
        Assert.True(table.World.SphereCast(origin, 0.03f, Vector3.Right, 2f, Layers.TableObjectMask, out _));
        item.OnTrigger();
        Assert.False(table.World.SphereCast(origin, 0.03f, Vector3.Right, 2f, Layers.TableObjectMask, out _));
        item.Reset();
        Assert.True(table.World.SphereCast(origin, 0.03f, Vector3.Right, 2f, Layers.TableObjectMask, out _));
    }
}
