/*
 * Checks the screen rectangles that a canvas and its layout groups give to nodes. Each test builds
 * nodes under the root of a `UITestHost`, steps frames so that layout runs, and then reads
 * `ScreenRect` or `Size`. Rectangles are in screen pixels with Y growing upwards, so X and Y name
 * the lower left corner and a list that runs down the screen has falling Y values.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Tests.Engine.UI;

/// <summary>Where a canvas places nodes on screens of different sizes, and how layout groups arrange children.</summary>
public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1600f, 970f, 300f, 100f)]
    [InlineData(1280, 720, 1066.667f, 646.667f, 200f, 66.667f)]
    [InlineData(2560, 1080, 2133.333f, 933.333f, 400f, 133.333f)]
    public void ACornerPanelStaysInItsCornerOnAnyScreen(int w, int h, float x, float y, float width, float height)
    {
        var t = new UITestHost(w, h);
        // With no pivot given, `Place` uses the anchor as the pivot, so the offset runs from the
        // screen's top right corner to the panel's. At 1920 x 1080: x = 1920 - 20 - 300 = 1600 and
        // y = 1080 - 10 - 100 = 970. The other rows scale offset and size by width / 1920, for
        // example 2/3 at 1280.
        RectNode node = t.UI.Node(t.Root, "Corner").Place(Vector2.One, new Vector2(-20f, -10f), new Vector2(300f, 100f));
        t.Step();

        Rect r = node.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);
    }

    [Fact]
    public void MatchingTheHeightKeepsFullHeightPanelsFullHeight()
    {
        var t = new UITestHost(2560, 1080);
        // With 1 the scale follows the height alone, here 1, so the panel stays 400 pixels wide.
        // Following the width would scale it by 2560 / 1920 to about 533.
        t.Canvas.MatchWidthOrHeight = 1f;
        RectNode side = t.UI.Node(t.Root, "Side");
        side.AnchorMin = new Vector2(0f, 0f);
        side.AnchorMax = new Vector2(0f, 1f);
        side.Pivot = new Vector2(0f, 0.5f);
        // `SizeDelta` is added to the span between the anchors: they coincide in X, so 400 is the
        // width, and they stretch over the full height in Y, so 0 means exactly that height.
        side.SizeDelta = new Vector2(400f, 0f);
        t.Step();
        Assert.Equal(new Rect(0f, 0f, 400f, 1080f), side.ScreenRect);
        Assert.Equal(new Vector2(2560f, 1080f), t.Canvas.Size);
    }

    [Fact]
    public void ChildrenScaleAndTurnWithTheirParent()
    {
        var t = new UITestHost();
        RectNode parent = t.UI.Node(t.Root, "Parent").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        parent.Scale = new Vector2(2f, 2f);
        RectNode child = t.UI.Node(parent, "Child").Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        t.Step();
        // The parent covers 400 x 400 pixels around (960, 540), so its top right corner is (1160,
        // 740). The child doubles to 40 x 40 and is centred on that corner, starting 20 pixels
        // left of it and below it.
        Assert.Equal(new Rect(1140f, 720f, 40f, 40f), child.ScreenRect);
    }

    [Fact]
    public void AVerticalLayoutStacksChildrenByPreferredHeightAndAFitterSizesTheParent()
    {
        var t = new UITestHost();
        // The pivot is at the top, so when the fitter raises the height from 0 the list grows
        // downwards and its top edge stays at the screen's.
        RectNode list = t.UI.Node(t.Root, "List").Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 0f));
        list.SceneObject.AddBehaviour(new VerticalLayoutGroup { Spacing = 10f, Padding = new Padding(5f, 5f, 20f, 20f), ChildForceExpandWidth = true });
        list.SceneObject.AddBehaviour(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        var items = new List<RectNode>();
        for (int i = 0; i < 3; i++)
        {
            RectNode item = t.UI.Node(list, "Item" + i);
            item.SceneObject.AddBehaviour(new LayoutElement { PreferredHeight = 50f + i * 10f });
            items.Add(item);
        }

        t.Step(2);

        // 20 + 50 + 10 + 60 + 10 + 70 + 20
        Assert.Equal(240f, list.Size.Y, 3);
        // The items set no width of their own; force expansion gives them the list's 300 less 5 of
        // padding on each side.
        Assert.Equal(new Rect(5f, 1080f - 20f - 50f, 290f, 50f), items[0].ScreenRect);
        Assert.Equal(new Rect(5f, 1080f - 20f - 50f - 10f - 60f, 290f, 60f), items[1].ScreenRect);
    }

    [Fact]
    public void FlexibleChildrenShareTheSpareRoomOfARow()
    {
        var t = new UITestHost();
        RectNode row = t.UI.Node(t.Root, "Row").Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(1000f, 100f), Vector2.Zero);
        row.SceneObject.AddBehaviour(new HorizontalLayoutGroup { Spacing = 20f });
        RectNode fixedItem = t.UI.Node(row, "Fixed");
        // No flexible width is set, so this item takes none of the spare room.
        fixedItem.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = 200f });
        RectNode a = t.UI.Node(row, "A");
        a.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = 100f, FlexibleWidth = 1f });
        RectNode b = t.UI.Node(row, "B");
        b.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = 100f, FlexibleWidth = 3f });
        t.Step(2);

        // Spare: 1000 - 200 - 100 - 100 - 40 = 560, shared 1 : 3.
        Assert.Equal(200f, fixedItem.Size.X, 3);
        // Preferred width plus share: 100 + 560 / 4 = 240, and 100 + 3 × 140 = 520 for B.
        Assert.Equal(240f, a.Size.X, 3);
        Assert.Equal(520f, b.Size.X, 3);
        // 200 + 20 + 240 + 20: the items and gaps to the left of B.
        Assert.Equal(480f, b.ScreenRect.X, 3);
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeftWithAsManyColumnsAsFit()
    {
        var t = new UITestHost();
        RectNode grid = t.UI.Node(t.Root, "Grid").Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(350f, 400f), new Vector2(0f, 1f));
        // Three columns need 3 × 100 + 2 × 10 = 320 and fit into 350; a fourth would need 430.
        grid.SceneObject.AddBehaviour(new GridLayoutGroup { CellSize = new Vector2(100f, 50f), Spacing = new Vector2(10f, 10f) });
        var cells = Enumerable.Range(0, 5).Select(i => t.UI.Node(grid, "Cell" + i)).ToList();
        t.Step(2);

        Assert.Equal(new Rect(0f, 1030f, 100f, 50f), cells[0].ScreenRect);
        Assert.Equal(new Rect(220f, 1030f, 100f, 50f), cells[2].ScreenRect);
        // The fourth cell wraps to the second row: 1080 - 50 - 10 - 50 = 970.
        Assert.Equal(new Rect(0f, 970f, 100f, 50f), cells[3].ScreenRect);
    }
}
