/*
 * Checks the object pool and the classing of devices by memory and frame rate. The pool tests take
 * and return copies through the static Instantiate and Destroy, then step a frame before looking
 * at what was destroyed. The device tests build a PerfomanceController with a given memory size
 * and may feed it frames; its choice is kept in PreferencesStore, which outlives a single
 * controller, so they clear that key first.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Tests.Core;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.CoreUI;

/// <summary>
/// Each test has its own host and a pool of three copies. Classes in one xUnit collection do not
/// run in parallel, which keeps their use of static state apart.
/// </summary>
[Collection(GameStaticsCollection.Name)]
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
    public void A_fourth_copy_of_a_pool_of_three_is_new_and_is_destroyed_when_returned()
    {
        SceneObject[] copies = [Take(), Take(), Take()];
        // The three pooled copies are in use, so this one is made outside the pool and has no
        // place to return to.
        SceneObject fourth = Take();
        Assert.DoesNotContain(fourth, copies);
        ObjectPool.Destroy(fourth);
        t.Step();
        Assert.True(fourth.IsDestroyed);

        foreach (SceneObject copy in copies)
            ObjectPool.Destroy(copy);
        t.Step();
        // Returned pool copies are switched off but kept alive, and the next Take hands one of
        // them out again.
        Assert.All(copies, c => Assert.False(c.IsDestroyed || c.ActiveSelf));
        Assert.Contains(Take(), copies);
    }

    [Fact]
    public void A_copy_returned_twice_still_gives_two_different_copies()
    {
        SceneObject copy = Take();
        ObjectPool.Destroy(copy);
        // The second return must not offer the copy twice, or the two takes below would share one
        // object.
        ObjectPool.Destroy(copy);
        SceneObject first = Take();
        SceneObject second = Take();
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_copy_in_use_under_an_inactive_parent_counts_as_free()
    {
        SceneObject parent = t.Create("Parent");
        SceneObject a = Take();
        Take();
        Take();
        ObjectPool.Destroy(a);
        ObjectPool.Destroy(a);
        // The other two copies are in use, so the returned one is the only one to give.
        Assert.Same(a, Take());
        a.SetParent(parent);
        parent.SetActive(false);
        // The copy was not returned, but its inactive parent makes it inactive in the scene, and
        // the pool takes that for free. Code that hides a parent can therefore lose its pooled
        // children to another taker.
        Assert.Same(a, Take());
    }

    [Fact]
    public void After_emptying_a_copy_in_use_lives_on_unpooled_and_a_marked_copy_is_destroyed()
    {
        SceneObject inUse = Take();
        pool.Destoy();
        t.Step();
        // Emptying the pool removes the marker from a copy in use and leaves the object itself
        // alive.
        Assert.Null(inUse.GetBehaviour<PoolMarker>());
        SceneObject plain = Take();
        // The marker is added by hand and names a pool that has been emptied, so the return has to
        // destroy the copy, not park it.
        plain.AddBehaviour(new PoolMarker { hash = Icon });
        ObjectPool.Destroy(plain);
        t.Step();
        Assert.True(plain.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
    }
}

/// <summary>
/// Both tests delete the stored render type before they build a controller, so that an earlier
/// choice cannot decide the result.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PerfomanceControllerTests
{
    [Theory]
    [InlineData(512, PerfomanceController.DeviceClass.LOW)]
    [InlineData(1500, PerfomanceController.DeviceClass.MID)]
    [InlineData(2000, PerfomanceController.DeviceClass.HIGH)]
    public void The_device_is_classed_by_its_memory(int megabytes, PerfomanceController.DeviceClass expected)
    {
        PreferencesStore.DeleteKey("RenderType");
        Assert.Equal(expected, new PerfomanceController(megabytes).MemoryType);
    }

    /// <summary>
    /// 60 and 20 frames a second lead to a stored choice; 40 lies between, reads as HIGH and stores
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(60f, PerfomanceController.DeviceClass.HIGH, true)]
    [InlineData(20f, PerfomanceController.DeviceClass.LOW, true)]
    [InlineData(40f, PerfomanceController.DeviceClass.HIGH, false)]
    public void Five_seconds_of_frames_choose_the_render_type(float fps, PerfomanceController.DeviceClass expected, bool stored)
    {
        PreferencesStore.DeleteKey("RenderType");
        var controller = new PerfomanceController(4096);
        // Six seconds of frames, one more than the five needed: at 20 a second that is 120 frames
        // of 0.05.
        for (int i = 0; i < fps * 6; i++)
            controller.AddFrame(1f / fps);
        Assert.Equal(expected, controller.RenderType);
        Assert.Equal(stored, PreferencesStore.HasKey("RenderType"));
        PreferencesStore.DeleteKey("RenderType");
    }
}
