using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools;

/// <summary>
/// A drive step that opens one of the prompts the game raises by itself (after wins, in the tutorial), for their
/// pictures: <c>open-prompt RateUs</c>, <c>open-prompt RateUsFeedback</c>, <c>open-prompt NotificationPermissionWindow</c>.
/// </summary>
public static class PromptDriveSteps
{
    private static readonly WindowId[] Prompts = [WindowId.RateUs, WindowId.RateUsFeedback, WindowId.NotificationPermissionWindow];

    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("open-prompt", "open-prompt WINDOW", 1, 1, OpenPrompt);
        return runner;
    }

    private static void OpenPrompt(UIDriver driver, DriveStep step)
    {
        int index = Array.FindIndex(Prompts, id => id.ToString() == step.Arguments[0]);
        if (index < 0)
            throw new DriveFailure($"'{step.Arguments[0]}' is not {string.Join(", ", Prompts)}");
        GameServices.Of(driver.Host).Navigator.Open(Prompts[index], null);
        driver.Frame();
    }
}
