/*
 * Exercises OGUITest, the base of the UI scenarios, together with the runner that plays them.
 * Window paths are tested on bare windows made by Window(), and the wait for an opening on a
 * window test host. The last two tests pass a scenario to ScenarioRunner with a UIDriver whose
 * callback steps the host. A helper called directly fails with a DriveFailure, while a run reports
 * its failure in a StepResult.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.DevTools.Scenarios;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Storage;
using PoolGame.Screens.Battle;
using PoolGame.Tests.Engine;
using PoolGame.Tests.Screens;

namespace PoolGame.Tests.DevTools;

/// <summary>The scenario base's window paths, its wait for an opening, its localization check, and the first scenario's clean start.</summary>
public sealed class ScenarioBaseTests
{
    /// <summary>A bare window object of an id, with an element under it.</summary>
    private sealed class ProbeWindow : BaseWindow;

    /// <summary>
    /// The id given to Configure is what the lookup goes by; the object's name only becomes part of
    /// the path.
    /// </summary>
    private static SceneObject Window(TestHost test, string name, WindowId id)
    {
        SceneObject root = test.Create(name);
        root.AddBehaviour(new ProbeWindow()).Configure(id, TypeWindow.Modal, 0);
        root.CreateChild("Panel").CreateChild("OK");
        return root;
    }

    [Fact]
    public void AnElementPathIsTheOneWindowsPathFollowedByTheElementsAndNoneOrTwoWindowsFail()
    {
        var test = new TestHost();
        SceneObject canvas = test.Create("Canvas");
        SceneObject first = Window(test, "Shop", WindowId.Shop);
        first.SetParent(canvas);
        Assert.Equal("/Canvas/Shop/Panel/OK", OGUITest.GetElemPathInWindow(test.Host, WindowId.Shop, "/Panel/OK"));

        var none = Assert.Throws<DriveFailure>(() => OGUITest.GetElemPathInWindow(test.Host, WindowId.Settings, "/Panel/OK"));
        Assert.Equal("Cannot find Settings window instance", none.Message);

        // The name differs, but the id is Shop again, so the lookup finds two windows and refuses
        // to choose.
        Window(test, "ShopCopy", WindowId.Shop);
        var two = Assert.Throws<DriveFailure>(() => OGUITest.GetElemPathInWindow(test.Host, WindowId.Shop, "/Panel/OK"));
        Assert.Equal("More than one Shop window instance", two.Message);
    }

    [Fact]
    public void OnlyAnOpeningAfterTheConditionWasMadeSatisfiesIt()
    {
        var windows = new WindowTestHost();
        windows.Open<LostConnectionWindow>(LostConnectionWindow.Template);
        // The window is already open when the condition is made, so even after the frames of
        // Settle it does not count.
        var opened = new OGUITest.WindowOpened(windows.Manager, WindowId.LostConection);
        windows.Settle();
        Assert.False(opened.Satisfied());

        windows.Close(WindowId.LostConection);
        windows.Open<LostConnectionWindow>(LostConnectionWindow.Template);
        // The close and the new opening both came after the condition was made, and that satisfies
        // it.
        Assert.True(opened.Satisfied());
    }

    /// <summary>
    /// A scenario with a single step, which lets the runner play the routine that TestLocale
    /// returns.
    /// </summary>
    private sealed class LocaleProbe : OGUITest
    {
        [UIStep]
        public IEnumerator Check() => TestLocale(WindowId.Shop);
    }

    [Fact]
    public void TheLocalizationCheckOfAWindowThatIsNotOpenFailsBeforeAnyLabel()
    {
        var windows = new WindowTestHost();
        _ = windows.Manager;
        var driver = new UIDriver(windows.Host, () =>
        {
            windows.Settle(1);
            return true;
        });
        var result = new ScenarioRunner().Run(driver, [new LocaleProbe()]).Single();
        Assert.Equal("Window Shop is not opened", result.Message);
    }

    [Fact]
    public void TheFirstScenarioDeletesThePreferencesOnlyInTheRunsOwnProfile()
    {
        string player = Directory.CreateTempSubdirectory("poolgame-player-").FullName;
        string own = Path.Combine(Directory.CreateTempSubdirectory(ScenarioProfile.Prefix).FullName, "profile");
        try
        {
            // Three cases: no ScenarioProfile registered, one that names a different folder than
            // the host uses, and one that names the host's own folder. Only the last may delete.
            foreach ((string folder, bool runsOwn, bool deleted) in new[] { (player, false, false), (player, true, false), (own, true, true) })
            {
                var test = new TestHost();
                test.Host.Folders = Folders.BesideBinary(folder);
                test.Host.Preferences = Preferences.InFolder(folder);
                test.Host.Preferences.SetInt("GDPRAccepted", 1);
                if (runsOwn)
                    test.Host.Services.Add(new ScenarioProfile(runsOwn && folder == player ? own : folder));
                var driver = new UIDriver(test.Host, () =>
                {
                    test.Step();
                    return true;
                });
                StepResult init = new ScenarioRunner().Run(driver, [new PoolUiTest_1()]).First();
                Assert.Equal(deleted, init.Passed);
                // The preference was set to 1 and the default is 0, so 0 means deleted and 1 means
                // the refused step left it alone.
                Assert.Equal(deleted ? 0 : 1, test.Host.Preferences.GetInt("GDPRAccepted", 0));
            }
        }
        finally
        {
            Directory.Delete(player, true);
            // own is the "profile" folder inside the temporary directory, so its parent is deleted
            // to remove both.
            Directory.Delete(Path.GetDirectoryName(own)!, true);
        }
    }
}
