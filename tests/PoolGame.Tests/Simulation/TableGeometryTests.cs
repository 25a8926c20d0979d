/*
 * Ties the table data to the code that uses it. The shipped file is loaded and its pockets,
 * bounds, free spots and rolling distances are checked; then edited copies of its text must be
 * refused with a message naming the faulty key. The remaining tests work on a TableObject: which
 * item paths it creates, how it pairs pocket mouths, and how it caches and releases decals.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>The shipped table file and the loader's refusal of malformed ones.</summary>
public class TableGeometryTests
{
    [Fact]
    public void TheShippedTableHasSixPocketsWithinItsBounds()
    {
        TableGeometry geometry = TestTables.Shipped();
        var table = new TableObject(geometry);
        // Two mouth points make one pocket, so six pockets need twelve points in the file.
        Assert.Equal(6, table.Pockets.Count);
        Assert.Equal(6, table.PocketVolumes.Count);
        Assert.Equal(6, table.PocketCenters.Count);
        Assert.Equal(4, table.Corners.Count);
        Assert.True(table.Collider.Contains(table.Center));
        // The field limits exist both as constants in the calculator and in the file, and must
        // agree exactly. The geometry's limits are two-dimensional: their Y is the table's z.
        Assert.Equal(PhysicsCalculator.FieldMinX, geometry.FieldMin.X);
        Assert.Equal(PhysicsCalculator.FieldMaxZ, geometry.FieldMax.Y);
        Assert.False(table.Collider.Contains(table.HiddenBalls));
        Assert.Equal([9, 11, 12, 13, 17], geometry.Shapes.Select(s => s.Layer).Distinct().Order());
    }

    [Fact]
    public void EveryPointOfThePlayFieldAwayFromThePocketsTakesABall()
    {
        var calculator = new PhysicsCalculator(new TableObject(TestTables.Shipped()));
        // Leaves out 0.1 at both ends, for the corner pockets, and 0.1 to either side of the side
        // pockets' x. In z the scan starts on the field limit itself.
        for (float x = PhysicsCalculator.FieldMinX + 0.1f; x < PhysicsCalculator.FieldMaxX - 0.1f; x += 0.05f)
            for (float z = PhysicsCalculator.FieldMinZ; z <= PhysicsCalculator.FieldMaxZ; z += 0.03f)
                if (MathF.Abs(x + 6.000079f) > 0.1f)
                    Assert.True(calculator.CheckPosition(new Vector3(x, BattleBall.BallRadius, z)), $"({x}, {z})");
    }

    /// <summary>
    /// endShare is where the path, folded at each cushion, ends: 1.5 lengths go to the far end and
    /// half way back, so 0.5; 2 and 4 return to the start, 3 ends at the far side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    public void AForceModuleRollsAboutThatManyFieldLengthsWithCushionsBetween(float module, float endShare)
    {
        var lab = ShotLab.LabTable.LoadDefault();
        // The start is 0.01 inside the field, an offset the tolerance of 0.05 below has to absorb
        // as well.
        float start = PhysicsCalculator.FieldMinX + 0.01f;
        lab.SetBalls([(0, start, 3.7f)]);
        lab.Run(lab.Strike(new Vector2(1f, 0f), module, Vector2.Zero));
        float end = PhysicsCalculator.FieldMinX + endShare * (PhysicsCalculator.FieldMaxX - PhysicsCalculator.FieldMinX);
        Assert.InRange(lab.Rule.Balls[0].Position.X, end - 0.05f, end + 0.05f);
    }

    /// <summary>
    /// Each row edits the shipped text: a missing key, a duplicate, an unknown reference, values
    /// out of range and a wrong type. The two wallLossImpulse rows put a bad pair in front and mark
    /// both ends of the allowed range, above 0 and up to 1.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"table_001\",", "", "name: is missing")]
    [InlineData("    \"cushion_north_east\",", "    \"cushion_north_east\", \"cushion_north_east\",", "listed twice")]
    [InlineData("\"name\": \"border_east\"", "\"name\": \"border_unknown\"", "no layerObjects entry")]
    [InlineData("\"maxLinearSpeed\": 11.0", "\"maxLinearSpeed\": -1", "physics.maxLinearSpeed")]
    [InlineData("\"wallLossImpulse\": [", "\"wallLossImpulse\": [[-0.5, 0.0], ", "every value must be above 0")]
    [InlineData("\"wallLossImpulse\": [", "\"wallLossImpulse\": [[-0.5, 1.5], ", "at most 1")]
    [InlineData("\"ballRadius\": 0.02820006,", "\"ballRadius\": \"big\",", "ballRadius")]
    public void AMalformedTableNamesTheKeyThatIsWrong(string find, string replace, string message)
    {
        string text = File.ReadAllText(Path.Combine(TestTables.ContentApp, TableGeometry.FileName));
        // Replace does nothing when the text is not found, so a reformatted table file must fail
        // here, not as a puzzling missing exception.
        Assert.Contains(find, text);
        var e = Assert.Throws<InvalidDataException>(() => TableGeometry.Parse(text.Replace(find, replace), "table.json"));
        Assert.StartsWith("table.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("TableItems/unknown")]
    [InlineData("../../../../etc/passwd")]
    [InlineData("")]
    public void AnItemPathOutsideTheCatalogueIsRefused(string path)
    {
        var table = new TableObject(TestTables.Shipped());
        // The path is refused as bad data, whether it is unknown, climbs out of the folder or is
        // empty.
        var e = Assert.Throws<InvalidDataException>(() => table.CreateItem(new TableObjectData { ModelPath = path, Id = 4 }));
        Assert.Contains("item catalogue", e.Message);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    public void EveryItemOfAShippedCombinationIsInTheShippedCatalogue(int combinationId)
    {
        // System.Text.Json skips public fields unless IncludeFields is set.
        var combinations = System.Text.Json.JsonSerializer.Deserialize<PoolGame.Data.Configs.CombinationsConfig>(
            File.ReadAllText(Path.Combine(PoolGame.Tests.Data.Configs.ConfigTableFiles.Folder, "combinations.json")), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        PoolGame.Data.Configs.OneCombinationConfig combination = combinations.GetCombinationById(combinationId)!;
        var table = new TableObject(TestTables.Shipped());
        var items = new List<TableObjectData>();
        // Only the items matter: balls are discarded and every rotation is the identity.
        PoolGame.Rules.TrickShotTable.Build(combination, table.Center, _ => { }, items.Add, () => Quaternion.Identity);

        // Without this an empty combination would pass, as the loop would check nothing.
        Assert.NotEmpty(items);
        foreach (TableObjectData item in items)
            Assert.NotNull(table.CreateItem(item));
    }

    [Fact]
    public void AnOddNumberOfMouthsIgnoresTheLastOne()
    {
        TableGeometry shipped = TestTables.Shipped();
        // Everything but the mouths is carried over from the shipped table, so a property added to
        // TableGeometry may need a line here too.
        TableGeometry odd = new()
        {
            Name = shipped.Name, BallRadius = shipped.BallRadius, Center = shipped.Center, FieldMin = shipped.FieldMin,
            FieldMax = shipped.FieldMax, BoundsMin = shipped.BoundsMin, BoundsMax = shipped.BoundsMax,
            CueBallPoint = shipped.CueBallPoint, FootSpot = shipped.FootSpot, HiddenBalls = shipped.HiddenBalls,
            OpponentCameraView = shipped.OpponentCameraView, CameraPoints = shipped.CameraPoints, Corners = shipped.Corners,
            PocketMouths = shipped.PocketMouths.Take(5).ToList(), PocketCenters = shipped.PocketCenters,
            LayerObjects = shipped.LayerObjects, Shapes = shipped.Shapes, Physics = shipped.Physics, Items = shipped.Items,
        };
        var table = new TableObject(odd);
        // Five mouths make two pairs; the fifth has no partner and yields no pocket.
        Assert.Equal(2, table.Pockets.Count);
        TablePocket pocket = table.Pockets[0];
        Assert.Equal(Vector3.Dot(pocket.DirectionLeft, pocket.DirectionRight), pocket.Dot);
    }

    [Fact]
    public void TheSameDecalIsLoadedOnceAndReleasedWithTheTable()
    {
        var table = new TableObject(TestTables.Open());
        var loaded = new List<string>();
        var released = new List<PoolGame.Engine.Rendering.Texture>();
        // Records each request and plays a file that cannot be loaded by returning null for
        // "missing".
        table.DecalLoader = path =>
        {
            loaded.Add(path);
            return path.EndsWith("missing", StringComparison.Ordinal) ? null : PoolGame.Engine.Rendering.Texture.CreateRecord(4, 4);
        };
        table.DecalReleaser = released.Add;
        table.SetTableTexture("stars");
        PoolGame.Engine.Rendering.Texture? stars = table.DetailsTexture;
        table.SetTableTexture("missing");
        table.SetTableTexture("stars");
        // Going back to "stars" causes no third load, even with another name in between.
        Assert.Equal(["TableDecals/stars", "TableDecals/missing"], loaded);
        Assert.Same(stars, table.DetailsTexture);
        table.Destroy();
        // Only the real texture reaches the releaser, and once; the null from the failed load is
        // not passed on.
        Assert.Equal([stars!], released);
    }
}
