/*
 * Loads registered scenes on a TestHost and checks what lives, what dies and when. A load is only
 * requested by the call; the work is done by later steps, so most tests request, step and then
 * look. WithScenes registers the scenes, and their TraceBehaviour objects write life-cycle events
 * to a shared list, which shows order as well as presence. The closing tests cover unknown scene
 * names and templates.
 */
using System.Collections;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;

namespace PoolGame.Tests.Engine.Scenes;

/// <summary>Scenes by name: single and additive loads, step-wise loading with progress, persistent objects.</summary>
public class SceneManagerTests
{
    /// <summary>
    /// The scenes' behaviours write to the caller's list, so the caller can clear it or filter it
    /// by object name.
    /// </summary>
    private static TestHost WithScenes(List<string> trace)
    {
        var test = new TestHost();
        test.Host.Scenes.Register("Loading", scene => scene.CreateObject("Loader").AddBehaviour(new TraceBehaviour { Trace = trace }));
        test.Host.Scenes.Register("Lobby", scene => scene.CreateObject("Lobby").AddBehaviour(new TraceBehaviour { Trace = trace }));
        test.Host.Scenes.RegisterStepwise("Battle", Battle);
        return test;

        // The yielded numbers are progress, and the code between two yields is one step of
        // building. The end of the iterator, with no value of its own, completes the load.
        IEnumerator<float> Battle(Scene scene)
        {
            scene.CreateObject("Table").AddBehaviour(new TraceBehaviour { Trace = trace });
            yield return 0.25f;
            scene.CreateObject("Balls");
            yield return 0.5f;
        }
    }

    [Fact]
    public void SingleLoadReplacesTheSceneButKeepsPersistentObjects()
    {
        var trace = new List<string>();
        var test = WithScenes(trace);
        var loaded = new List<string>();
        test.Host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        test.Host.Scenes.Load("Loading");
        test.Step();
        var keeper = test.Create("Main");
        keeper.AddBehaviour(new TraceBehaviour { Trace = trace });
        // Moves the object out of the active scene before the next single load would destroy it.
        keeper.KeepAcrossSceneLoads();
        test.Step();
        // Drops the events of the setup, so that what follows comes from the second load alone.
        trace.Clear();

        test.Host.Scenes.Load("Lobby");
        // The old scene must still stand here, because the swap waits for the next step.
        Assert.NotNull(test.Host.Scenes.Find("Loader"));
        test.Step();

        Assert.Equal(["Loading", "Lobby"], loaded);
        Assert.Null(test.Host.Scenes.Find("Loader"));
        Assert.Same(keeper, test.Host.Scenes.Find("Main"));
        Assert.Equal("Lobby", test.Host.Scenes.Active.Name);
        Assert.Contains("Loader.destroy", trace);
        // Being kept means staying untouched, not being switched off and on again around the load.
        Assert.DoesNotContain("Main.disable", trace);
        Assert.Equal(["Lobby.create", "Lobby.enable"], trace.Where(t => t.StartsWith("Lobby")));
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        var trace = new List<string>();
        var test = WithScenes(trace);
        test.Host.Scenes.Load("Lobby");
        test.Step();
        test.Host.Scenes.Load("Loading", SceneLoadMode.Additive);
        test.Step();
        Assert.Equal("Lobby", test.Host.Scenes.Active.Name);
        Assert.NotNull(test.Host.Scenes.Find("Loader"));
        Assert.NotNull(test.Host.Scenes.Find("Lobby"));

        // Only the additive scene goes; the lookup by name finds it although it is not the active
        // one.
        test.Host.Scenes.Unload(test.Host.Scenes.GetLoaded("Loading")!);
        test.Step();
        Assert.Null(test.Host.Scenes.Find("Loader"));
    }

    [Fact]
    public void AsyncLoadBuildsOneStepPerFrameAndActivatesAtTheEnd()
    {
        var trace = new List<string>();
        var test = WithScenes(trace);
        var load = test.Host.Scenes.LoadAsync("Battle");
        var progress = new List<float>();
        var completed = 0;
        load.Completed += _ => completed++;
        for (var i = 0; i < 4; i++)
        {
            test.Step();
            progress.Add(load.Progress);
        }
        // Frames 1 and 2 report the two yielded values, frame 3 runs the iterator to its end, and
        // frame 4 changes nothing more.
        Assert.Equal([0.25f, 0.5f, 1f, 1f], progress);
        Assert.True(load.IsDone);
        // The fourth step would expose a Completed event raised again after the end.
        Assert.Equal(1, completed);
        Assert.Equal("Battle", test.Host.Scenes.Active.Name);
        // The table's behaviour stayed dormant until the scene was activated.
        Assert.Equal(["Table.create", "Table.enable", "Table.start"], trace.Take(3));
    }

    [Fact]
    public void EveryRootComesToLifeWhenTheFirstMovesItselfToThePersistentScene()
    {
        var trace = new List<string>();
        var test = WithScenes(trace);
        // The first root leaves the scene's list of roots while the scene is being brought to
        // life. A loop walking that list by index would then skip Loader, which moves into the
        // freed place.
        test.Host.Scenes.Register("Start", scene =>
        {
            scene.CreateObject("Keeper").AddBehaviour(new KeepingBehaviour { Trace = trace });
            scene.CreateObject("Loader").AddBehaviour(new TraceBehaviour { Trace = trace });
        });

        test.Host.Scenes.Load("Start");
        test.Step();

        Assert.Contains("Keeper.create", trace);
        Assert.Contains("Loader.create", trace);
        Assert.Contains(test.Host.Scenes.Persistent.Roots, root => root.Name == "Keeper");
    }

    private sealed class KeepingBehaviour : TraceBehaviour
    {
        protected override void OnCreate()
        {
            // Writes the create event first, so the trace has it before the object changes scene.
            base.OnCreate();
            SceneObject.KeepAcrossSceneLoads();
        }
    }

    [Fact]
    public void ActivationWaitsWhenNotAllowed()
    {
        var test = WithScenes([]);
        var load = test.Host.Scenes.LoadAsync("Lobby");
        // Set before the first step, as a load left alone could activate during it.
        load.AllowActivation = false;
        test.Step(3);
        Assert.False(load.IsDone);
        // Progress holds at 0.9 while activation is withheld, however many steps pass; 1 is kept
        // for a finished load.
        Assert.Equal(0.9f, load.Progress);
        load.AllowActivation = true;
        test.Step();
        Assert.True(load.IsDone);
    }

    [Fact]
    public void ARoutineCanWaitForALoad()
    {
        var test = WithScenes([]);
        var owner = test.Create("Owner");
        // The single load of Battle replaces the active scene; an owner left in it would be
        // destroyed, and its routine with it.
        owner.KeepAcrossSceneLoads();
        var behaviour = owner.AddBehaviour<TraceBehaviour>();
        string? seen = null;
        behaviour.StartRoutine(LoadAndLook());
        test.Step(5);
        Assert.Equal("Battle", seen);

        IEnumerator LoadAndLook()
        {
            yield return test.Host.Scenes.LoadAsync("Battle");
            // Runs only after the wait, so Battle is seen here only if the routine resumes after
            // activation.
            seen = test.Host.Scenes.Active.Name;
        }
    }

    [Fact]
    public void AThrowingSceneLoadedHandlerDoesNotLoadTheSceneTwice()
    {
        var trace = new List<string>();
        var test = WithScenes(trace);
        var seen = 0;
        // Subscribed first, so the counting handler below is reached only if one handler's
        // exception does not stop the others.
        test.Host.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("broken on purpose");
        test.Host.Scenes.SceneLoaded += (_, _) => seen++;
        var load = test.Host.Scenes.Load("Lobby");
        // The extra steps give a load wrongly left pending the chance to run again, which the
        // single create event rules out.
        test.Step(3);
        Assert.True(load.IsDone);
        Assert.Equal(1, seen);
        Assert.Single(trace, t => t == "Lobby.create");
    }

    [Fact]
    public void UnknownSceneNamesFailAtOnce()
    {
        var test = WithScenes([]);
        // The name is checked by Load itself: no step is taken, so the error surfaces at the
        // caller.
        var error = Assert.Throws<ArgumentException>(() => test.Host.Scenes.Load("Nowhere"));
        Assert.Contains("Unknown scene: Nowhere", error.Message);
    }

    [Fact]
    public void TemplatesBuildUnderTheirParent()
    {
        var test = new TestHost();
        // The template gets its parent passed in and returns its root, which Instantiate hands
        // back to the caller.
        test.Host.Templates.Register("UI/Panel", (host, parent) =>
        {
            var root = host.CreateObject("Panel", parent);
            root.CreateChild("Close");
            return root;
        });
        var canvas = test.Create("Canvas");
        var panel = test.Host.Templates.Instantiate("UI/Panel", canvas);
        Assert.Same(panel, canvas.Find("Panel"));
        Assert.NotNull(canvas.Find("Panel/Close"));
        // An unregistered template gives null, where an unknown scene throws.
        Assert.Null(test.Host.Templates.Instantiate("UI/Missing"));
    }
}
