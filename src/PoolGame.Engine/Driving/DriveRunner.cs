using System.Globalization;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Driving;

/// <summary>The outcome of a drive script: passed, or the step that failed and why.</summary>
public sealed record DriveResult(bool Passed, DriveStep? FailedStep = null, string Message = "")
{
    public override string ToString() => Passed ? "passed" : FailedStep is null ? Message : $"line {FailedStep.Line} ({FailedStep.Text}): {Message}";
}

/// <summary>
/// Runs drive scripts on a <see cref="UIDriver"/>: the table of step commands, their checks before anything runs,
/// and the run that stops at the first failing step. The engine's steps are built in; a game adds its own with
/// <see cref="Register"/>.
/// </summary>
/// <remarks>
/// Built in: <c>press PATH [SECONDS]</c>, <c>wait-node PATH [SECONDS]</c>, <c>wait-scene NAME [SECONDS]</c>,
/// <c>expect-label PATH TEXT</c> (the rest of the line; waits up to the default time-out for it),
/// <c>wait-log SECONDS TEXT</c> (a line of the log since the script started holds the rest of the line),
/// <c>wait SECONDS</c>, <c>screenshot FILE</c>, <c>drag FROM DX DY FRAMES [hold]</c>, <c>release</c> and <c>report-node PATH [SECONDS]</c>.
/// </remarks>
public sealed class DriveRunner
{
    private readonly Dictionary<string, Command> commands = new(StringComparer.Ordinal);
    // The log lines of the running script, from any thread, for wait-log.
    private readonly List<string> logged = new();
    private readonly Lock loggedGate = new();

    public DriveRunner()
    {
        Register("press", "press PATH [SECONDS]", 1, 2, (driver, step) => driver.Press(step.Arguments[0], OptionalSeconds(step, 1)));
        Register("wait-node", "wait-node PATH [SECONDS]", 1, 2, (driver, step) => driver.WaitForNode(step.Arguments[0], OptionalSeconds(step, 1)));
        Register("wait-scene", "wait-scene NAME [SECONDS]", 1, 2, (driver, step) => driver.WaitForScene(step.Arguments[0], OptionalSeconds(step, 1)));
        Register("expect-label", "expect-label PATH TEXT", 2, int.MaxValue, ExpectLabel);
        Register("wait-log", "wait-log SECONDS TEXT", 2, int.MaxValue, WaitLog);
        Register("wait", "wait SECONDS", 1, 1, (driver, step) => driver.Wait(Seconds(step, 0)));
        Register("screenshot", "screenshot FILE", 1, 1, (driver, step) => driver.Screenshot(step.Rest(0)));
        Register("drag", "drag FROM DX DY FRAMES [hold]", 4, 5, Drag);
        Register("release", "release", 0, 0, (driver, _) => driver.Release());
        Register("report-node", "report-node PATH [SECONDS]", 1, 2, ReportNode);
    }

    /// <summary>The line <c>report-node</c> logs: "Node PATH: X Y WIDTH HEIGHT", the node's rectangle in window pixels from its top-left corner (y down).</summary>
    public const string NodeLine = "Node ";

    private static void ReportNode(UIDriver driver, DriveStep step)
    {
        var path = step.Arguments[0];
        var rect = driver.WaitForNode(path, OptionalSeconds(step, 1)).ScreenRect;
        var top = driver.Host.Input.ScreenHeight - rect.YMax;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{NodeLine}{path}: {rect.X:F1} {top:F1} {rect.Width:F1} {rect.Height:F1}"));
    }

    /// <summary><c>drag FROM DX DY FRAMES [hold]</c>: FROM is "X,Y" in window pixels (y down) or the path of a node, whose centre it starts at; DY counts down too.</summary>
    private static void Drag(UIDriver driver, DriveStep step)
    {
        var a = step.Arguments;
        Span<float> by = stackalloc float[2];
        if (!step.TryNumbers(1, by)
            || !int.TryParse(a[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames is < 1 or > 600
            || (a.Count == 5 && a[4] != "hold"))
            throw new DriveFailure($"'{step.Text}' needs a start, two pixel distances, 1 to 600 frames and an optional 'hold'");
        var comma = a[0].Split(',');
        Mathematics.Vector2 from = comma.Length == 2 && DriveStep.TryNumber(comma[0], out var x) && DriveStep.TryNumber(comma[1], out var y)
            ? new Mathematics.Vector2(x, y)
            : NodeCentre(driver, a[0]);
        driver.Drag(from, from + new Mathematics.Vector2(by[0], by[1]), frames, a.Count == 5);

        // Node rectangles count y up; window pixels count it down.
        static Mathematics.Vector2 NodeCentre(UIDriver driver, string path)
        {
            var centre = driver.WaitForNode(path).ScreenRect.Center;
            return new Mathematics.Vector2(centre.X, driver.Host.Input.ScreenHeight - centre.Y);
        }
    }

    /// <summary>The commands known, in the order they were added.</summary>
    public IEnumerable<string> Commands => commands.Keys;

    /// <summary>Adds a step command; <paramref name="run"/> throws <see cref="DriveFailure"/> when the step fails.</summary>
    public void Register(string name, string usage, int minArguments, int maxArguments, Action<UIDriver, DriveStep> run) =>
        commands[name] = new Command(usage, minArguments, maxArguments, run);

    /// <summary>The first step the runner cannot run as written (unknown command, wrong number of words, a bad number of seconds), or null.</summary>
    public string? Check(IReadOnlyList<DriveStep> steps)
    {
        foreach (var step in steps)
        {
            if (!commands.TryGetValue(step.Command, out var command))
                return $"line {step.Line}: unknown step '{step.Command}' (known: {string.Join(", ", commands.Keys)})";
            if (step.Arguments.Count < command.MinArguments || step.Arguments.Count > command.MaxArguments)
                return $"line {step.Line}: '{step.Text}' does not fit 'usage: {command.Usage}'";
            var secondsAt = command.Usage.Split(' ').Skip(1).ToList().FindIndex(w => w.Trim('[', ']') == "SECONDS");
            if (secondsAt >= 0 && secondsAt < step.Arguments.Count && !TryParseSeconds(step.Arguments[secondsAt], out _))
                return $"line {step.Line}: '{step.Arguments[secondsAt]}' is not a number of seconds";
        }
        return null;
    }

    /// <summary>Checks the script, then runs its steps in order until one fails.</summary>
    public DriveResult Run(UIDriver driver, IReadOnlyList<DriveStep> steps)
    {
        if (Check(steps) is { } problem) return new DriveResult(false, null, problem);
        lock (loggedGate) logged.Clear();
        Log.MessageLogged += OnLogged;
        try
        {
            return RunSteps(driver, steps);
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }
    }

    private void OnLogged(LogEntry entry)
    {
        lock (loggedGate) logged.Add(entry.Message);
    }

    /// <summary>Waits until a line holding the text, the rest of the line, has been logged since the script started (at a level the log writes).</summary>
    private void WaitLog(UIDriver driver, DriveStep step)
    {
        var text = step.Rest(1);
        driver.WaitUntil(() => HasLogged(text), $"a log line with '{text}'", Seconds(step, 0));
    }

    private bool HasLogged(string text)
    {
        lock (loggedGate) return logged.Exists(line => line.Contains(text, StringComparison.Ordinal));
    }

    private DriveResult RunSteps(UIDriver driver, IReadOnlyList<DriveStep> steps)
    {
        foreach (var step in steps)
        {
            Log.Info($"Drive {step}");
            try
            {
                commands[step.Command].Run(driver, step);
            }
            catch (DriveFailure failure)
            {
                return new DriveResult(false, step, failure.Message);
            }
            catch (IOException error)
            {
                return new DriveResult(false, step, error.Message);
            }
        }
        return new DriveResult(true);
    }

    private static void ExpectLabel(UIDriver driver, DriveStep step) => driver.ExpectLabel(step.Arguments[0], step.Rest(1));

    /// <summary>The number of seconds at an argument's place, or null when the step is shorter (for steps a game adds).</summary>
    public static TimeSpan? OptionalSeconds(DriveStep step, int index) => index < step.Arguments.Count ? Seconds(step, index) : null;

    private static TimeSpan Seconds(DriveStep step, int index) =>
        TryParseSeconds(step.Arguments[index], out var seconds) ? seconds : throw new DriveFailure($"'{step.Arguments[index]}' is not a number of seconds");

    private static bool TryParseSeconds(string text, out TimeSpan seconds)
    {
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0 && value <= 3600;
        seconds = ok ? TimeSpan.FromSeconds(value) : TimeSpan.Zero;
        return ok;
    }

    private sealed record Command(string Usage, int MinArguments, int MaxArguments, Action<UIDriver, DriveStep> Run);
}
