using PoolGame.Engine.Driving;

namespace PoolGame.Core.UI;

/// <summary>
/// The game's own drive-script steps: waiting for a window of the window manager by its id (or for the first of
/// several), typing into a text field, and a screenshot taken once the windows' transitions have settled.
/// </summary>
public static class WindowDriveSteps
{
    /// <summary>Longest a screenshot waits for the windows' transitions to end.</summary>
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Adds <c>wait-window ID[|ID...] [SECONDS]</c> (ids of <see cref="WindowId"/>, e.g. LobbyHUD, or
    /// EndGameWindow|EndGameWindow_Loose|EndGameWindow_Draw for whichever opens first), <c>type PATH TEXT</c>, and a
    /// <c>screenshot FILE</c> that waits until no window is in its transition.
    /// </summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("wait-window", "wait-window ID[|ID...] [SECONDS]", 1, 2, WaitWindow);
        runner.Register("type", "type PATH TEXT", 2, int.MaxValue, Type);
        runner.Register("screenshot", "screenshot FILE", 1, 1, SettledScreenshot);
        return runner;
    }

    /// <summary>A cross-fade caught half-way tells nothing: the picture waits for the transitions to end.</summary>
    private static void SettledScreenshot(UIDriver driver, DriveStep step)
    {
        driver.WaitUntil(() => WindowManager.Instance is not { BlockInput: true }, "the windows' transitions to end", SettleTimeout);
        driver.Screenshot(step.Rest(0));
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
        var ids = new List<WindowId>();
        foreach (var name in step.Arguments[0].Split('|'))
        {
            if (!Enum.TryParse<WindowId>(name, ignoreCase: true, out var id) || int.TryParse(name, out _))
                throw new DriveFailure($"'{name}' is no window id (e.g. {string.Join(", ", Enum.GetNames<WindowId>().Take(6))}, ...)");
            ids.Add(id);
        }
        if (ids.Count == 1)
        {
            WaitForWindow(driver, ids[0], DriveRunner.OptionalSeconds(step, 1));
            return;
        }
        driver.WaitUntil(() => ids.Exists(WindowManager.IsOpened), "one of the windows " + string.Join(", ", ids), DriveRunner.OptionalSeconds(step, 1),
            () => WindowManager.Instance is null ? "the window manager is not up yet" : "none is open");
    }
}
