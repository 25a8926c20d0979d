/*
 * Checks how pooled copies are handed out and returned, and how a device's quality level is
 * chosen. The pool tests build a pool of three for one template, then go through the static
 * Instantiate and Destroy as game code would. The quality tests cover the class taken from memory,
 * the render type measured from frame times, the limit for software rendering and the level read
 * from stored preferences. Those that build a PerfomanceController first delete the shared
 * "RenderType" key, so that an earlier result cannot influence them.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Core.UI;

public sealed class ObjectPoolTests
{
    private const string Icon = "Test/Icon";
    private readonly TestHost t = new();
    private readonly ObjectPool pool;

    public ObjectPoolTests()
    {
        t.Host.Templates.Register(Icon, static (host, parent) => host.CreateObject("Icon", parent));
        pool = new ObjectPool(t.Host, [new PoolObject(Icon, 3)]);
    }

    private SceneObject Take() => ObjectPool.Instantiate(t.Host, Icon)!;

    [Fact]
    public void AFourthCopyOfAPoolOfThreeIsNewAndIsDestroyedWhenReturned()
    {
        SceneObject[] copies = [Take(), Take(), Take()];
        SceneObject fourth = Take();
        Assert.DoesNotContain(fourth, copies);
        ObjectPool.Destroy(fourth);
        t.Step();
        Assert.True(fourth.IsDestroyed);

        foreach (SceneObject copy in copies)
            ObjectPool.Destroy(copy);
        t.Step();
        // Pooled copies are switched off and kept, whereas the fourth, made beyond the pool's
        // size, was destroyed on return.
        Assert.All(copies, c => Assert.False(c.IsDestroyed || c.ActiveSelf));
        Assert.Contains(Take(), copies);
    }

    [Fact]
    public void ACopyReturnedTwiceStillGivesTwoDifferentCopies()
    {
        SceneObject copy = Take();
        ObjectPool.Destroy(copy);
        ObjectPool.Destroy(copy);
        SceneObject first = Take();
        SceneObject second = Take();
        // A double return must not let two callers hold the same copy.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ACopyInUseUnderAnInactiveParentCountsAsFree()
    {
        SceneObject parent = t.Create("Parent");
        SceneObject a = Take();
        Take();
        Take();
        ObjectPool.Destroy(a);
        ObjectPool.Destroy(a);
        Assert.Same(a, Take());
        a.SetParent(parent);
        parent.SetActive(false);
        // The copy is still in use and its own active flag is on, but its parent is off, so it is
        // handed out a second time. In the test above, where no parent is inactive, the second
        // Take gives a different copy. Parking a copy in use under an inactive parent therefore
        // risks two owners.
        Assert.Same(a, Take());
    }

    [Fact]
    public void AfterEmptyingACopyInUseLivesOnUnpooledAndAMarkedCopyIsDestroyed()
    {
        SceneObject inUse = Take();
        pool.Destoy();
        t.Step();
        // Emptying the pool strips the marker from a copy in use and leaves the object alive, so
        // its holder can go on using it.
        Assert.Null(inUse.GetBehaviour<PoolMarker>());
        SceneObject plain = Take();
        // The marker names the template, but the emptied pool no longer takes copies back, so
        // returning this one destroys it.
        plain.AddBehaviour(new PoolMarker { hash = Icon });
        ObjectPool.Destroy(plain);
        t.Step();
        Assert.True(plain.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class PerfomanceControllerTests
{
    [Theory]
    [InlineData(512, PerfomanceController.DeviceClass.LOW)]
    [InlineData(1500, PerfomanceController.DeviceClass.MID)]
    [InlineData(2000, PerfomanceController.DeviceClass.HIGH)]
    public void TheDeviceIsClassedByItsMemory(int megabytes, PerfomanceController.DeviceClass expected)
    {
        PreferencesStore.DeleteKey("RenderType");
        Assert.Equal(expected, new PerfomanceController(megabytes).MemoryType);
    }

    /// <summary>
    /// Six seconds' worth of frames are fed, for example 360 frames of 1/60 s, to get past the
    /// five-second measurement. At 60 and 20 frames per second the result is stored; at 40 the type
    /// is LOW and nothing is written, although 4096 megabytes is plenty of memory.
    /// </summary>
    [Theory]
    [InlineData(60f, PerfomanceController.DeviceClass.HIGH, true)]
    [InlineData(20f, PerfomanceController.DeviceClass.LOW, true)]
    [InlineData(40f, PerfomanceController.DeviceClass.LOW, false)]
    public void FiveSecondsOfFramesChooseTheRenderType(float fps, PerfomanceController.DeviceClass expected, bool stored)
    {
        PreferencesStore.DeleteKey("RenderType");
        var controller = new PerfomanceController(4096);
        for (int i = 0; i < fps * 6; i++)
            controller.AddFrame(1f / fps);
        Assert.Equal(expected, controller.RenderType);
        Assert.Equal(stored, PreferencesStore.HasKey("RenderType"));
        PreferencesStore.DeleteKey("RenderType");
    }

    [Theory]
    [InlineData("LOW", false, "LOW")]
    [InlineData("MID", false, "MID")]
    [InlineData("HIGH", false, "HIGH")]
    [InlineData("MID", true, "LOW")]
    [InlineData("HIGH", true, "LOW")] // a fast frame rate measured on the processor's rasteriser
    public void ASoftwareRasterizerIsHeldAtTheLowestLevel(string measured, bool software, string applied) =>
        Assert.Equal(applied, PerfomanceController.Affordable(RenderQuality.Find(measured)!, software).Name);

    /// <summary>
    /// Stored values 0, 1 and 2 give LOW, MID and HIGH. A missing value and an unknown one such as
    /// 7 both fall back to LOW.
    /// </summary>
    [Theory]
    [InlineData(null, "LOW")]
    [InlineData(0, "LOW")]
    [InlineData(1, "MID")]
    [InlineData(2, "HIGH")]
    [InlineData(7, "LOW")]
    public void TheStoredRenderTypeNamesTheWindowsQualityLevel(int? stored, string expected)
    {
        // A unique file name gives each case empty preferences of its own, so the null row really
        // has no stored value.
        var preferences = new PoolGame.Engine.Storage.Preferences(Path.Combine(Path.GetTempPath(), "poolgame-quality-" + Guid.NewGuid().ToString("N") + ".json"));
        if (stored is { } value)
            preferences.SetInt("RenderType", value);
        Assert.Equal(expected, PerfomanceController.StoredQuality(preferences).Name);
    }
}
