/*
 * Supplies the table geometry that simulation tests run on: the shipped table, loaded from the
 * content folder beside the test binaries, or a synthetic open cloth with fixed values. Open
 * starts from one cloth polygon and appends the shapes its caller passes in, which WallX and
 * Pocket can make. It also carries a small set of item definitions, so a test can create an item
 * by its key, such as "foul".
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>Tables for the simulation tests: the shipped one, and an open cloth with only the shapes a test adds.</summary>
internal static class TestTables
{
    /// <summary>
    /// Taken from the simulation's own ball, so test heights and positions follow when that radius
    /// changes.
    /// </summary>
    public const float R = BattleBall.BallRadius;
    /// <summary>Height of ball centres on every test table.</summary>
    public const float Y = R;

    /// <summary>
    /// Resolved against the test's output folder, so the content has to be present there before
    /// Shipped can load it.
    /// </summary>
    public static string ContentApp => Path.Combine(AppContext.BaseDirectory, "content", "app");

    public static TableGeometry Shipped() => TableGeometry.LoadDefault(ContentApp);

    /// <summary>
    /// Takes table coordinates only; the fixed height rests a ball on a cloth whose top is at 0.
    /// </summary>
    public static Vector3 At(float x, float z) => new(x, Y, z);

    /// <summary>A 20 × 20 cloth around the origin with constant curves: deceleration 1, cushions keep 0.8.</summary>
    public static TableGeometry Open(params TableShape[] extra)
    {
        var shapes = new List<TableShape>
        {
            new("cloth", Layers.SuknoIndex, false, -0.02f, 0f,
                TableFootprint.Polygon([new(-10f, -10f), new(10f, -10f), new(10f, 10f), new(-10f, 10f)])),
        };
        // Shape names must differ from each other and from "cloth": LayerObjects is keyed by name
        // below, and ToDictionary throws on a duplicate key.
        shapes.AddRange(extra);
        // The field reaches 9 each way on a cloth that reaches 10, which leaves a margin of 1 all
        // round. A pocket passed in as a shape appears in Shapes and LayerObjects, but
        // PocketMouths and PocketCenters stay empty.
        return new TableGeometry
        {
            Name = "open",
            BallRadius = R,
            Center = Vector3.Zero,
            FieldMin = new Vector2(-9f, -9f),
            FieldMax = new Vector2(9f, 9f),
            BoundsMin = new Vector3(-10f, -0.1f, -10f),
            BoundsMax = new Vector3(10f, 0.1f, 10f),
            CueBallPoint = At(0f, 0f),
            FootSpot = At(1f, 0f),
            HiddenBalls = new Vector3(0f, -5f, 50f),
            OpponentCameraView = new TablePoint(Vector3.Up, Vector3.Down),
            CameraPoints = [],
            Corners = [],
            PocketMouths = [],
            PocketCenters = [],
            LayerObjects = shapes.ToDictionary(s => s.Name, s => s.Layer),
            Shapes = shapes,
            Physics = new TablePhysicsValues(new PhysicsCurve((0f, 0.8f)), new PhysicsCurve((0f, 1f)), new PhysicsCurve((0f, 0f)), 11f),
            Items = new Dictionary<string, TableItemDefinition>
            {
                ["points"] = new("points", TableItemType.Points, false, 1f, 1f, 10, false, 0f, 0.1f, TableFootprint.Circle(Vector2.Zero, 0.05f)),
                ["multi"] = new("multi", TableItemType.Points, false, 1f, 1f, 5, true, 0f, 0.1f, TableFootprint.Circle(Vector2.Zero, 0.05f)),
                ["foul"] = new("foul", TableItemType.Faul, false, 1f, 1f, 0, false, 0f, 0.1f, TableFootprint.Circle(Vector2.Zero, 0.05f)),
                ["post"] = new("post", TableItemType.SolidSimple, false, 0.5f, 1f, 0, false, 0f, 0.1f, TableFootprint.Circle(Vector2.Zero, 0.02f)),
                ["glass"] = new("glass", TableItemType.SolidSimple, true, 0.5f, 1.5f, 0, false, 0f, 0.1f,
                    TableFootprint.Polygon([new(-0.01f, -0.2f), new(0.01f, -0.2f), new(0.01f, 0.2f), new(-0.01f, 0.2f)])),
            },
        };
    }

    /// <summary>A straight wall on a layer: a thin box from (x, z1) to (x + 0.05, z2).</summary>
    public static TableShape WallX(string name, int layer, float x, float z1 = -1f, float z2 = 1f) =>
        new(name, layer, false, 0f, 0.05f, TableFootprint.Polygon([new(x, z1), new(x + 0.05f, z1), new(x + 0.05f, z2), new(x, z2)]));

    /// <summary>
    /// The range from -0.1 to 0.06 reaches from below the cloth's top to above it, so the pocket
    /// also covers the height of a ball still on the cloth.
    /// </summary>
    public static TableShape Pocket(string name, float x, float z, float radius) =>
        new(name, Layers.PocketIndex, true, -0.1f, 0.06f, TableFootprint.Circle(new Vector2(x, z), radius));
}
