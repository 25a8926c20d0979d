using System.Collections;
using System.Reflection;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.Driving;

/// <summary>Marks a step of a scenario: a method without parameters that returns the step's routine.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UIStepAttribute : Attribute;

/// <summary>
/// The base of the scenario runner's scenarios: the steps (its <see cref="UIStepAttribute"/> methods, in the order the
/// class declares them) and what they can yield: fixed waits, waits for conditions, presses and label checks.
/// </summary>
public abstract class UITest
{
    /// <summary>The driver of the running game; set by the runner before the first step.</summary>
    public UIDriver Driver { get; internal set; } = null!;

    public AppHost Host => Driver.Host;

    /// <summary>The steps, base classes' first, each class's in the order it declares them.</summary>
    public IEnumerable<(string Name, Func<IEnumerator> Body)> Steps() =>
        GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.IsDefined(typeof(UIStepAttribute)) && m.GetParameters().Length == 0 && m.ReturnType == typeof(IEnumerator))
            .OrderBy(m => Depth(m.DeclaringType!)).ThenBy(m => m.MetadataToken)
            .Select(m => (m.Name, (Func<IEnumerator>)(() => (IEnumerator)m.Invoke(this, null)!)));

    private static int Depth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    /// <summary>A fixed wait of real time.</summary>
    public static IScenarioAction WaitSeconds(double seconds) => new Fixed(seconds);

    /// <summary>Waits until the condition holds: checked now, then every ten frames, given up after two seconds.</summary>
    public static IScenarioAction WaitFor(IScenarioCondition condition) => new Until(condition);

    /// <summary>Presses an object given by name or by full path, once it is on screen and takes a press.</summary>
    public static IScenarioAction Press(string nameOrPath) => new PressAction(nameOrPath);

    /// <summary>Waits until the label at a full path reads exactly the text.</summary>
    public static IScenarioAction CheckLabel(string path, string text) => new LabelCheck(path, text);

    /// <summary>Loads a scene by name and runs the frame that builds it.</summary>
    public static IScenarioAction LoadScene(string name) => new SceneLoad(name);

    /// <summary>An active object with a behaviour of that class exists.</summary>
    public IScenarioCondition Shown(string className) => new ObjectCondition(this, className, shown: true);

    /// <summary>No active object with a behaviour of that class exists.</summary>
    public IScenarioCondition Gone(string className) => new ObjectCondition(this, className, shown: false);

    /// <summary>Whether some active object of the loaded scenes has a behaviour of that class.</summary>
    public static bool AnyActive(AppHost host, string className)
    {
        var objects = new List<SceneObject>();
        host.Scenes.CollectObjects(objects);
        foreach (SceneObject candidate in objects)
        {
            if (!candidate.ActiveInHierarchy)
                continue;
            foreach (Behaviour behaviour in candidate.Behaviours)
            {
                if (behaviour.GetType().Name == className && !behaviour.IsDestroyed)
                    return true;
            }
        }
        return false;
    }

    private sealed record Fixed(double Seconds) : IScenarioAction
    {
        public void Run(UIDriver driver) => driver.Wait(TimeSpan.FromSeconds(Seconds));
    }

    private sealed record Until(IScenarioCondition Condition) : IScenarioAction
    {
        public void Run(UIDriver driver)
        {
            try
            {
                driver.WaitUntil(Condition.Satisfied, Condition.Description, ScenarioRunner.Timeout, null, ScenarioRunner.CheckEveryFrames);
            }
            catch (DriveFailure)
            {
                Condition.Deinit();
                throw;
            }
        }
    }

    private sealed record PressAction(string Path) : IScenarioAction
    {
        public void Run(UIDriver driver) => driver.Press(Path, ScenarioRunner.Timeout, ScenarioRunner.CheckEveryFrames);
    }

    private sealed record LabelCheck(string Path, string Text) : IScenarioAction
    {
        public void Run(UIDriver driver) => driver.ExpectLabel(Path, Text, ScenarioRunner.Timeout, ScenarioRunner.CheckEveryFrames);
    }

    private sealed record SceneLoad(string Name) : IScenarioAction
    {
        public void Run(UIDriver driver)
        {
            driver.Host.Scenes.Load(Name);
            driver.Frame();
        }
    }

    private sealed class ObjectCondition(UITest test, string className, bool shown) : IScenarioCondition
    {
        public string Description => shown ? $"an active {className}" : $"no active {className}";

        public bool Satisfied() => AnyActive(test.Host, className) == shown;

        public void Deinit() { }
    }
}
