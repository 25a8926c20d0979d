/*
 * Checks how marked static methods become a tree of cheat items and how the button panel walks
 * that tree. FixtureCheats holds the marked methods, Tree() turns them into items, and Panel()
 * gives those items to a panel on a test host and steps it once, so that its buttons exist before
 * a test looks at them. The operations write into the static FixtureCheats.Calls, which is why the
 * tests that click clear it first. One test reads the tree of the real Cheats class instead.
 */
using System.Reflection;
using PoolGame.Core;
using PoolGame.DevTools;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.DevTools;

/// <summary>The cheat menu tree built from marked operations, and the button panel that walks it.</summary>
public sealed class CheatMenuTests
{
    /// <summary>Marked operations of a test holder; each counts its calls.</summary>
    private static class FixtureCheats
    {
        public static readonly List<string> Calls = [];

        [GameMenuCheatItem("X/Y")]
        private static void Y() => Calls.Add("Y");

        [GameMenuCheatItem("X/Z")]
        private static void Z() => Calls.Add("Z");

        /// <summary>
        /// This path is also the first segment of X/Y and X/Z, so a single item has to carry this
        /// operation and two children.
        /// </summary>
        [GameMenuCheatItem("X")]
        private static void XItself() => Calls.Add("X");

        [GameMenuCheatItem("Top")]
        private static void Top() => Calls.Add("Top");

        /// <summary>
        /// Marked, but it takes an argument: the tree test expects only X and Top at the top level,
        /// so this method must give no item.
        /// </summary>
        [GameMenuCheatItem("Ignored")]
        private static void WithArgument(int value) => Calls.Add("never" + value);

        private static void Unmarked() => Calls.Add("never");
    }

    private static List<OneItem> Tree() => CheatsMenuController.BuildTree(CheatsMenuController.MarkedOperations(typeof(FixtureCheats)));

    [Fact]
    public void PathsThatShareASegmentShareItsItemAndAnInnerItemMayCarryAnOperation()
    {
        List<OneItem> tree = Tree();
        Assert.Equal(["X", "Top"], tree.Select(i => i.name));
        OneItem x = tree[0];
        // The parents list holds the items below this one: Y and Z for X, and nothing for a leaf.
        Assert.Equal(["Y", "Z"], x.parents.Select(i => i.name));
        Assert.Equal("XItself", x.method?.Name);
        Assert.All(x.parents, leaf => Assert.Empty(leaf.parents));
    }

    [Fact]
    public void TheGamesCheatsHoldTheBattleEndsTheScenariosPress()
    {
        List<OneItem> tree = CheatsMenuController.BuildTree(CheatsMenuController.MarkedOperations(typeof(Cheats)));
        OneItem game = Assert.Single(tree, i => i.name == "Menu").parents.Single(i => i.name == "Game");
        Assert.Equal(["Win now", "Lose now"], game.parents.Select(i => i.name));
    }

    private static (TestHost Test, CheatsCanvasController Panel, RectNode Container) Panel(bool debug, bool shown)
    {
        var test = new TestHost();
        // The panel decides by this service whether it stays, so it is registered before the panel
        // is added.
        test.Host.Services.Add(new DebugBuild(debug));
        var ui = new UIBuilder(test.Host);
        Canvas canvas = ui.Canvas("Cheats");
        RectNode container = ui.Fill(canvas.Node, "Items");
        // The initializer sets the items and their container before AddBehaviour runs, so the
        // panel never starts without them.
        var panel = canvas.SceneObject.CreateChild("Panel").AddBehaviour(new CheatsCanvasController(shown) { allItems = Tree(), itemsContainer = container });
        test.Step();
        return (test, panel, container);
    }

    /// <summary>
    /// Buttons of levels not on show stay in the container as inactive children, so the filter is
    /// what makes this the visible level.
    /// </summary>
    private static string[] ActiveButtons(RectNode container) =>
        container.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    [Fact]
    public void TheBackButtonLeadsToTheTopFromAnyDepthAndOtherLevelsButtonsStayInactive()
    {
        FixtureCheats.Calls.Clear();
        (TestHost test, CheatsCanvasController panel, RectNode container) = Panel(debug: true, shown: true);
        Assert.Equal(["CheatButtonX", "CheatButtonTop"], ActiveButtons(container));

        // X has both children and an operation. The click opens its level only: Calls later holds
        // just "Y", so XItself did not run.
        panel.OnButtonClick("X");
        test.Step();
        Assert.Equal(["CheatButtonY", "CheatButtonZ", "CheatButton<<"], ActiveButtons(container));
        Assert.False(panel.buttonsStorage["X"].ActiveSelf);
        Assert.False(panel.buttonsStorage["Top"].ActiveSelf);
        // Y and Z take rows 0 and 1, which puts the back button in row 2, at -2 * 90 = -180.
        Assert.Equal(-2f * 90f, panel.buttonsStorage["<<"].GetBehaviour<RectNode>()!.AnchoredPosition.Y);

        panel.OnButtonClick("Y");
        test.Step();
        Assert.Equal(["Y"], FixtureCheats.Calls);
        Assert.Same(panel.allItems[0].parents, panel.currentItems);

        panel.OnButtonClick("<<");
        test.Step();
        Assert.Same(panel.allItems, panel.currentItems);
        Assert.Equal(["CheatButtonX", "CheatButtonTop"], ActiveButtons(container));
        // The storage keeps a button for each name shown so far, X, Top, Y, Z and <<, although
        // only two of them are active now.
        Assert.Equal(5, panel.buttonsStorage.Count);
    }

    [Fact]
    public void AClickOnALeafRunsItsOperationAndKeepsTheLevel()
    {
        FixtureCheats.Calls.Clear();
        (TestHost test, CheatsCanvasController panel, RectNode container) = Panel(debug: true, shown: true);
        test.Host.Services.Get<DebugBuild>();
        // Clicks the widget itself rather than calling OnButtonClick, so the link from button to
        // panel is tested too.
        panel.buttonsStorage["Top"].GetBehaviour<PoolGame.Engine.UI.Widgets.Button>()!.Click();
        test.Step();
        Assert.Equal(["Top"], FixtureCheats.Calls);
        Assert.Same(panel.allItems, panel.currentItems);
        Assert.Equal(["CheatButtonX", "CheatButtonTop"], ActiveButtons(container));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutADebugBuildStartedWithCheatsThePanelRemovesItself(bool debug, bool shown)
    {
        (TestHost _, CheatsCanvasController panel, RectNode container) = Panel(debug, shown);
        Assert.True(panel.IsDestroyed);
        Assert.Empty(container.SceneObject.Children);
    }

    [Fact]
    public void AReleaseBuildBuildsNoMenuTree()
    {
        var test = new TestHost();
        test.Host.Services.Add(new DebugBuild(false));
        var menu = test.Create("Menu").AddBehaviour(new CheatsMenuController());
        // Assert.Empty rejects null, so a release build must still give an empty list.
        Assert.Empty(menu.allItems);
    }
}
