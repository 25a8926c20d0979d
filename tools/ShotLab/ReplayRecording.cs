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

namespace PoolGame.ShotLab;

/// <summary>
/// Records one trick-shot race per shipped puzzle: the trick-shot bot's planner plays the puzzle on the real physics
/// until the table is clear, and every stroke goes into a replay record as the game's recorder writes it. The records
/// are what a new server's bots repeat before any player has uploaded a race.
/// </summary>
public static class ReplayRecording
{
    /// <summary>Strokes after which a race that has not cleared its table is given up.</summary>
    private const int MaxStrokes = 12;
    private const int Seed = 20261227;

    /// <summary>The recorded races as the local server's shipped-replay file.</summary>
    public static JsonObject RecordAll(string contentFolder, TextWriter output)
    {
        var configs = new ConfigManager();
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
            table.Load(configs, File.ReadAllText(Path.Combine(contentFolder, "config", table.Path)));
        var bots = new ConfigBotConfig(configs);
        int cueId = StartCue(contentFolder) ?? configs.CuesConfig.cues.First().id;
        const int cueLevel = 1;
        float power = bots.GetCuePower(cueId, cueLevel) ?? LabTable.FullPower;
        var geometry = TableGeometry.LoadDefault(Path.Combine(contentFolder, "app"));
        var replays = new JsonArray();
        foreach (OneCombinationConfig puzzle in configs.Combinations.Combinations.Where(c => c.Type == CombinationType.Default))
        {
            var lab = new LabTable(geometry);
            var recorder = new ReplayController(() => null, () => null);
            recorder.InitSave(cueId, cueLevel, [(cueId, cueLevel)], []);
            int strokes, points, best;
            try
            {
                (strokes, points, best) = Race(lab, puzzle, recorder, new BotRandom(Seed + puzzle.Id), power, cueId, cueLevel);
            }
            catch (InvalidDataException e)
            {
                // The game cannot build this table either; there is no race to record.
                output.WriteLine($"puzzle {puzzle.Id} skipped: {e.Message}");
                continue;
            }
            ReplayRecord record = recorder.SavedRecord();
            byte[] bytes = record.ToBytes();
            ReplayRecord.Read(bytes);
            output.WriteLine($"puzzle {puzzle.Id}: {strokes} strokes, {points} points, best {best}, {bytes.Length} bytes");
            replays.Add(new JsonObject
            {
                ["combinationId"] = puzzle.Id,
                ["hits"] = strokes,
                ["penalties"] = points - strokes,
                ["best"] = best,
                ["data"] = Convert.ToBase64String(bytes),
            });
        }
        return new JsonObject { ["replays"] = replays };
    }

    private static (int Strokes, int Points, int Best) Race(LabTable lab, OneCombinationConfig puzzle, ReplayController recorder, BotRandom random,
        float power, int cueId, int cueLevel)
    {
        Vector3 center = lab.Table.Center;
        lab.Rule.Balls.Clear();
        lab.Rule.Objects.Clear();
        TrickShotTable.Build(puzzle, center, b => lab.Rule.Balls[b.Id] = b, o => lab.Rule.Objects[o.Id] = o, static () => Quaternion.Identity);
        Vector3 cueStart = lab.Rule.Balls.Values.First(b => b.IsCueball).Position;
        int strokes = 0, points = 0, best = 0;
        while (strokes < MaxStrokes && lab.Rule.Balls.Values.Any(b => !b.IsCueball && !b.IsInPocket))
        {
            BallData cue = lab.Rule.Balls.Values.First(b => b.IsCueball);
            if (cue.IsInPocket)
            {
                // A pocketed cue ball goes back where the puzzle put it, as the race does.
                cue.IsInPocket = false;
                cue.Position = cueStart;
            }
            var positions = lab.Rule.Balls.Values.Where(b => !b.IsInPocket).ToDictionary(b => b.Id, b => b.Position);
            var targets = lab.Rule.Balls.Values.Where(b => !b.IsInPocket && !b.IsCueball).Select(b => Plane(b.Position)).ToList();
            Vector2 cuePoint = Plane(cue.Position);
            (Vector2 direction, float force, Vector2 spin) =
                CombinationBotController.FindRandomBall(targets, lab.Table.Pockets, cuePoint, out Vector2 ball, out Vector2 pocket)
                || BotShotMath.FindNearBall(targets, lab.Table.Pockets, cuePoint, out ball, out pocket)
                    ? CombinationBotController.PlanHit(ball, pocket, cuePoint, 3f / power)
                    : BotShotMath.RandomHit(random);
            BallMovementInfo hit = lab.Strike(direction, force * power, spin).Trunc();
            int before = lab.Rule.Balls.Values.Count(b => b.IsInPocket && !b.IsCueball);
            lab.Run(hit);
            int pocketed = lab.Rule.Balls.Values.Count(b => b.IsInPocket && !b.IsCueball) - before;
            recorder.SaveTurn(hit, positions, force, spin, cueId, cueLevel, false, 0);
            strokes++;
            // A stroke counts one point and a pocketed cue ball one more.
            points += cue.IsInPocket ? 2 : 1;
            best = Math.Max(best, pocketed);
        }
        return (strokes, points, best);
    }

    /// <summary>The cue a new player starts with, as the server hands it out.</summary>
    private static int? StartCue(string contentFolder) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(contentFolder, "config", "cues.json")))?["startCueIds"]?.AsArray()
            .Select(n => n?.GetValue<int>() ?? 0).Where(id => id > 0).Select(id => (int?)id).FirstOrDefault();

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    /// <summary>Writes the shipped-replay file, indented so that a change shows as a readable diff.</summary>
    public static void Write(JsonObject replays, string file) =>
        File.WriteAllText(file, replays.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
