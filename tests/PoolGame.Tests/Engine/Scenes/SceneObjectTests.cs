/*
 * Exercises scene objects through a live host: each test builds a small tree with
 * `TestHost.Create` and `CreateChild`, changes it, then queries the object or the host's `Scenes`.
 * No frame is stepped, so lookups, world poses and child order must be right as soon as a setter
 * returns.
 */
using PoolGame.Engine.Mathematics;

namespace PoolGame.Tests.Engine.Scenes;

/// <summary>Scene objects: paths, parents, transforms, tags and layers.</summary>
public class SceneObjectTests
{
    [Theory]
    [InlineData("Panel", "Panel")]
    [InlineData("Panel/Buttons/OK", "OK")]
    [InlineData("Panel//Buttons/OK/", "OK")]
    [InlineData("Panel/Missing/OK", null)]
    [InlineData("Other", null)]
    public void FindsObjectsByPath(string path, string? expected)
    {
        // Empty path segments are skipped, so doubled and trailing slashes still match, while a
        // missing middle segment gives null. OK is inactive, which shows that path lookup does not
        // filter on active state.
        var test = new TestHost();
        var panel = test.Create("Panel");
        var buttons = panel.CreateChild("Buttons");
        buttons.CreateChild("Cancel");
        buttons.CreateChild("OK").SetActive(false);

        Assert.Equal(expected, test.Host.Scenes.Find(path)?.Name);
        Assert.Equal("Panel/Buttons/OK", test.Host.Scenes.Find("Panel/Buttons/OK")!.Path);
    }

    [Fact]
    public void WorldPoseFollowsTheParentChain()
    {
        var test = new TestHost();
        var parent = test.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = test.Create("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale applies first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2),
        // the 90 degree turn about Y takes it to (2, 0, 0), and the parent's offset gives x = 12.
        var world = child.Transform.Position;
        Assert.Equal(12f, world.X, 4);
        Assert.Equal(0f, world.Z, 4);

        // Keeping the world pose means the local position is rewritten: with no parent left, local
        // and world are the same, so 12 moves into `LocalPosition`.
        child.SetParent(null, keepWorldPose: true);
        Assert.Equal(12f, child.Transform.LocalPosition.X, 4);
        Assert.Contains(child, test.Host.Scenes.Active.Roots);
    }

    [Fact]
    public void RefusesCyclesAndBadLayers()
    {
        var test = new TestHost();
        var a = test.Create("A");
        var b = test.Create("B", a);
        // B is already a child of A, so putting A under B would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
    }

    [Fact]
    public void FindsActiveObjectsByTag()
    {
        var test = new TestHost();
        var hidden = test.Create("Hidden");
        hidden.Tag = "Target";
        // The hidden object is created and tagged first, so returning the first match without
        // checking active state would fail here.
        hidden.SetActive(false);
        var shown = test.Create("Shown");
        shown.Tag = "Target";
        Assert.Same(shown, test.Host.Scenes.FindWithTag("Target"));
    }

    [Fact]
    public void SiblingIndexReordersChildren()
    {
        var test = new TestHost();
        var parent = test.Create("P");
        var first = parent.CreateChild("1");
        var second = parent.CreateChild("2");
        second.SiblingIndex = 0;
        Assert.Equal([second, first], parent.Children);
    }
}
