using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using PoolGame.Tests.Data.Configs;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>
/// The eight-ball lesson's scripted strokes, played on the lab table from the lesson's rack: each one pots what the
/// lesson says, none fouls, and the last pots the eight legally, so a learner who follows the finger wins before the
/// bot ever shoots. Set REGENERATE_TUTORIAL_SHOTS=1 to search a new chain after a deliberate change of the table, the
/// rack or the formulas; the test then prints the strokes to paste into the lesson's steps.
/// </summary>
public class TutorialLessonShotsTests(ITestOutputHelper output)
{
    private const int Rack = 50;
    private const float R = PoolRule.BallRadius;

    private static TutorialConfig Shipped() => ConfigJson.Parse<TutorialConfig>(File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, "tutorialClient.json")));

    /// <summary>One stroke of the lesson: the step's scripted hit.</summary>
    internal readonly record struct Stroke(Vector2 Direction, float ForceModule);

    /// <summary>The lab table with the lesson's rack placed as the game's rule places it.</summary>
    private static LabTable Racked()
    {
        LabTable lab = LabTable.LoadDefault();
        string json = File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, "combinations.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        System.Text.Json.JsonElement rack = doc.RootElement.GetProperty("Combinations").EnumerateArray().Single(c => c.GetProperty("Id").GetInt32() == Rack);
        lab.Rule.Balls.Clear();
        int id = 0;
        foreach (System.Text.Json.JsonElement ball in rack.GetProperty("Balls").EnumerateArray())
        {
            Vector3 at = TableFrame.ToWorld(lab.Table.Center, ball.GetProperty("X").GetSingle(), ball.GetProperty("Z").GetSingle()) + new Vector3(0f, R, 0f);
            lab.Rule.Balls.Add(id, new BallData { Id = id, ModelId = ball.GetProperty("ModelId").GetInt32(), IsCueball = ball.GetProperty("IsCue").GetBoolean(), Position = at });
            id++;
        }
        return lab;
    }

    /// <summary>What one stroke did.</summary>
    private sealed record Outcome(int FirstTouch, List<int> Potted, bool CuePotted);

    private static Outcome Play(LabTable lab, Stroke stroke)
    {
        lab.Run(lab.Strike(stroke.Direction, stroke.ForceModule, Vector2.Zero));
        int first = -1;
        var potted = new List<int>();
        bool cue = false;
        foreach (LabEvent e in lab.Rule.Events)
        {
            if (e.Kind == LabEventKind.Ball && first < 0 && (e.A == 0 || e.B == 0))
                first = e.A == 0 ? e.B : e.A;
            if (e.Kind == LabEventKind.Pocket)
            {
                if (e.A == 0)
                    cue = true;
                else if (!potted.Contains(e.A))
                    potted.Add(e.A);
            }
        }
        return new Outcome(first, potted, cue);
    }

    private static Dictionary<int, BallData> Snapshot(LabTable lab) => lab.Rule.Balls.ToDictionary(p => p.Key, p => p.Value.CreateCopy());

    private static void Restore(LabTable lab, Dictionary<int, BallData> balls)
    {
        lab.Rule.Balls.Clear();
        foreach ((int id, BallData ball) in balls)
            lab.Rule.Balls.Add(id, ball.CreateCopy());
    }

    /// <summary>The learner's group after a stroke of the open table: the first object ball potted, as the judging assigns it.</summary>
    private static (int Min, int Max) Group(Outcome o) => o.Potted.First(id => id != 8) <= 7 ? (1, 7) : (9, 15);

    /// <summary>
    /// Checks one stroke against the lesson: the break pots an object ball and keeps the cue ball; later strokes touch
    /// an own ball first (the eight on the black), pot one of the own group, never pot the cue ball, and pot the eight
    /// only as the last stroke. Returns the learner's range after it, or why it fails.
    /// </summary>
    private static string? Judge(LabTable lab, Outcome o, bool isBreak, ref (int Min, int Max) range)
    {
        if (o.CuePotted)
            return "the cue ball dropped";
        if (isBreak)
            return o.Potted.Any(id => id != 8) && !o.Potted.Contains(8) ? null : "the break pots no object ball, or the eight";
        bool black = range.Min == 8;
        bool legalFirst = black ? o.FirstTouch == 8 : o.FirstTouch >= range.Min && o.FirstTouch <= range.Max && o.FirstTouch != 8;
        if (!legalFirst)
            return $"first contact {o.FirstTouch} outside {range}";
        if (black)
            return o.Potted.Contains(8) ? null : "the eight stays up";
        if (o.Potted.Contains(8))
            return "the eight dropped early";
        if (range == (1, 15))
        {
            if (o.Potted.Count == 0)
                return "nothing potted";
            range = Group(o);
        }
        (int min, int max) = range;
        if (!o.Potted.Any(id => id >= min && id <= max))
            return "no own ball potted";
        if (lab.Rule.Balls.Values.Where(b => b.Id >= min && b.Id <= max).All(b => b.IsInPocket))
            range = (8, 8);
        return null;
    }

    /// <summary>The lesson's strokes from the shipped steps, in step order.</summary>
    internal static List<(int Step, Stroke Stroke)> ShippedStrokes()
    {
        TutorialConfig config = Shipped();
        config.FillDependencies();
        return config.Sequence(0)!.steps.Where(s => s.customHit != null)
            .Select(s => (s.id, new Stroke(new Vector2(s.customHit!.hitDirectionX, s.customHit.hitDirectionY), s.customHit.forceModule))).ToList();
    }

    [Fact]
    public void TheLessonsScriptedStrokesClearTheRackAndPotTheEightLegally()
    {
        if (Environment.GetEnvironmentVariable("REGENERATE_TUTORIAL_SHOTS") == "1")
        {
            Regenerate();
            return;
        }
        LabTable lab = Racked();
        (int, int) range = (1, 15);
        List<(int Step, Stroke Stroke)> strokes = ShippedStrokes();
        for (int i = 0; i < strokes.Count; i++)
        {
            Outcome o = Play(lab, strokes[i].Stroke);
            Assert.True(Judge(lab, o, i == 0, ref range) is not { } why, $"stroke of step {strokes[i].Step}: {Judge(lab, o, i == 0, ref range)}");
        }
        Assert.Equal((8, 8), range);
        Assert.True(lab.Rule.Balls[8].IsInPocket);
    }

    /// <summary>A depth-first search over ghost-ball strokes at a few powers: the first chain that wins.</summary>
    private void Regenerate()
    {
        LabTable lab = Racked();
        var chain = new List<Stroke>();
        Stroke? breakStroke = null;
        foreach (float module in new[] { 4.5f, 5f, 4f, 3.5f })
            foreach (float dy in new[] { 0f, 0.004f, -0.004f, 0.008f, -0.008f, 0.012f, -0.012f })
            {
                if (breakStroke != null)
                    break;
                Dictionary<int, BallData> start = Snapshot(lab);
                var s = new Stroke(new Vector2(1f, dy).Normalized, module);
                (int, int) range = (1, 15);
                if (Judge(lab, Play(lab, s), true, ref range) == null)
                    breakStroke = s;
                else
                    Restore(lab, start);
            }
        Assert.True(breakStroke != null, "no break pots a ball");
        chain.Add(breakStroke.Value);
        Assert.True(Search(lab, chain, (1, 15), depth: 0), "no winning chain");
        var text = new StringBuilder();
        LabTable replay = Racked();
        foreach (Stroke s in chain)
        {
            Outcome o = Play(replay, s);
            double angle = Math.Atan2(s.Direction.Y, s.Direction.X) * 180.0 / Math.PI;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"dir ({s.Direction.X:R}, {s.Direction.Y:R}) angle {angle:0.####} module {s.ForceModule:R}: first {o.FirstTouch}, potted {string.Join(' ', o.Potted)}"));
        }
        output.WriteLine(text.ToString());
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool Search(LabTable lab, List<Stroke> chain, (int Min, int Max) range, int depth)
    {
        if (range == (8, 8) && lab.Rule.Balls[8].IsInPocket)
            return true;
        if (depth > 12)
            return false;
        Dictionary<int, BallData> start = Snapshot(lab);
        Vector3 cue = start.Values.Single(b => b.IsCueball).Position;
        var candidates = new List<(float Score, Stroke Stroke)>();
        foreach (BallData target in start.Values.Where(b => !b.IsCueball && !b.IsInPocket))
        {
            bool legal = range.Min == 8 ? target.Id == 8 : target.Id != 8 && target.Id >= range.Min && target.Id <= range.Max;
            if (!legal)
                continue;
            foreach (Vector3 pocket in lab.Table.PocketCenters)
            {
                Vector3 toPocket = Flat(pocket - target.Position);
                Vector3 ghost = target.Position - toPocket.Normalized * (2f * R);
                Vector3 aim = Flat(ghost - cue);
                float cut = Vector3.Dot(aim.Normalized, toPocket.Normalized);
                if (cut < 0.5f)
                    continue;
                float length = aim.Length + toPocket.Length;
                candidates.Add((cut / (1f + length), new Stroke(new Vector2(aim.X, aim.Z).Normalized, 0f)));
            }
        }
        foreach ((float _, Stroke aimOnly) in candidates.OrderByDescending(c => c.Score).Take(8))
            foreach (float module in new[] { 1.6f, 2.2f, 1.2f, 3f })
            {
                var s = aimOnly with { ForceModule = module };
                (int, int) next = range;
                if (Judge(lab, Play(lab, s), false, ref next) == null)
                {
                    chain.Add(s);
                    if (Search(lab, chain, next, depth + 1))
                        return true;
                    chain.RemoveAt(chain.Count - 1);
                }
                Restore(lab, start);
            }
        return false;
    }
}
