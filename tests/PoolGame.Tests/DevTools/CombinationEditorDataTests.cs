/*
 * Feeds JSON text to CombinationEditorData.Parse and checks its two outcomes: a filled object, or
 * null with a logged error that names the source and the bad value. Puzzle() then chooses between
 * the file's own balls and the entry of the combinations table with the same id. The last test
 * skips parsing and looks up ball models in an object built by hand.
 */
using PoolGame.Data.Configs;
using PoolGame.DevTools.Authoring;
using PoolGame.Tests.Data;

namespace PoolGame.Tests.DevTools;

/// <summary>The authoring scene's editor-data file: outside input, taken whole or not at all.</summary>
public sealed class CombinationEditorDataTests
{
    [Fact]
    public void ASoundFileGivesItsValuesAndItsOwnPuzzle()
    {
        // The text holds a comment and a trailing comma after Balls, so the parser has to accept
        // both.
        CombinationEditorData? data = CombinationEditorData.Parse("""
            {
              // a designer's own table
              "CombinationId": 42, "RealtiveCueForce": 0.7, "CueRotation": 15, "Displacement": [0.1, -0.2],
              "StartCueId": 3, "StartCues": { "3": 2 }, "StartChalks": { "1": 4 },
              "Balls": [ { "IsCue": true, "X": 0, "Z": -0.4 }, { "ModelId": 5, "X": 0.1, "Z": 0.3 } ],
            }
            """, "test");
        Assert.NotNull(data);
        // StartCueLevel is looked up, not read: StartCueId 3 selects the entry "3" of StartCues,
        // which is 2.
        Assert.Equal((42, 0.7f, 2), (data.CombinationId, data.RealtiveCueForce, data.StartCueLevel));
        Assert.Equal(-0.2f, data.Displacement.Y);
        // The table passed in has no entries, so this puzzle can only come from the file's two
        // balls, with CombinationId as its Id.
        OneCombinationConfig puzzle = data.Puzzle(new CombinationsConfig())!;
        Assert.Equal(2, puzzle.Balls.Count);
        Assert.Equal(42, puzzle.Id);
    }

    [Fact]
    public void AFileWithoutATableTakesThePuzzleOfTheCombinationsTable()
    {
        var table = new CombinationsConfig { Combinations = [new OneCombinationConfig { Id = 3 }] };
        Assert.Same(table.Combinations[0], CombinationEditorData.Parse("""{ "CombinationId": 3 }""", "test")!.Puzzle(table));
        // An id the table lacks gives null, not an exception.
        Assert.Null(CombinationEditorData.Parse("""{ "CombinationId": 99 }""", "test")!.Puzzle(table));
    }

    /// <summary>
    /// Each row pairs a bad text with a fragment its error must contain. An unknown property is
    /// refused as well, and the literal null, though valid JSON, counts as no data.
    /// </summary>
    [Theory]
    [InlineData("not json", "invalid")]
    [InlineData("""{ "RealtiveCueForce": 3 }""", "RealtiveCueForce 3")]
    [InlineData("""{ "MaxCueForce": -1 }""", "MaxCueForce -1")]
    [InlineData("""{ "Displacement": [2, 0] }""", "Displacement")]
    [InlineData("""{ "Displacement": [1] }""", "2D vector")]
    [InlineData("""{ "CombinationId": -4 }""", "CombinationId -4")]
    [InlineData("""{ "Balls": [ { "X": 0, "Z": 0 } ] }""", "one cue ball")]
    [InlineData("""{ "Balls": [ { "IsCue": true, "X": 0, "Z": 40 } ] }""", "off the table")]
    [InlineData("""{ "StartCues": { "1": 0 } }""", "levels from 1")]
    [InlineData("""{ "Unknown": 1 }""", "Unknown")]
    [InlineData("null", "no editor data")]
    public void ABadFileIsALoggedErrorWithNothingLoaded(string json, string named)
    {
        // The capture starts before the parse, otherwise the error would be logged unseen.
        using var log = new LogCapture();
        Assert.Null(CombinationEditorData.Parse(json, "authoring.json"));
        string error = Assert.Single(log.Errors, e => e.StartsWith("Editor data authoring.json", StringComparison.Ordinal));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.EndsWith("nothing loaded", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsALoggedErrorToo()
    {
        using var log = new LogCapture();
        // The new Guid makes the folder itself missing, not just the file.
        Assert.Null(CombinationEditorData.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "authoring.json")));
        Assert.True(log.HasError("nothing loaded"));
    }

    [Fact]
    public void AMissingBallModelIsAnErrorWithNoAnswer()
    {
        var data = new CombinationEditorData { Models = [new BallModel(2, "ball_two")] };
        using var log = new LogCapture();
        Assert.Equal("ball_two", data.GetBallModelById(2));
        Assert.Equal(2, data.GetModelId("ball_two"));
        // A failed lookup answers null for an id and -1 for a name, and logs an error in both
        // cases.
        Assert.Null(data.GetBallModelById(9));
        Assert.Equal(-1, data.GetModelId("ball_nine"));
        Assert.True(log.HasError("Ball model with id 9 not defined"));
        Assert.True(log.HasError("Ball model with name ball_nine not defined"));
    }
}
