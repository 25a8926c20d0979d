/*
 * Asks the event system what lies under a point and compares the names of the hits, topmost first.
 * Most tests start from TwoOverlapping, change one property of a node or group and query the same
 * point again through Names. Changes to groups, masks or the tree are followed by a step before
 * the query.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Tests.Engine.UI;

/// <summary>The UI raycast: order, blocking, groups, masks, tags and rotated nodes.</summary>
public class RaycastTests
{
    /// <summary>
    /// Back covers x 760 to 1160 and Front 860 to 1260, both y 340 to 740. So x = 1000 is in both
    /// and x = 770 only in Back. Front is created later and therefore lies on top.
    /// </summary>
    private static (UITestHost t, Image back, Image front) TwoOverlapping()
    {
        var t = new UITestHost();
        Image back = t.UI.Image(t.Root, "Back", null);
        back.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        Image front = t.UI.Image(t.Root, "Front", null);
        front.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(400f, 400f));
        t.Step();
        return (t, back, front);
    }

    private static List<string> Names(UITestHost t, Vector2 point, string? tag = null)
    {
        var hits = new List<RaycastHit>();
        // RaycastAll fills the list it is given, and its order is kept here because the tests
        // compare order as well. A null tag means no filter.
        t.UI.System.Events.RaycastAll(point, hits, tag);
        return hits.Select(h => h.Node.SceneObject.Name).ToList();
    }

    [Fact]
    public void EveryElementUnderThePointIsReturnedTopmostFirst()
    {
        var (t, _, _) = TwoOverlapping();
        Assert.Equal(["Front", "Back"], Names(t, new Vector2(1000f, 540f)));
        Assert.Equal(["Back"], Names(t, new Vector2(770f, 540f)));
        Assert.Empty(Names(t, new Vector2(10f, 10f)));
    }

    [Fact]
    public void ABlockingElementHidesWhatLiesBeneath()
    {
        var (t, _, front) = TwoOverlapping();
        // The blocking element itself is still reported; the list ends after it.
        front.Node.RaycastBlocking = true;
        Assert.Equal(["Front"], Names(t, new Vector2(1000f, 540f)));
    }

    [Fact]
    public void GroupsThatDoNotBlockLetRaycastsThroughTheirWholeSubtree()
    {
        var (t, back, front) = TwoOverlapping();
        Image child = t.UI.Image(front.Node, "Child", null);
        child.Node.Stretch();
        front.SceneObject.AddBehaviour(new CanvasGroup { BlocksRaycasts = false });
        t.Step();

        // Child fills Front and has no group of its own, so the setting on Front removes both from
        // the hits.
        Assert.Equal(["Back"], Names(t, new Vector2(1000f, 540f)));

        // A nested group that ignores its parents blocks again.
        child.SceneObject.AddBehaviour(new CanvasGroup { IgnoreParentGroups = true });
        t.Step();
        // Only Child returns. Front still follows its own group, so it stays out of the list.
        Assert.Equal(["Child", "Back"], Names(t, new Vector2(1000f, 540f)));
    }

    [Fact]
    public void HigherCanvasesComeFirstAndInactiveOrMaskedElementsAreMissed()
    {
        var (t, back, _) = TwoOverlapping();
        var overlay = t.UI.Canvas("Overlay", sortOrder: 10);
        Image top = t.UI.Image(overlay.Node, "Top", null);
        top.Node.Stretch();
        Image hidden = t.UI.Image(back.Node, "Hidden", null);
        hidden.Node.Stretch();
        hidden.SceneObject.SetActive(false);

        // A child sticking out of a masked parent is clipped where it sticks out.
        back.SceneObject.AddBehaviour(new RectMask());
        Image wide = t.UI.Image(back.Node, "Wide", null);
        wide.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 50f));
        t.Step();

        // The sort order puts the overlay first. Within the lower canvas a child comes before its
        // parent, and Front precedes all of Back's subtree. Hidden is inactive and does not
        // appear.
        Assert.Equal(["Top", "Front", "Wide", "Back"], Names(t, new Vector2(1000f, 540f)));
        // Wide reaches from x 360 to 1560, so 400 lies inside it, but the mask on Back cuts it off
        // at 760.
        Assert.Equal(["Top"], Names(t, new Vector2(400f, 540f)));
    }

    [Fact]
    public void ATagFilterListsOnlyThatTagButBlockingStillEndsTheList()
    {
        var (t, back, front) = TwoOverlapping();
        back.SceneObject.Tag = "Target";
        Assert.Equal(["Back"], Names(t, new Vector2(1000f, 540f), "Target"));
        front.Node.RaycastBlocking = true;
        // Front does not carry the tag and is not listed, yet it still blocks, so the tagged Back
        // below is never reached.
        Assert.Empty(Names(t, new Vector2(1000f, 540f), "Target"));
    }

    [Fact]
    public void RotatedAndScaledNodesAreHitByTheirTrueShape()
    {
        var t = new UITestHost();
        Image bar = t.UI.Image(t.Root, "Bar", null);
        bar.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        bar.Node.Rotation = 90f;
        t.Step();
        // Turned by 90 degrees the bar covers x 940 to 980 and y 340 to 740. The first point lies
        // only in the turned shape, the second only in the unturned one.
        Assert.Equal(["Bar"], Names(t, new Vector2(960f, 700f)));
        Assert.Empty(Names(t, new Vector2(1100f, 540f)));
    }
}
