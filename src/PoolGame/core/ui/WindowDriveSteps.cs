using PoolGame.Engine.Driving;

namespace PoolGame.Core.UI;

/// <summary>The game's own drive-script steps: waiting for a window of the window manager by its id, typing into a text field.</summary>
public static class WindowDriveSteps
{
    /// <summary>Adds <c>wait-window ID [SECONDS]</c> (an id of <see cref="WindowId"/>, e.g. LobbyHUD) to the runner.</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("wait-window", "wait-window ID [SECONDS]", 1, 2, WaitWindow);
        runner.Register("type", "type PATH TEXT", 2, int.MaxValue, Type);
        return runner;
    }

    /// <summary>Types the rest of the line into the text field at the path, after what it holds.</summary>
    private static void Type(UIDriver driver, DriveStep step)
    {
        var input = driver.WaitForNode(step.Arguments[0]).SceneObject.GetBehaviour<Engine.UI.Widgets.TextInput>()
            ?? throw new DriveFailure($"'{step.Arguments[0]}' is no text field");
        input.Focus();
        input.OnText(step.Rest(1));
    }

    /// <summary>Waits until the window is open in the window manager.</summary>
    public static void WaitForWindow(UIDriver driver, WindowId id, TimeSpan? timeout = null) =>
        driver.WaitUntil(() => WindowManager.IsOpened(id), $"window {id}", timeout,
            () => WindowManager.Instance is null ? "the window manager is not up yet" : "it is not open");

    private static void WaitWindow(UIDriver driver, DriveStep step)
    {
        var name = step.Arguments[0];
        if (!Enum.TryParse<WindowId>(name, ignoreCase: true, out var id) || int.TryParse(name, out _))
            throw new DriveFailure($"'{name}' is no window id (e.g. {string.Join(", ", Enum.GetNames<WindowId>().Take(6))}, ...)");
        WaitForWindow(driver, id, DriveRunner.OptionalSeconds(step, 1));
    }
}
