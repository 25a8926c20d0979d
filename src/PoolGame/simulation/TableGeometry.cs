/*
 * Turns the JSON text of a table into a checked TableGeometry. Load reads the text and passes it
 * to Parse, which deserializes it into the private file classes and lets a Reader check and
 * convert them. Inside Build the layer map comes first, because a shape gets its layer by looking
 * its name up there. Unreadable files, bad JSON and failed checks surface as InvalidDataException
 * with the source at the front of the message, and the first failed check ends the read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>
/// The table as authored in content/app: collision shapes put on layers by name, pockets and their mouths, the named
/// points of the table, the physics curves and the catalogue of trick-shot items. Read by the physics and the renderer.
/// </summary>
public sealed class TableGeometry
{
    /// <summary>File name of the shipped table in the read-only data folder.</summary>
    public const string FileName = "TableGeometry.json";

    public required string Name { get; init; }
    public required float BallRadius { get; init; }
    public required Vector3 Center { get; init; }
    public required Vector2 FieldMin { get; init; }
    public required Vector2 FieldMax { get; init; }
    public required Vector3 BoundsMin { get; init; }
    public required Vector3 BoundsMax { get; init; }
    public required Vector3 CueBallPoint { get; init; }
    public required Vector3 FootSpot { get; init; }
    public required Vector3 HiddenBalls { get; init; }
    public required TablePoint OpponentCameraView { get; init; }
    public required IReadOnlyList<TablePoint> CameraPoints { get; init; }
    public required IReadOnlyList<Vector3> Corners { get; init; }
    /// <summary>Pocket mouths, two per pocket: the left jaw's direction, then the right one's.</summary>
    public required IReadOnlyList<TablePoint> PocketMouths { get; init; }
    public required IReadOnlyList<Vector3> PocketCenters { get; init; }
    /// <summary>
    /// Maps object name to layer index (0 to 31), not to a mask; a name may be listed here without
    /// having a shape.
    /// </summary>
    public required IReadOnlyDictionary<string, int> LayerObjects { get; init; }
    /// <summary>
    /// Kept in file order, with unique names.
    /// </summary>
    public required IReadOnlyList<TableShape> Shapes { get; init; }
    public required TablePhysicsValues Physics { get; init; }
    /// <summary>
    /// Keyed by the item's path in the file; each footprint is laid out around the item's own
    /// origin, not placed on the table.
    /// </summary>
    public required IReadOnlyDictionary<string, TableItemDefinition> Items { get; init; }

    /// <summary>Reads the table from a file; a malformed file fails with the file and the key that is wrong.</summary>
    public static TableGeometry Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as the type a malformed table gives, so a caller handles one exception; the
            // cause stays as the inner exception.
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>The shipped table of the read-only data folder.</summary>
    public static TableGeometry LoadDefault(string contentAppFolder) => Load(Path.Combine(contentAppFolder, FileName));

    /// <summary>
    /// Works on text alone; source is used only as the prefix of error messages, so it need not be
    /// a real path.
    /// </summary>
    public static TableGeometry Parse(string json, string source)
    {
        TableFile file;
        try
        {
            // The JSON literal null deserializes to null and is reported here. Text holding no
            // JSON at all throws JsonException instead and goes to the catch below.
            file = JsonSerializer.Deserialize<TableFile>(json, JsonOptions)
                ?? throw new InvalidDataException($"{source}: the file is empty.");
        }
        catch (JsonException e)
        {
            // Path is the JSON path of the value that did not convert, such as $.shapes[2].minY.
            throw new InvalidDataException($"{source}: {e.Path}: {e.Message}", e);
        }
        return new Reader(source).Build(file);
    }

    /// <summary>
    /// Key case matters: "Shapes" does not match "shapes", so it is ignored like an unknown key and
    /// the list is then reported as missing. Comments and trailing commas are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Carries the source name so that each check can name it. A failed check throws, so the lines
    /// after a check may rely on what it tested.
    /// </summary>
    private sealed class Reader(string source)
    {
        public TableGeometry Build(TableFile f)
        {
            // Ordinal comparison makes names match by exact characters, here and in the shape
            // lookup below.
            var layers = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (LayerFile entry in Required(f.LayerObjects, "layerObjects"))
            {
                // A layer serves as a bit position in an int mask, as in PhysicsLayers. C# uses
                // only the low five bits of the shift count, so 1 << 32 would equal 1 << 0 and mix
                // layer 32 up with layer 0.
                if (entry.Layer is < 0 or > 31)
                    Fail("layerObjects", $"layer {entry.Layer} is out of range");
                // A name may stand on one layer only; a repeat fails even within the same entry,
                // since the map could hold just one of them.
                foreach (string name in Required(entry.ObjectNames, "layerObjects.objectNames"))
                    if (!layers.TryAdd(name, entry.Layer))
                        Fail("layerObjects", $"\"{name}\" is listed twice");
            }
            var shapes = new List<TableShape>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (ShapeFile s in Required(f.Shapes, "shapes"))
            {
                // The name is read before anything else because it forms the key in the shape's
                // later error messages.
                string name = Required(s.Name, "shapes.name");
                string key = $"shapes[{name}]";
                if (!seen.Add(name))
                    Fail(key, "the name is used twice");
                // The shape entry itself holds no layer: a shape named in the entry for layer 9
                // gets 9 from the map, and one named nowhere is rejected.
                if (!layers.TryGetValue(name, out int layer))
                    Fail(key, "no layerObjects entry names this shape");
                shapes.Add(new TableShape(name, layer, s.Trigger, s.MinY, s.MaxY, Footprint(s.Circle, s.Polygon, s.Box, key, world: true)));
            }
            TablePhysicsValues physics = Physics(Required(f.Physics, "physics"));
            var items = new Dictionary<string, TableItemDefinition>(StringComparer.Ordinal);
            foreach ((string path, ItemFile item) in Required(f.Items, "items"))
                items.Add(path, Item(path, item));
            var mouths = Required(f.PocketMouths, "pocketMouths").Select((p, i) => Point(p, $"pocketMouths[{i}]")).ToList();
            // The remaining keys are checked while the initializer runs. If "field" or "bounds" is
            // absent, the ?. passes null on and the failure is reported as "field.min" or
            // "bounds.min".
            return new TableGeometry
            {
                Name = Required(f.Name, "name"),
                BallRadius = Positive(f.BallRadius, "ballRadius"),
                Center = Vec3(f.Center, "center"),
                FieldMin = Vec2(f.Field?.Min, "field.min"),
                FieldMax = Vec2(f.Field?.Max, "field.max"),
                BoundsMin = Vec3(f.Bounds?.Min, "bounds.min"),
                BoundsMax = Vec3(f.Bounds?.Max, "bounds.max"),
                CueBallPoint = Vec3(f.CueBallPoint, "cueBallPoint"),
                FootSpot = Vec3(f.FootSpot, "footSpot"),
                HiddenBalls = Vec3(f.HiddenBalls, "hiddenBalls"),
                OpponentCameraView = Point(Required(f.OpponentCameraView, "opponentCameraView"), "opponentCameraView"),
                CameraPoints = Required(f.CameraPoints, "cameraPoints").Select((p, i) => Point(p, $"cameraPoints[{i}]")).ToList(),
                Corners = Required(f.Corners, "corners").Select((p, i) => Vec3(p, $"corners[{i}]")).ToList(),
                PocketMouths = mouths,
                PocketCenters = Required(f.PocketCenters, "pocketCenters").Select((p, i) => Vec3(p, $"pocketCenters[{i}]")).ToList(),
                LayerObjects = layers,
                Shapes = shapes,
                Physics = physics,
                Items = items,
            };
        }

        /// <summary>
        /// Testing only the smallest and largest value is enough, because a piecewise-linear curve
        /// never leaves the range of its keys. Wall keys of 0.9 and 0.6 pass; a key of 0 or 1.1
        /// fails.
        /// </summary>
        private TablePhysicsValues Physics(PhysicsFile p)
        {
            PhysicsCurve wall = Curve(p.WallLossImpulse, "physics.wallLossImpulse");
            PhysicsCurve deceleration = Curve(p.CueBallDecelerationCoef, "physics.cueBallDecelerationCoef");
            // The formulas divide by both curves.
            if (!(wall.MinValue > 0f) || wall.MaxValue > 1f)
                Fail("physics.wallLossImpulse", "every value must be above 0 and at most 1 (a share of the speed kept)");
            if (!(deceleration.MinValue > 0f))
                Fail("physics.cueBallDecelerationCoef", "every value must be above 0");
            // The deviation curve is optional: when absent, a single key (0, 0) stands in, which
            // evaluates to 0 at any time.
            return new TablePhysicsValues(wall, deceleration,
                p.DeviationFromLength is null ? new PhysicsCurve((0f, 0f)) : Curve(p.DeviationFromLength, "physics.deviationFromLenght"),
                Positive(p.MaxLinearSpeed, "physics.maxLinearSpeed"));
        }

        private TableItemDefinition Item(string path, ItemFile item)
        {
            string key = $"items[{path}]";
            // Both solid kinds map to SolidSimple; what tells them apart afterwards is the
            // breakable flag passed below, true only for "SolidBreakable". An unknown word fails
            // instead of falling back to a default.
            TableItemType type = Required(item.Type, key + ".type") switch
            {
                "Faul" => TableItemType.Faul,
                "Lose" => TableItemType.Lose,
                "SolidSimple" or "SolidBreakable" => TableItemType.SolidSimple,
                "Points" => TableItemType.Points,
                string other => Fail<TableItemType>(key + ".type", $"\"{other}\" is not an item type"),
            };
            // The two coefficients become 1 only when their key is absent; an explicit 0 is kept
            // as 0.
            return new TableItemDefinition(path, type, item.Type == "SolidBreakable",
                item.CollisionCoef ?? 1f, item.BreakSpeed ?? 1f, item.Points, item.MultiTrigger,
                item.MinY, item.MaxY, Footprint(item.Circle, item.Polygon, item.Box, key, world: false));
        }

        /// <summary>
        /// Shared by shapes and items. The world flag affects circles only: a shape's centre is
        /// required and read, while an item's circle sits at its own origin and any centre in the
        /// file is ignored.
        /// </summary>
        private TableFootprint Footprint(CircleFile? circle, float[][]? polygon, BoxFile? box, string key, bool world)
        {
            // Counts the outlines given, so that none and several are both rejected and the
            // branches below cannot hide a second one.
            int given = (circle != null ? 1 : 0) + (polygon != null ? 1 : 0) + (box != null ? 1 : 0);
            if (given != 1)
                Fail(key, "needs exactly one of circle, polygon or box");
            if (circle != null)
                return TableFootprint.Circle(world ? Vec2(circle.Center, key + ".circle.center") : Vector2.Zero,
                    Positive(circle.Radius, key + ".circle.radius"));
            if (box != null)
            {
                Vector2 size = Vec2(box.Size, key + ".box.size");
                if (!(size.X > 0f && size.Y > 0f))
                    Fail(key + ".box.size", "both sides must be above 0");
                // Half sizes put the box around the origin, as it has no centre key. Size [0.4,
                // 0.2] gives the corners (-0.2, -0.1), (0.2, -0.1), (0.2, 0.1), (-0.2, 0.1), in
                // order around the outline.
                float hx = size.X * 0.5f, hz = size.Y * 0.5f;
                return TableFootprint.Polygon([new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)]);
            }
            // The polygon cannot be null here: exactly one outline was given, and the circle and
            // box cases have returned. Corners keep their file order.
            var corners = polygon!.Select((p, i) => Vec2(p, $"{key}.polygon[{i}]")).ToArray();
            if (corners.Length < 3)
                Fail(key + ".polygon", "needs at least three corners");
            return TableFootprint.Polygon(corners);
        }

        private PhysicsCurve Curve(float[][]? keys, string key)
        {
            // ToArray runs the pair check on all keys now, before the try, so a malformed pair is
            // reported under its own index.
            var pairs = Required(keys, key).Select((k, i) => k is { Length: 2 } ? (k[0], k[1]) : Fail<(float, float)>($"{key}[{i}]", "a key is [time, value]")).ToArray();
            try
            {
                return new PhysicsCurve(pairs);
            }
            catch (ArgumentException e)
            {
                // The constructor rejects an empty list, non-finite numbers and times that do not
                // rise; times 0, 2, 2 fail at key 2. Its ArgumentException is turned into the
                // reader's own error so that the message names the JSON key.
                return Fail<PhysicsCurve>(key, e.Message);
            }
        }

        /// <summary>
        /// The direction is normalized, so its length in the file does not matter: (0, 0, 2) is
        /// stored as (0, 0, 1). The point's name is not carried over.
        /// </summary>
        private TablePoint Point(PointFile p, string key) =>
            new(Vec3(p.Position, key + ".position"), Vec3(p.Forward, key + ".forward").Normalized);

        /// <summary>
        /// An absent array, a wrong length and a non-finite component all end in the same message.
        /// </summary>
        private Vector3 Vec3(float[]? v, string key) =>
            v is { Length: 3 } && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : Fail<Vector3>(key, "needs three finite numbers");

        private Vector2 Vec2(float[]? v, string key) =>
            v is { Length: 2 } && v.All(float.IsFinite) ? new Vector2(v[0], v[1]) : Fail<Vector2>(key, "needs two finite numbers");

        /// <summary>
        /// Also catches an absent key, since a missing number deserializes as 0. NaN fails the
        /// comparison and infinity the finite test.
        /// </summary>
        private float Positive(float v, string key) => v > 0f && float.IsFinite(v) ? v : Fail<float>(key, "must be a number above 0");

        /// <summary>
        /// Limited to classes because only a reference shows absence as null; a missing plain
        /// number or bool looks like 0 or false.
        /// </summary>
        private T Required<T>(T? value, string key) where T : class => value ?? Fail<T>(key, "is missing");

        private void Fail(string key, string message) => throw new InvalidDataException($"{source}: {key}: {message}.");

        /// <summary>
        /// Never returns; the T result only lets a failure stand where a value is expected, as in a
        /// ?? operand, a conditional or a switch arm.
        /// </summary>
        private T Fail<T>(string key, string message) => throw new InvalidDataException($"{source}: {key}: {message}.");
    }

    /// <summary>
    /// Mirrors the JSON before any check. References are nullable so that an absent key reaches
    /// Required or the vector checks as null.
    /// </summary>
    private sealed class TableFile
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("ballRadius")] public float BallRadius { get; set; }
        [JsonPropertyName("center")] public float[]? Center { get; set; }
        [JsonPropertyName("field")] public RangeFile? Field { get; set; }
        [JsonPropertyName("bounds")] public RangeFile? Bounds { get; set; }
        [JsonPropertyName("cueBallPoint")] public float[]? CueBallPoint { get; set; }
        [JsonPropertyName("footSpot")] public float[]? FootSpot { get; set; }
        [JsonPropertyName("hiddenBalls")] public float[]? HiddenBalls { get; set; }
        [JsonPropertyName("opponentCameraView")] public PointFile? OpponentCameraView { get; set; }
        [JsonPropertyName("cameraPoints")] public List<PointFile>? CameraPoints { get; set; }
        [JsonPropertyName("corners")] public List<float[]>? Corners { get; set; }
        [JsonPropertyName("pocketMouths")] public List<PointFile>? PocketMouths { get; set; }
        [JsonPropertyName("pocketCenters")] public List<float[]>? PocketCenters { get; set; }
        [JsonPropertyName("layerObjects")] public List<LayerFile>? LayerObjects { get; set; }
        [JsonPropertyName("shapes")] public List<ShapeFile>? Shapes { get; set; }
        [JsonPropertyName("physics")] public PhysicsFile? Physics { get; set; }
        [JsonPropertyName("items")] public Dictionary<string, ItemFile>? Items { get; set; }
    }

    /// <summary>
    /// Serves both the two-number field and the three-number bounds; the length is checked on
    /// conversion, not here.
    /// </summary>
    private sealed class RangeFile
    {
        [JsonPropertyName("min")] public float[]? Min { get; set; }
        [JsonPropertyName("max")] public float[]? Max { get; set; }
    }

    private sealed class PointFile
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("position")] public float[]? Position { get; set; }
        [JsonPropertyName("forward")] public float[]? Forward { get; set; }
    }

    private sealed class LayerFile
    {
        [JsonPropertyName("layer")] public int Layer { get; set; }
        [JsonPropertyName("objectNames")] public List<string>? ObjectNames { get; set; }
    }

    /// <summary>
    /// An absent trigger reads as false and absent heights as 0; no error is raised for them.
    /// </summary>
    private sealed class ShapeFile
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("trigger")] public bool Trigger { get; set; }
        [JsonPropertyName("minY")] public float MinY { get; set; }
        [JsonPropertyName("maxY")] public float MaxY { get; set; }
        [JsonPropertyName("circle")] public CircleFile? Circle { get; set; }
        [JsonPropertyName("polygon")] public float[][]? Polygon { get; set; }
        [JsonPropertyName("box")] public BoxFile? Box { get; set; }
    }

    private sealed class CircleFile
    {
        [JsonPropertyName("center")] public float[]? Center { get; set; }
        [JsonPropertyName("radius")] public float Radius { get; set; }
    }

    private sealed class BoxFile
    {
        [JsonPropertyName("size")] public float[]? Size { get; set; }
    }

    private sealed class PhysicsFile
    {
        [JsonPropertyName("maxLinearSpeed")] public float MaxLinearSpeed { get; set; }
        [JsonPropertyName("wallLossImpulse")] public float[][]? WallLossImpulse { get; set; }
        [JsonPropertyName("cueBallDecelerationCoef")] public float[][]? CueBallDecelerationCoef { get; set; }
        /// <summary>
        /// The attribute must keep this exact spelling to match the key. With another one the curve
        /// would read as absent and silently become flat zero.
        /// </summary>
        [JsonPropertyName("deviationFromLenght")] public float[][]? DeviationFromLength { get; set; }
    }

    private sealed class ItemFile
    {
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("points")] public int Points { get; set; }
        [JsonPropertyName("multiTrigger")] public bool MultiTrigger { get; set; }
        /// <summary>
        /// Nullable, like the break speed, so that an absent key can be told from a written 0.
        /// </summary>
        [JsonPropertyName("collisionCoef")] public float? CollisionCoef { get; set; }
        [JsonPropertyName("breakSpeed")] public float? BreakSpeed { get; set; }
        [JsonPropertyName("minY")] public float MinY { get; set; }
        /// <summary>
        /// The initializer survives when the key is absent, giving a top of 0.1.
        /// </summary>
        [JsonPropertyName("maxY")] public float MaxY { get; set; } = 0.1f;
        [JsonPropertyName("circle")] public CircleFile? Circle { get; set; }
        [JsonPropertyName("polygon")] public float[][]? Polygon { get; set; }
        [JsonPropertyName("box")] public BoxFile? Box { get; set; }
    }
}

/// <summary>A named point of the table with the direction it faces.</summary>
public readonly record struct TablePoint(Vector3 Position, Vector3 Forward);

/// <summary>One collision shape of the table: its name, the layer its name puts it on, its height band and footprint.</summary>
public sealed record TableShape(string Name, int Layer, bool IsTrigger, float MinY, float MaxY, TableFootprint Footprint);

/// <summary>The physics values the table supplies: the two curves the formulas use, an unused one, and the speed cap.</summary>
public sealed record TablePhysicsValues(PhysicsCurve WallLossImpulse, PhysicsCurve CueBallDecelerationCoef,
    PhysicsCurve DeviationFromLength, float MaxLinearSpeed);

/// <summary>A planar outline: a circle, or a convex polygon with corners on the x-z plane (x, z as the vector's x, y).</summary>
public sealed record TableFootprint(Vector2 CircleCenter, float CircleRadius, IReadOnlyList<Vector2>? Corners)
{
    /// <summary>
    /// Null corners are what marks a circle; a polygon carries a zero centre and radius that mean
    /// nothing, so test this before reading either.
    /// </summary>
    public bool IsCircle => Corners is null;
    public static TableFootprint Circle(Vector2 center, float radius) => new(center, radius, null);
    public static TableFootprint Polygon(IReadOnlyList<Vector2> corners) => new(Vector2.Zero, 0f, corners);
}
