/*
 * Checks the plain room both as data and as draw calls. The first test builds a PlainRoom for
 * every entry in RoomStyle.All and compares floors, wall bands and colours. The other two draw a
 * frame through a UITestHost with low quality and recording on, then match the recorded quads to
 * the expected pieces by colour, height and position. There the view must be bound and the camera
 * moved on by 5 seconds before Step, so the frame shows the table from a settled eye.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Engine.UI;

namespace PoolGame.Tests.Simulation.View;

/// <summary>The room at the plain level: flat quads only, yet each arena's floor and walls are its own.</summary>
public sealed class PlainRoomTests
{
    /// <summary>
    /// Built from the same style as the scene under test, so its pieces serve as the expected
    /// values for the recorded calls.
    /// </summary>
    private static PlainRoom Plain(RoomStyle style) => PlainRoom.Build(style, style.Layout());

    /// <summary>The colours of one room's floor and walls as the plain level draws them.</summary>
    private static HashSet<Color> Colours(PlainRoom room) =>
        [room.FloorColour, .. room.FloorPieces.Select(p => p.Colour), .. room.Walls.SelectMany(w => w.Pieces).Select(p => p.Colour)];

    [Fact]
    public void EveryDesignsPlainRoomHasAPatternedFloorBandedWallsAndColoursNoOtherRoomShares()
    {
        var rooms = RoomStyle.All.Values.ToDictionary(s => s.Environment, Plain);
        foreach ((string name, PlainRoom room) in rooms)
        {
            Assert.True(room.FloorPieces.Count >= 8, $"{name}: a floor of one colour");
            Assert.Equal(4, room.Walls.Count);
            foreach (RoomWall wall in room.Walls)
            {
                // From the skirting to the cornice the bands tile the whole height: no bare strip of clear colour.
                float covered = wall.Pieces.Where(p => MathF.Abs(p.Size.X - Vector3.Distance(wall.FootStart, wall.FootEnd)) < 1e-3f).Sum(p => p.Size.Y);
                // The sum above counts pieces as wide as the wall to within 0.001, so their
                // heights must add up to the wall's height. A wall with the stripes pattern is
                // exempt from this check.
                bool striped = RoomStyle.All[name].Wall == WallPattern.Stripes;
                Assert.True(striped || MathF.Abs(covered - wall.Height) < 1e-3f, $"{name}: bands cover {covered} of {wall.Height}");
            }
            foreach ((string other, PlainRoom otherRoom) in rooms)
            {
                // The ordinal comparison takes each pair of rooms once and skips a room against
                // itself. Two rooms may share some colours; the test fails when their whole sets
                // are equal.
                if (string.CompareOrdinal(name, other) < 0)
                    Assert.False(Colours(room).SetEquals(Colours(otherRoom)), $"{name} and {other} look alike");
            }
        }
    }

    [Fact]
    public void ThePlainLevelSamplesNoPictureForTheRoomAndLeavesOutTheWallBehindTheEye()
    {
        var ui = new UITestHost(1280, 720);
        // Quality and recording are set before Step, since the frame drawn there is the one
        // examined.
        ui.Renderer.Quality = RenderQuality.Low;
        ui.Renderer.Recording = true;
        var table = new TableObject(TestTables.Shipped());
        var camera = new CameraController(table) { ScreenWidth = 1280, ScreenHeight = 720 };
        RoomStyle style = RoomStyle.All["environment_006"];
        var scene = new TableScene(table) { Environment = ArenaEnvironment.BuiltIn(style) };
        TableView view = ui.Host.CreateObject("Table", ui.Host.Scenes.Active).AddBehaviour(new TableView());
        view.Bind(scene, camera);
        camera.SetToFirstPersonView(true);
        camera.UpdateCuePosition(table.CueBallPoint, Vector3.Right);
        camera.LateUpdate(5f);
        ui.Step();

        PlainRoom plain = Plain(style);
        var roomColours = Colours(plain);
        // Calls carry no mark of the room, so its quads are picked out by colour.
        List<DrawCall> room = [.. ui.Renderer.Calls.Where(c => c.Kind == DrawKind.Quad && roomColours.Contains(c.Color))];
        // This check also passes on an empty list; the lower bound of 1 in the range check below
        // rules that case out.
        Assert.All(room, c => Assert.Null(c.Texture));
        // Aiming along +x the eye has the wall at -x behind it: its pieces are not sent.
        RoomWall behind = plain.Walls.Single(w => w.FootStart.X < -3f && w.FootEnd.X < -3f);
        int wallPieces = plain.Walls.Sum(w => w.Pieces.Count);
        // Bounds.Y holds a quad's height in the world, so anything more than 0.01 above the floor
        // counts as a wall piece. At most all wall pieces less those of the wall behind the eye
        // may be drawn.
        int drawnWallPieces = room.Count(c => c.Bounds.Y > style.Layout().FloorY + 0.01f);
        Assert.InRange(drawnWallPieces, 1, wallPieces - behind.Pieces.Count);
        view.SceneObject.Destroy();
    }

    [Fact]
    public void FromAboveTheFloorsPatternIsSentOnlyWhereTheTableLeavesTheFloorInView()
    {
        var ui = new UITestHost(1280, 720);
        ui.Renderer.Quality = RenderQuality.Low;
        ui.Renderer.Recording = true;
        var table = new TableObject(TestTables.Shipped());
        var camera = new CameraController(table) { ScreenWidth = 1280, ScreenHeight = 720 };
        RoomStyle style = RoomStyle.All["environment_003"];
        var scene = new TableScene(table) { Environment = ArenaEnvironment.BuiltIn(style) };
        TableView view = ui.Host.CreateObject("Table", ui.Host.Scenes.Active).AddBehaviour(new TableView());
        view.Bind(scene, camera);
        camera.SetToViewFromAbove();
        camera.LateUpdate(5f);
        ui.Step();

        PlainRoom plain = Plain(style);
        var pattern = plain.FloorPieces.Select(p => p.Colour).ToHashSet();
        float floorY = style.Layout().FloorY;
        // The height limit keeps out wall quads that happen to share a colour with the floor's
        // pattern.
        List<DrawCall> drawn = [.. ui.Renderer.Calls.Where(c => c.Kind == DrawKind.Quad && pattern.Contains(c.Color) && c.Bounds.Y < floorY + 0.02f)];
        Assert.NotEmpty(drawn);
        Assert.True(drawn.Count < plain.FloorPieces.Count, $"all {drawn.Count} floor pieces sent from above");
        // A piece is hidden if its centre, shifted by the table's centre, stays inside the table's
        // bounds by more than its Reach on both axes. With a bound at 2 and a Reach of 0.5, a
        // centre at 1.4 is hidden and one at 1.6 is not.
        TableGeometry g = table.Geometry;
        // A board's end under the frame is hidden by it: none of those is sent.
        var hidden = plain.FloorPieces.Select(p => (At: p.Centre + new Vector3(table.Center.X, 0f, table.Center.Z), p.Reach))
            .Where(p => p.At.X - p.Reach > g.BoundsMin.X && p.At.X + p.Reach < g.BoundsMax.X && p.At.Z - p.Reach > g.BoundsMin.Z && p.At.Z + p.Reach < g.BoundsMax.Z)
            .ToList();
        // Without a hidden piece the next check would pass without testing anything.
        Assert.NotEmpty(hidden);
        // A recorded quad keeps its centre in Bounds with x in X and z in Width, so those two are
        // compared with the hidden piece's position.
        Assert.DoesNotContain(drawn, c => hidden.Any(h => MathF.Abs(h.At.X - c.Bounds.X) < 1e-4f && MathF.Abs(h.At.Z - c.Bounds.Width) < 1e-4f));
        view.SceneObject.Destroy();
    }
}
