/*
 * Drives the shot lab in-process through Program.Run, with string writers in place of the console,
 * and judges it by exit code, output and error text. Breaks and seeded random shots are read
 * through the RESULT line pattern, whose hash must repeat for the same seed. Scenarios come from
 * JSON files, and their output is read as one JSON object per line, the last holding the final
 * table. Bad scenarios and bad arguments must end with code 2.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using PoolGame.ShotLab;

namespace PoolGame.Tests.Tools.ShotLab;

/// <summary>The shot lab's command line: its RESULT line, its scenario output and its refusal of bad input.</summary>
public partial class ShotLabTests
{
    /// <summary>
    /// Output and errors are captured apart, so a test can look for a message in the error text
    /// alone. Each call has its own writers and nothing carries over.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The tests read the groups by number: 1 shots, 2 steps, 3 hash, 4 median, 5 p10, 6 p90, 7
    /// shots per second. Adding or moving a group shifts those indexes. Multiline lets the anchors
    /// match one line within the longer output.
    /// </summary>
    [GeneratedRegex(@"^RESULT shots=(\d+) steps=(\d+) hash=([0-9A-F]{16}) ms_median=([0-9.]+) ms_p10=([0-9.]+) ms_p90=([0-9.]+) shots_per_s=([0-9.]+)$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    [Fact]
    public void ABreakEndsWithItsResultLine()
    {
        (int code, string output, _) = Run("--break");
        Assert.Equal(0, code);
        System.Text.RegularExpressions.Match result = ResultLine().Match(output);
        // On failure the message shows the last 300 characters; Min keeps the index in range when
        // the output is shorter.
        Assert.True(result.Success, output[^Math.Min(300, output.Length)..]);
        Assert.Equal("1", result.Groups[1].Value);
        Assert.Contains("\"event\":\"ball\",\"a\":0,\"b\":1", output);
        AssertFigures(result);
        Assert.Matches(@"(?m)^warm-up: \d+ rounds in \d+ ms$", output);
    }

    /// <summary>The spread of the timed rounds is in order and the rate is a real figure.</summary>
    private static void AssertFigures(System.Text.RegularExpressions.Match result)
    {
        // Parsed with the invariant culture, since the pattern admits only a point as the decimal
        // separator.
        double Figure(int group) => double.Parse(result.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Figure(5) <= Figure(4) && Figure(4) <= Figure(6), result.Value);
        Assert.True(Figure(7) > 0, result.Value);
    }

    [Fact]
    public void SeededShotsRepeatTheirHash()
    {
        System.Text.RegularExpressions.Match result = ResultLine().Match(Run("--random", "20", "--seed", "4").Output);
        AssertFigures(result);
        string first = result.Groups[3].Value;
        // The options come in the opposite order here, so the hash must not depend on how they are
        // arranged.
        string again = ResultLine().Match(Run("--seed", "4", "--random", "20").Output).Groups[3].Value;
        // A failed match gives an empty group, and two empty strings would pass as equal.
        Assert.NotEmpty(first);
        Assert.Equal(first, again);
    }

    [Fact]
    public void AScenarioPrintsOneJsonObjectPerLineEndingWithTheTable()
    {
        (int code, string output, string error) = Run("--scenario", Path.Combine(AppContext.BaseDirectory, "Fixtures", "Simulation", "scenario-straight-pot.json"));
        Assert.True(code == 0, error);
        // Dropping empty entries removes the piece after the final newline, which would not parse
        // as JSON.
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        JsonElement[] objects = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal("ball", objects[0].GetProperty("event").GetString());
        Assert.Equal(0, objects[0].GetProperty("a").GetInt32());
        Assert.Equal(3, objects[0].GetProperty("b").GetInt32());
        // TryGetProperty lets objects without an event pass by, and "ball" is read only once the
        // event is known to be a pocketing.
        Assert.Contains(objects, o => o.TryGetProperty("event", out JsonElement e) && e.GetString() == "pocket" && o.GetProperty("ball").GetInt32() == 3);
        JsonElement final = objects[^1].GetProperty("final");
        // A potted ball stays in the final list and is marked as pocketed, so both balls are still
        // counted.
        Assert.Equal(2, final.GetArrayLength());
        Assert.True(final.EnumerateArray().Single(b => b.GetProperty("id").GetInt32() == 3).GetProperty("pocketed").GetBoolean());
    }

    /// <summary>
    /// A scenario's spin reaches the strike: shot straight at the far cushion (+z, the shooter's right is −x), right
    /// english comes back on the right of the plain shot and left english on its left.
    /// </summary>
    [Fact]
    public void AScenarioSpinTurnsTheReboundToTheSideStruck()
    {
        // Plays the same shot with only the sideways spin changed and returns the x where the lone
        // cue ball ends.
        float FinalX(float spinX)
        {
            string file = Path.Combine(Path.GetTempPath(), $"shotlab-english-{Guid.NewGuid():N}.json");
            // Invariant formatting writes 0.9 with a point; a decimal comma would split the spin
            // into an extra array element. Doubled braces stand for single ones in the JSON.
            File.WriteAllText(file, FormattableString.Invariant(
                $"{{\"balls\":[{{\"id\":0,\"x\":-6.4,\"z\":3.9}}],\"shot\":{{\"direction\":[0,1],\"force\":0.8,\"spin\":[{spinX},0]}}}}"));
            try
            {
                (int code, string output, string error) = Run("--scenario", file);
                Assert.True(code == 0, error);
                string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
                return JsonDocument.Parse(last).RootElement.GetProperty("final")[0].GetProperty("x").GetSingle();
            }
            finally
            {
                File.Delete(file);
            }
        }

        float right = FinalX(0.9f), plain = FinalX(0f), left = FinalX(-0.9f);
        // Right is −x, so right english must end at the smaller x. The margin of 0.01 asks for a
        // real turn: with the plain shot ending at −6.40, right must be below −6.41 and left above
        // −6.39.
        Assert.True(right < plain - 0.01f && left > plain + 0.01f, $"right english x {right}, none {plain}, left {left}");
    }

    /// <summary>
    /// After the first row, which does not parse, the rows are well-formed JSON with a fault in the
    /// scenario itself, and the message must point to that fault.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"balls\":[{\"id\":1,\"x\":-6,\"z\":3.88}],\"shot\":{\"direction\":[1,0],\"force\":1}}", "no cue ball")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-9,\"z\":3.88}],\"shot\":{\"direction\":[1,0],\"force\":1}}", "not free on the cloth")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-6,\"z\":3.88},{\"id\":0,\"x\":-5.8,\"z\":3.88}],\"shot\":{\"direction\":[1,0],\"force\":1}}", "listed twice")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-6,\"z\":3.88}],\"shot\":{\"direction\":[1],\"force\":1}}", "shot.direction")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-6,\"z\":3.88}],\"shot\":{\"direction\":[1,0],\"force\":99}}", "shot.force")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-6,\"z\":3.88}],\"shot\":{\"direction\":[1,0],\"force\":1,\"spin\":[1,1]}}", "shot.spin")]
    public void BadScenariosExitWithCodeTwo(string json, string message)
    {
        // GetTempFileName creates the file at once, so the cleanup covers a failed write as well.
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            (int code, _, string error) = Run("--scenario", file);
            Assert.Equal(2, code);
            Assert.Contains(message, error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The rows cover a count that is not a number, a count of zero and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--random", "x", "--seed", "1")]
    [InlineData("--random", "0", "--seed", "1")]
    [InlineData("--bogus")]
    public void BadArgumentsExitWithCodeTwo(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
        // A scenario path that does not exist must give the same code, not an unhandled exception.
        Assert.Equal(2, Run("--scenario", "/nonexistent/scenario.json").Code);
    }
}
