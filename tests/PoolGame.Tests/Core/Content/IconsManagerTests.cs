/*
 * Checks how an icon name becomes a sprite, with a shipped icon pack and without one. Each test
 * may write a pack, then calls Start, which runs the manager's Init routine to its end, and only
 * then asks for icons. The pack has to be written before Start.
 */
using PoolGame.Core.Content;
using PoolGame.Engine.Rendering;
using Xunit;

namespace PoolGame.Tests.Core.Content;

public sealed class IconsManagerTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly ResourceManager resources;

    public IconsManagerTests() => resources = new ResourceManager(rig.DataRoot, rig.PersistentRoot, rig.T.Renderer);

    public void Dispose()
    {
        // The resources are let go before the rig deletes the scratch folder that holds their
        // pack.
        resources.DeInit();
        rig.Dispose();
    }

    private IconsManager Start(bool low)
    {
        var icons = new IconsManager(() => resources, () => low);
        var routine = icons.Init();
        // Steps the routine by hand in place of the host, and runs a yielded inner routine to its
        // end before going on.
        while (routine.MoveNext())
            if (routine.Current is System.Collections.IEnumerator inner) while (inner.MoveNext()) { }
        return icons;
    }

    private void ShipPack() => ResourceRig.WritePack(Path.Combine(rig.DataRoot, "bundles", "icons"),
        ("default_icon.png", ResourceRig.Png(10, 10)), ("icon_cue.png", ResourceRig.Png(20, 10)));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("no_such_icon")]
    public void EmptyOrUnknownNamesGiveTheDefaultIcon(string? name)
    {
        ShipPack();
        IconsManager icons = Start(low: false);

        Assert.Equal("default_icon", icons.GetIcon(name)!.Name);
    }

    [Fact]
    public void LowDeviceLoadsOnFirstUseAndCaches()
    {
        ShipPack();
        IconsManager icons = Start(low: true);

        Sprite? first = icons.GetIcon("icon_cue");
        // The width of 20 proves that the real icon came back, since the default icon is 10 wide.
        Assert.Equal(20, first!.Texture.Width);
        Assert.Same(first, icons.GetIcon("icon_cue"));
    }

    [Fact]
    public void WithoutAPackIconsArePaintedAndGameNamesMapOntoPaintedShapes()
    {
        IconsManager icons = Start(low: false);

        Assert.Equal("coin", icons.GetIcon("icon_coins")!.Name);
        Assert.Equal("gem", icons.GetIcon("icon_crystals")!.Name);
        Assert.Equal("circle", icons.GetIcon("table_05")!.Name);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("bundle icons"));
    }
}
