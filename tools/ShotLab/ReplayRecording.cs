using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Core.Content;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using static PoolGame.Rules.Bots.BotGeometry;

namespace PoolGame.ShotLab;

/// <summary>
/// Records one trick-shot race per shipped puzzle on the real physics, every stroke written into a replay record as
/// the game's recorder writes it. Each stroke is the first of these that pots a ball and keeps the cue ball on the
/// table: the trick-shot bot's own plan, the bot's aim at every ball and pocket at stronger forces, the same aims off
/// one cushion, then a seeded sweep of directions and forces. The records are what a new server's bots repeat before
/// any player has uploaded a race, so every record must clear its table.
/// </summary>
public static class ReplayRecording
{
    /// <summary>Strokes after which a race that has not cleared its table is given up.</summary>
    private const int MaxStrokes = 12;
    private const int Seed = 20261227;
    /// <summary>Directions of the sweep, a full turn.</summary>
    private const int SweepDirections = 720;
    private static readonly float[] SweepForces = [0.3f, 0.5f, 0.75f, 1f];
    private static readonly float[] PlanForceScales = [1f, 1.5f, 2.2f];
    private const int CueLevel = 1;

    /// <summary>One recorded race and how it went.</summary>
    public sealed record Race(int CombinationId, ReplayRecord Record, int Strokes, int Points, int Best, bool Cleared);

    /// <summary>The outcome of playing a record back on its puzzle.</summary>
    /// <param name="PositionError">Sum of the squared distances between the table before each stroke and the recorded one.</param>
    public sealed record Playback(bool Cleared, int Points, float PositionError);

    /// <summary>The shipped tables, the starter cue and its power, read once from a content folder.</summary>
    public sealed class Content
    {
        public Content(string folder)
        {
            var configs = new ConfigManager();
            foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
                table.Load(configs, File.ReadAllText(Path.Combine(folder, "config", table.Path)));
            CueId = StartCue(folder) ?? configs.CuesConfig.cues.First().id;
            Power = new ConfigBotConfig(configs).GetCuePower(CueId, CueLevel) ?? LabTable.FullPower;
            Geometry = TableGeometry.LoadDefault(Path.Combine(folder, "app"));
            Puzzles = configs.Combinations.Combinations.Where(c => c.Type == CombinationType.Default).ToList();
        }

        public int CueId { get; }
        public float Power { get; }
        public TableGeometry Geometry { get; }
        public IReadOnlyList<OneCombinationConfig> Puzzles { get; }
    }

    /// <summary>The recorded races as the local server's shipped-replay file.</summary>
    public static JsonObject RecordAll(Content content, TextWriter output)
    {
        var replays = new JsonArray();
        foreach (OneCombinationConfig puzzle in content.Puzzles)
        {
            Race race;
            try
            {
                race = Record(content, puzzle);
            }
            catch (InvalidDataException e)
            {
                // The game cannot build this table either; there is no race to record.
                output.WriteLine($"puzzle {puzzle.Id} skipped: {e.Message}");
                continue;
            }
            byte[] bytes = race.Record.ToBytes();
            Playback check = Play(content, puzzle, ReplayRecord.Read(bytes));
            output.WriteLine($"puzzle {puzzle.Id}: {race.Strokes} strokes, {race.Points} points, best {race.Best}, {bytes.Length} bytes"
                + (race.Cleared ? "" : ", NOT CLEARED") + (check.Cleared && check.PositionError == 0f ? "" : $", playback differs ({check})"));
            if (!race.Cleared || !check.Cleared)
                continue;
            replays.Add(new JsonObject
            {
                ["combinationId"] = puzzle.Id,
                ["hits"] = race.Strokes,
                ["penalties"] = race.Points - race.Strokes,
                ["best"] = race.Best,
                ["data"] = Convert.ToBase64String(bytes),
            });
        }
        return new JsonObject { ["replays"] = replays };
    }

    /// <summary>Plays one puzzle until its table is clear (or <see cref="MaxStrokes"/>), recording every stroke.</summary>
    public static Race Record(Content content, OneCombinationConfig puzzle)
    {
        var lab = new LabTable(content.Geometry);
        var recorder = new ReplayController(() => null, () => null);
        recorder.InitSave(content.CueId, CueLevel, [(content.CueId, CueLevel)], []);
        var random = new BotRandom(Seed + puzzle.Id);
        Build(lab, puzzle);
        int strokes = 0, points = 0, best = 0;
        while (strokes < MaxStrokes && !IsCleared(lab))
        {
            Dictionary<int, BallData> before = Snapshot(lab);
            (Vector2 direction, float force) = ChooseStroke(lab, content, random, before);
            Restore(lab, before);
            BallMovementInfo hit = lab.Strike(direction, force * content.Power, Vector2.Zero).Trunc();
            recorder.SaveTurn(hit, before.Values.Where(b => !b.IsInPocket).ToDictionary(b => b.Id, b => b.Position), force, Vector2.Zero,
                content.CueId, CueLevel, false, 0);
            (int pocketed, bool foul) = Stroke(lab, hit, before);
            strokes++;
            points += foul ? 2 : 1;
            best = Math.Max(best, pocketed);
        }
        return new Race(puzzle.Id, recorder.SavedRecord(), strokes, points, best, IsCleared(lab));
    }

    /// <summary>
    /// Plays a record back on its puzzle as the replay bot does: before each stroke the balls go to their recorded
    /// positions (the difference summed up), then the recorded shot runs and the race's judgement follows.
    /// </summary>
    public static Playback Play(Content content, OneCombinationConfig puzzle, ReplayRecord record)
    {
        var lab = new LabTable(content.Geometry);
        Build(lab, puzzle);
        int points = 0;
        float error = 0f;
        foreach (ReplayTurn turn in record.Turns)
        {
            foreach ((int id, Vector3 recorded) in turn.BallPositions)
            {
                if (!lab.Rule.Balls.TryGetValue(id, out BallData? ball) || ball.IsInPocket)
                    continue;
                error += (ball.Position - recorded).LengthSquared;
                ball.Position = recorded;
            }
            (_, bool foul) = Stroke(lab, turn.HitInfo, Snapshot(lab));
            points += foul ? 2 : 1;
        }
        return new Playback(IsCleared(lab), points, error);
    }

    private static void Build(LabTable lab, OneCombinationConfig puzzle)
    {
        lab.Rule.Balls.Clear();
        lab.Rule.Objects.Clear();
        TrickShotTable.Build(puzzle, lab.Table.Center, b => lab.Rule.Balls[b.Id] = b, o => lab.Rule.Objects[o.Id] = o, static () => Quaternion.Identity);
    }

    /// <summary>
    /// Runs a shot and judges it as the race does: object balls that dropped stay pocketed, a pocketed cue ball
    /// goes back to where it stood before the stroke, or the nearest free spot.
    /// </summary>
    private static (int Pocketed, bool Foul) Stroke(LabTable lab, BallMovementInfo hit, Dictionary<int, BallData> before)
    {
        lab.Run(hit);
        int pocketed = lab.Rule.Balls.Values.Count(b => b.IsInPocket && !b.IsCueball && !before[b.Id].IsInPocket);
        BallData cue = lab.Rule.Balls.Values.First(b => b.IsCueball);
        bool foul = cue.IsInPocket;
        if (foul)
        {
            cue.Position = lab.Physics.FindBallCorrectPosition(before[cue.Id].Position, cue.Id);
            cue.IsInPocket = false;
        }
        return (pocketed, foul);
    }

    /// <summary>The first candidate stroke that pots an object ball and keeps the cue ball; the bot's own plan when none does.</summary>
    private static (Vector2 Direction, float Force) ChooseStroke(LabTable lab, Content content, BotRandom random, Dictionary<int, BallData> before)
    {
        (Vector2 Direction, float Force)? first = null;
        foreach ((Vector2 direction, float force) in Candidates(lab, content, random))
        {
            first ??= (direction, force);
            Restore(lab, before);
            BallMovementInfo hit = lab.Strike(direction, force * content.Power, Vector2.Zero).Trunc();
            (int pocketed, bool foul) = Stroke(lab, hit, before);
            if (pocketed > 0 && !foul)
                return (direction, force);
        }
        return first!.Value;
    }

    private static IEnumerable<(Vector2 Direction, float Force)> Candidates(LabTable lab, Content content, BotRandom random)
    {
        var targets = lab.Rule.Balls.Values.Where(b => !b.IsInPocket && !b.IsCueball).Select(b => Plane(b.Position)).ToList();
        Vector2 cue = Plane(lab.Rule.Balls.Values.First(b => b.IsCueball).Position);
        IReadOnlyList<TablePocket> pockets = lab.Table.Pockets;
        float multiplier = 3f / content.Power;

        // The bot's own choice first: the shipped race then reads like the bot's, wherever that works.
        if (CombinationBotController.FindRandomBall(targets, pockets, cue, out Vector2 ball, out Vector2 pocket)
            || BotShotMath.FindNearBall(targets, pockets, cue, out ball, out pocket))
        {
            (Vector2 d, float f, _) = CombinationBotController.PlanHit(ball, pocket, cue, multiplier);
            yield return (d, f);
        }
        else
        {
            (Vector2 d, float f, _) = BotShotMath.RandomHit(random);
            yield return (d, f);
        }

        var images = new CushionImages(lab.Table.Geometry);
        foreach (Vector2 b in targets)
        {
            foreach (TablePocket p in pockets)
            {
                Vector2 pp = Plane(p.Position);
                if (!CheckPocket(Direction(b - pp, Vector2.Zero), p))
                    continue;
                (Vector2 d, float f, _) = CombinationBotController.PlanHit(b, pp, cue, multiplier);
                foreach (float scale in PlanForceScales)
                    yield return (d, Math.Min(1f, f * scale));
                // Off one cushion: aim at the contact point's image beyond each cushion line.
                Vector2 contact = b + Direction(b - pp, Vector2.Zero) * BallDiameter;
                foreach (Vector2 image in images.Of(contact))
                {
                    Vector2 kick = Direction(image - cue, Vector2.Zero);
                    if (kick == Vector2.Zero)
                        continue;
                    foreach (float force in SweepForces)
                        yield return (kick, force);
                }
            }
        }

        float offset = random.Value();
        for (int i = 0; i < SweepDirections; i++)
        {
            float angle = (i + offset) * MathF.PI * 2f / SweepDirections;
            foreach (float force in SweepForces)
                yield return (new Vector2(MathF.Cos(angle), MathF.Sin(angle)), force);
        }
    }

    /// <summary>The mirror images of a point beyond the four cushion lines (the ball-centre field's edges).</summary>
    private readonly struct CushionImages(TableGeometry geometry)
    {
        private readonly Vector2 min = geometry.FieldMin, max = geometry.FieldMax;

        public Vector2[] Of(Vector2 v) =>
            [new(v.X, 2f * max.Y - v.Y), new(v.X, 2f * min.Y - v.Y), new(2f * max.X - v.X, v.Y), new(2f * min.X - v.X, v.Y)];
    }

    private static bool IsCleared(LabTable lab) => lab.Rule.Balls.Values.All(b => b.IsCueball || b.IsInPocket);

    private static Dictionary<int, BallData> Snapshot(LabTable lab) => lab.Rule.Balls.ToDictionary(e => e.Key, e => e.Value.CreateCopy());

    private static void Restore(LabTable lab, Dictionary<int, BallData> snapshot)
    {
        lab.Rule.Balls.Clear();
        foreach ((int id, BallData ball) in snapshot)
            lab.Rule.Balls[id] = ball.CreateCopy();
    }

    /// <summary>The cue a new player starts with, as the server hands it out.</summary>
    private static int? StartCue(string contentFolder) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(contentFolder, "config", "cues.json")))?["startCueIds"]?.AsArray()
            .Select(n => n?.GetValue<int>() ?? 0).Where(id => id > 0).Select(id => (int?)id).FirstOrDefault();

    /// <summary>Writes the shipped-replay file, indented so that a change shows as a readable diff.</summary>
    public static void Write(JsonObject replays, string file) =>
        File.WriteAllText(file, replays.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
