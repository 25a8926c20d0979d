/*
 * Runs the lab from the command line in one of four modes and turns the outcome into an exit code.
 * The break and seeded modes warm up untimed, then time each shot, print its events and finish
 * with one RESULT line holding a hash of the outcomes. The scenario mode plays one file's shot and
 * prints events and resting places as JSON lines, while the recording mode writes a replay file.
 * Each mode loads its own content, so nothing is shared between calls of Run.
 */
using PoolGame.Rules.Stage;
using System.Diagnostics;
using System.Globalization;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.ShotLab;

/// <summary>Entry point of the headless shot lab: breaks, seeded shots and scripted scenarios on the shipped table.</summary>
public static class Program
{
    private const int BreakRepeats = 200;
    /// <summary>
    /// Untimed rounds before the timed ones run until both bounds are passed, so that the first rounds' compiling and
    /// cold caches stay out of the figures (the lab's own build compiles optimised at once; a host with tiered
    /// compilation, such as the tests, recompiles hot methods only after they have run for a while).
    /// </summary>
    private const int WarmUpRounds = 50;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromMilliseconds(500);
    /// <summary>
    /// Ceiling on the warm-up: it stops here even if WarmUpTime has not yet passed.
    /// </summary>
    private const int WarmUpRoundsMax = 20_000;
    private const string Usage = "usage: ShotLab --break | --random N --seed S | --scenario FILE | --record-replays FILE";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters so that a caller can capture the text. Returns 0 on success,
    /// 1 when replays are missing and 2 on bad input; exceptions of other types pass through to the
    /// caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            // The patterns match the exact number of arguments, so an extra one falls through to
            // the usage message. The seeded mode needs both options, in either order.
            return args switch
            {
                ["--break"] => Break(output),
                ["--random", string n, "--seed", string s] => Random(ParseInt(n, "N", 1), ParseInt(s, "S", 0), output),
                ["--seed", string s, "--random", string n] => Random(ParseInt(n, "N", 1), ParseInt(s, "S", 0), output),
                ["--scenario", string file] => Scenario(file, output),
                ["--record-replays", string file] => RecordReplays(file, output, error),
                _ => throw new LabInputException(Usage),
            };
        }
        catch (LabInputException e)
        {
            error.WriteLine("ShotLab: " + e.Message);
            return 2;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine("ShotLab: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Records every trick-shot puzzle and writes the records the local server ships; when a puzzle could not be
    /// cleared nothing is written, so the shipped file never loses a puzzle's race.
    /// </summary>
    private static int RecordReplays(string file, TextWriter output, TextWriter error)
    {
        var content = new ReplayRecording.Content(Path.Combine(AppContext.BaseDirectory, "content"));
        var replays = ReplayRecording.RecordAll(content, output);
        // RecordAll leaves out puzzles it could not build, did not clear or could not clear again
        // on playback, so all three count as missing. With 40 puzzles and 38 records this is 2,
        // and the command returns 1.
        int missing = content.Puzzles.Count - replays["replays"]!.AsArray().Count;
        if (missing > 0)
        {
            error.WriteLine($"ShotLab: {missing} puzzle(s) without a race that clears the table; {file} is left as it was");
            return 1;
        }
        ReplayRecording.Write(replays, file);
        output.WriteLine("written " + file);
        return 0;
    }

    /// <summary>
    /// Plays the same break repeatedly on one table. Racking again before each run resets the
    /// balls, so the repeats must agree bit for bit, which makes this a determinism check as well
    /// as a timing.
    /// </summary>
    private static int Break(TextWriter output)
    {
        LabTable lab = LabTable.LoadDefault();
        WarmUp(output, () =>
        {
            lab.RackBreak();
            lab.Run(lab.BreakStrike());
        });
        var times = new List<double>(BreakRepeats);
        int steps = 0;
        ulong hash = 0;
        for (int i = 0; i < BreakRepeats; i++)
        {
            lab.RackBreak();
            BallMovementInfo strike = lab.BreakStrike();
            // The clock starts after racking and building the strike and stops before hashing and
            // printing, so only the simulation is timed.
            long start = Stopwatch.GetTimestamp();
            steps = lab.Run(strike);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // The first repeat prints the events and sets the reference hash; later ones are only
            // compared with it.
            if (i == 0)
            {
                PrintEvents(output, 0, lab.Rule.Events);
                hash = lab.Hash();
            }
            else if (lab.Hash() != hash)
            {
                // Not a LabInputException, so Run does not turn it into exit code 2.
                throw new InvalidOperationException("The same break gave two outcomes.");
            }
        }
        // Reports one shot, though the times hold all the repeats; steps comes from the last of
        // them.
        PrintResult(output, 1, steps, hash, times);
        return 0;
    }

    private static int Random(int count, int seed, TextWriter output)
    {
        // The warm-up plays its own table and seed, so the seeded shots and their hash stay as they were.
        LabTable warmUp = LabTable.LoadDefault();
        // The complement gives the warm-up another sequence: seed 7 becomes -8, which Random
        // treats as 8.
        var warmUpRandom = new Random(~seed);
        WarmUp(output, () =>
        {
            warmUp.RandomLayout(warmUpRandom);
            (Vector2 d, float f, Vector2 s) = LabTable.RandomShot(warmUpRandom);
            warmUp.Run(warmUp.Strike(d, f, s));
        });
        // The number of warm-up rounds depends on the machine's speed, so a fresh table and
        // generator are needed for the same seed to give the same hash everywhere the arithmetic
        // agrees.
        LabTable lab = LabTable.LoadDefault();
        var random = new Random(seed);
        var times = new List<double>(count);
        long steps = 0;
        // The same start value as LabTable.Hash uses by default. Each shot's hash continues from
        // the previous one, so the final value depends on all shots and their order.
        ulong hash = 14695981039346656037UL;
        for (int shot = 0; shot < count; shot++)
        {
            // Layout and shot draw from one generator in this order; an added, removed or moved
            // draw changes the shots that follow and the hash.
            lab.RandomLayout(random);
            (Vector2 direction, float force, Vector2 spin) = LabTable.RandomShot(random);
            BallMovementInfo strike = lab.Strike(direction, force, spin);
            long start = Stopwatch.GetTimestamp();
            steps += lab.Run(strike);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            PrintEvents(output, shot, lab.Rule.Events);
            hash = lab.Hash(hash);
        }
        PrintResult(output, count, steps, hash, times);
        return 0;
    }

    private static int Scenario(string file, TextWriter output)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LabInputException($"{file}: cannot be read: {e.Message}");
        }
        LabTable lab = LabTable.LoadDefault();
        // The table must be loaded first, because Parse checks ball positions against it.
        LabScenario scenario = LabScenario.Parse(text, file, lab);
        lab.SetBalls(scenario.Balls);
        lab.Run(lab.Strike(scenario.Direction, scenario.Force, scenario.Spin));
        foreach (LabEvent e in lab.Rule.Events)
            output.WriteLine(EventJson(e));
        // Pocketed balls are listed too, with the flag set, so the last line accounts for every
        // ball on the rule's list.
        var final = new List<string>();
        foreach (BallData ball in lab.Rule.Balls.Values)
            final.Add($"{{\"id\":{ball.Id},\"x\":{F(ball.Position.X)},\"z\":{F(ball.Position.Z)},\"pocketed\":{(ball.IsInPocket ? "true" : "false")}}}");
        output.WriteLine("{\"final\":[" + string.Join(",", final) + "]}");
        return 0;
    }

    private static string EventJson(LabEvent e)
    {
        // Steps count from 0 and the time is that of the step's end, so step 0 prints as one
        // DeltaTime and step 2 as three.
        string t = F((e.Step + 1) * (double)BattlePhysics.DeltaTime);
        string m = F(e.Magnitude);
        // A and B change meaning with the kind: B is the second ball in a collision but the
        // pocket's index in a pocket event. Any kind not named here prints as points, with A as
        // the number.
        return e.Kind switch
        {
            LabEventKind.Ball => $"{{\"event\":\"ball\",\"a\":{e.A},\"b\":{e.B},\"t\":{t},\"magnitude\":{m}}}",
            LabEventKind.Cushion => $"{{\"event\":\"cushion\",\"ball\":{e.A},\"t\":{t},\"magnitude\":{m}}}",
            LabEventKind.Item => $"{{\"event\":\"item\",\"ball\":{e.A},\"t\":{t},\"magnitude\":{m}}}",
            LabEventKind.Pocket => $"{{\"event\":\"pocket\",\"ball\":{e.A},\"pocket\":{e.B},\"t\":{t},\"speed\":{m}}}",
            _ => $"{{\"event\":\"points\",\"points\":{e.A},\"t\":{t}}}",
        };
    }

    /// <summary>
    /// The shot prefix tells the shots apart, so these lines are not pure JSON, unlike those of the
    /// scenario mode.
    /// </summary>
    private static void PrintEvents(TextWriter output, int shot, IReadOnlyList<LabEvent> events)
    {
        foreach (LabEvent e in events)
            output.WriteLine($"shot {shot} {EventJson(e)}");
    }

    /// <summary>Runs the untimed rounds and says how many it ran and for how long.</summary>
    private static void WarmUp(TextWriter output, Action round)
    {
        long start = Stopwatch.GetTimestamp();
        int rounds = 0;
        // Goes on while either lower bound is unmet, but never past the ceiling. Rounds of 1 ms
        // run about 500 times; rounds of 20 ms stop at 50, after about a second.
        while (rounds < WarmUpRoundsMax && (rounds < WarmUpRounds || Stopwatch.GetElapsedTime(start) < WarmUpTime))
        {
            round();
            rounds++;
        }
        output.WriteLine(FormattableString.Invariant($"warm-up: {rounds} rounds in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms"));
    }

    private static void PrintResult(TextWriter output, int shots, long steps, ulong hash, List<double> times)
    {
        // Sorts the caller's list in place, as Percentile needs ascending order.
        times.Sort();
        double total = times.Sum();
        // The rate counts timed runs, not the shots argument: 200 runs in 400 ms give 500 per
        // second. A zero total gives 0 instead of a division by zero.
        double perSecond = total > 0 ? times.Count / (total / 1000.0) : 0;
        output.WriteLine(FormattableString.Invariant(
            $"RESULT shots={shots} steps={steps} hash={hash:X16} ms_median={Percentile(times, 0.5):0.####} ms_p10={Percentile(times, 0.1):0.####} ms_p90={Percentile(times, 0.9):0.####} shots_per_s={perSecond:0.#}"));
    }

    /// <summary>The value at fraction q of sorted times, interpolated between neighbours (q = 0.5 is the median).</summary>
    private static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return 0;
        // For 1, 2, 3, 10 and q = 0.9 the position is 2.7, so the result is 3 + 7 × 0.7 = 7.9. The
        // cap on the upper index keeps a single value, or q = 1, inside the list.
        double at = q * (sorted.Count - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }

    /// <summary>
    /// Text that overflows int fails to parse and gets the same message as a value below min; a
    /// leading sign is accepted, so "-1" is refused by the minimum.
    /// </summary>
    private static int ParseInt(string text, string name, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min
            ? value
            : throw new LabInputException($"{name} must be a whole number of at least {min}, not \"{text}\".");

    /// <summary>
    /// Keeps a dot as the decimal separator in any culture, which the JSON needs. Rounding to six
    /// decimals can hide differences that the hash, taken from the raw bits, still shows.
    /// </summary>
    private static string F(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
