using PoolGame.Engine.Driving;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;

namespace PoolGame.Screens.Tutorial;

/// <summary>The tutorial's drive-script step: a tap at a node's centre whatever lies in front of it, as a player's finger would land on the tutorial overlay.</summary>
public static class TutorialDriveSteps
{
    /// <summary>Adds <c>tap PATH [SECONDS]</c>: waits until the node is on screen, then presses and releases at its centre.</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("tap", "tap PATH [SECONDS]", 1, 2, Tap);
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
}
