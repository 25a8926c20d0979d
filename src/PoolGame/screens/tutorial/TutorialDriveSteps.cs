using PoolGame.Engine.Driving;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The tutorial's drive-script steps: a tap at a node's centre whatever lies in front of it, as a player's finger
/// would land on the tutorial overlay, and skipping the tutorial as a player would, by the head's skip button.
/// </summary>
public static class TutorialDriveSteps
{
    /// <summary>The skip popup's confirming button.</summary>
    public const string SkipYesPath = "TutorialSkipCanvas/Panel/Yes";

    /// <summary>Adds <c>tap PATH [SECONDS]</c>: waits until the node is on screen, then presses and releases at its centre.</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("tap", "tap PATH [SECONDS]", 1, 2, Tap);
        runner.Register("skip-tutorial", "skip-tutorial [SECONDS]", 0, 1, (driver, step) => SkipTutorial(driver, DriveRunner.OptionalSeconds(step, 0)));
        return runner;
    }

    private static void Tap(UIDriver driver, DriveStep step)
    {
        RectNode node = driver.WaitForNode(step.Arguments[0], DriveRunner.OptionalSeconds(step, 1));
        Vector2 centre = node.ScreenRect.Center;
        InputState input = driver.Host.Input;
        var window = new Vector2(centre.X, input.ScreenHeight - centre.Y);
        input.QueueButton(MouseButton.Left, true, window);
        input.QueueButton(MouseButton.Left, false, window);
        driver.Frame();
        while (input.HasQueuedButtons)
            driver.Frame();
    }

    /// <summary>
    /// Skips a running tutorial as a new player would: once the lobby is up, presses the shown head's skip button and
    /// confirms; the server then marks every lesson done. Does nothing when no lesson runs in the lobby.
    /// </summary>
    public static void SkipTutorial(UIDriver driver, TimeSpan? timeout = null)
    {
        TutorialController? Tutorial() => Core.GameServices.Of(driver.Host).TutorialController;
        driver.WaitUntil(() => Tutorial() is { } t && Core.UI.WindowManager.IsOpened(Core.UI.WindowId.LobbyHUD)
            && (!t.isTutorStarted || t is { stepConfig.canSkip: true, CurrentTutorialHead: TutorialHead { IsShown: true } }),
            "the lobby with a skippable tutorial step or none", timeout, static () => "a lesson step without a skip button is shown");
        if (Tutorial() is not { isTutorStarted: true, CurrentTutorialHead: TutorialHead head })
            return;
        driver.Press(head.Root.SceneObject.Name + "/Bubble/Skip", timeout);
        driver.Press(SkipYesPath, timeout);
        driver.WaitUntil(() => Tutorial() is not { isTutorStarted: true }, "the tutorial to end after its skip", timeout);
    }
}
