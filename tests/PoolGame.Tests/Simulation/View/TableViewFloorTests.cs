/*
 * Checks how TableView treats the floor, the ball shadows and the soft disc under the table, by
 * reading the draw calls recorded by a headless renderer. Each test sets the host's colour or the
 * quality, binds a view to a scene and camera, moves the camera and then steps the host to draw. A
 * plain floor takes over the host's clear colour after its first frame and hands it back on
 * destruction, while a textured floor leaves that colour alone and is drawn as a quad.
 */
using PoolGame.Engine.Rendering;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Engine.UI;

namespace PoolGame.Tests.Simulation.View;

/// <summary>The plain room in any view: the frame is cleared to the floor's colour instead of a quad shaded under the whole screen.</summary>
public sealed class TableViewFloorTests
{
    /// <summary>
    /// A colour set by the tests, so that a change by the view and the later return can both be
    /// told from it.
    /// </summary>
    private static readonly Color HostClear = Color.FromHex("#123456");

    /// <summary>
    /// Knows the plain floor by a quad without texture within 1e-4 of the room's floor height. It
    /// is asked again after each step, so Calls has to hold the latest frame alone.
    /// </summary>
    private static bool DrawsFloor(HeadlessRenderer r) =>
        r.Calls.Any(c => c.Kind == DrawKind.Quad && c.Texture == null && MathF.Abs(c.Bounds.Y - ArenaEnvironment.Plain.Room.FloorY) < 1e-4f);

    [Fact]
    public void ThePlainFloorIsTheClearColourInEveryViewAndTheHostGetsItsOwnBackWhenTheTableGoes()
    {
        var ui = new UITestHost(1280, 720);
        ui.Host.ClearColor = HostClear;
        ui.Renderer.Recording = true;
        var table = new TableObject(TestTables.Shipped());
        var camera = new CameraController(table) { ScreenWidth = 1280, ScreenHeight = 720 };
        TableView view = ui.Host.CreateObject("Table", ui.Host.Scenes.Active).AddBehaviour(new TableView());
        view.Bind(new TableScene(table), camera);

        camera.SetToViewFromAbove();
        // The camera is advanced by hand after choosing the view and before the step that draws
        // it.
        camera.LateUpdate(5f);
        ui.Step();
        // The first frame was cleared to the host's colour: it still draws the floor.
        Assert.True(DrawsFloor(ui.Renderer));
        // Read after the first step, because the view sets the colour while that frame runs; the
        // next frame is the first one cleared to it.
        Color floor = ui.Host.ClearColor;
        Assert.NotEqual(HostClear, floor);
        ui.Step();
        Assert.False(DrawsFloor(ui.Renderer));
        Assert.Equal(floor, ui.Host.ClearColor);

        // Behind the cue the floor shows between the walls, ceiling and table just the same: still no quad under it.
        camera.SetToFirstPersonView(true);
        camera.LateUpdate(5f);
        ui.Step();
        Assert.False(DrawsFloor(ui.Renderer));
        Assert.Equal(floor, ui.Host.ClearColor);
        // Quads well above the floor show that the room was drawn, so the missing floor quad is
        // not just an empty frame.
        Assert.Contains(ui.Renderer.Calls, c => c.Kind == DrawKind.Quad && c.Bounds.Y > ArenaEnvironment.Plain.Room.FloorY + 0.5f);

        view.SceneObject.Destroy();
        // The host's colour is checked only once a step has followed the destruction.
        ui.Step();
        Assert.Equal(HostClear, ui.Host.ClearColor);
    }

    [Fact]
    public void APictureFloorClearsToTheHostsColourAndIsDrawn()
    {
        var ui = new UITestHost(1280, 720);
        ui.Host.ClearColor = HostClear;
        // High quality is what sets this case apart from the plain one, and it is chosen before
        // the view is created and bound.
        ui.Renderer.Quality = RenderQuality.High;
        ui.Renderer.Recording = true;
        var table = new TableObject(TestTables.Shipped());
        var camera = new CameraController(table) { ScreenWidth = 1280, ScreenHeight = 720 };
        TableView view = ui.Host.CreateObject("Table", ui.Host.Scenes.Active).AddBehaviour(new TableView());
        view.Bind(new TableScene(table), camera);
        camera.SetToFirstPersonView(true);
        camera.LateUpdate(5f);
        // Two steps, because a plain floor would lose its quad only in the second frame.
        ui.Step(2);
        Assert.Equal(HostClear, ui.Host.ClearColor);
        Assert.Contains(ui.Renderer.Calls, c => c.Kind == DrawKind.Quad && c.Texture != null && MathF.Abs(c.Bounds.Y - ArenaEnvironment.Plain.Room.FloorY) < 1e-4f);
    }

    [Theory]
    [InlineData("LOW")]
    [InlineData("HIGH")]
    public void TheBallsShadowsTakeTheLevelsShadowSizeAndThePoolUnderTheTableSamplesNoPicture(string level)
    {
        var ui = new UITestHost(1280, 720);
        RenderQuality quality = RenderQuality.Find(level)!;
        ui.Renderer.Quality = quality;
        ui.Renderer.Recording = true;
        var table = new TableObject(TestTables.Shipped());
        var camera = new CameraController(table) { ScreenWidth = 1280, ScreenHeight = 720 };
        var scene = new TableScene(table);
        // The cue ball is the one ball in the scene, so the shadow quads found below come from it.
        scene.Balls.Add(new VisualBall(new BallData { Position = table.CueBallPoint, IsCueball = true }, new BallSkin(ArtCatalogue.DefaultCueBall, 0, true)));
        TableView view = ui.Host.CreateObject("Table", ui.Host.Scenes.Active).AddBehaviour(new TableView());
        view.Bind(scene, camera);
        camera.SetToFirstPersonView(true);
        camera.LateUpdate(5f);
        ui.Step();

        // Shadows are picked out by their height of 0.0009, with a tolerance of 1e-5 that keeps
        // out quads lying at other heights.
        List<DrawCall> shadows = [.. ui.Renderer.Calls.Where(c => c.Kind == DrawKind.Quad && MathF.Abs(c.Bounds.Y - 0.0009f) < 1e-5f)];
        Assert.NotEmpty(shadows);
        Assert.All(shadows, c => Assert.Equal(quality.ShadowTextureSize, c.Texture!.Width));
        // Single fails on no match as well as on two, so exactly one soft disc may be drawn.
        DrawCall pool = Assert.Single(ui.Renderer.Calls, c => c.Kind == DrawKind.SoftDisc);
        Assert.Null(pool.Texture);
    }
}
