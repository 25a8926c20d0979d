using System.Collections;
using System.Diagnostics;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Driving;

/// <summary>The outcome of one scenario step: passed, or failed with the message of what failed.</summary>
public sealed record StepResult(string Scenario, string Step, bool Passed, string Message, TimeSpan Took)
{
    public override string ToString() => $"{Scenario}.{Step}: " + (Passed ? "passed" : "FAILED: " + Message) + $" ({Took.TotalSeconds:0.0} s)";
}

/// <summary>
/// Runs scenarios on a <see cref="UIDriver"/>: their steps in order, each a routine that yields waits, presses and
/// label checks, which the runner carries out frame by frame before it resumes the step. Every wait is checked at once,
/// then again every <see cref="CheckEveryFrames"/> frames, and fails after more than <see cref="Timeout"/> of real time.
/// A failed step is reported and the run goes on from whatever screen it left.
/// </summary>
public sealed class ScenarioRunner
{
    public const int CheckEveryFrames = 10;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>Runs every step of the scenarios in order; <paramref name="report"/> hears each result as it comes.</summary>
    public IReadOnlyList<StepResult> Run(UIDriver driver, IEnumerable<UITest> scenarios, Action<StepResult>? report = null)
    {
        var results = new List<StepResult>();
        foreach (UITest scenario in scenarios)
        {
            scenario.Driver = driver;
            foreach ((string name, Func<IEnumerator> body) in scenario.Steps())
            {
                StepResult result = RunStep(driver, scenario.GetType().Name, name, body);
                Log.Info("Scenario " + result);
                results.Add(result);
                report?.Invoke(result);
            }
        }
        return results;
    }

    private static StepResult RunStep(UIDriver driver, string scenario, string name, Func<IEnumerator> body)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            Drive(driver, body());
            return new StepResult(scenario, name, true, "", watch.Elapsed);
        }
        catch (DriveFailure failure)
        {
            return new StepResult(scenario, name, false, failure.Message, watch.Elapsed);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // An operation the step calls that throws fails that step; the run goes on with the next one.
            return new StepResult(scenario, name, false, error.GetType().Name + ": " + error.Message, watch.Elapsed);
        }
    }

    /// <summary>Resumes the routine after each thing it yields is done; nested routines run in place.</summary>
    private static void Drive(UIDriver driver, IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    driver.Frame();
                    break;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case IScenarioAction action:
                    action.Run(driver);
                    break;
                default:
                    throw new DriveFailure($"a step yielded {top.Current.GetType().Name}, which the runner cannot wait for");
            }
        }
    }
}

/// <summary>Something a scenario step yields for the runner to carry out before the step goes on.</summary>
public interface IScenarioAction
{
    /// <summary>Runs frames until done; throws <see cref="DriveFailure"/> when it cannot be done.</summary>
    void Run(UIDriver driver);
}

/// <summary>A condition a scenario waits for; <see cref="Deinit"/> runs when the wait gives up.</summary>
public interface IScenarioCondition
{
    /// <summary>What is waited for, to finish "waiting for ...".</summary>
    string Description { get; }

    bool Satisfied();

    void Deinit();
}
