using System.Globalization;
using PoolGame.Engine.Driving;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.DevTools;

/// <summary>Drive steps of scrolling lists: a list swept from one end to the other and back, frame by frame, as a player's drag moves it.</summary>
public static class ScrollDriveSteps
{
    /// <summary>Adds <c>scroll PATH SECONDS</c>: the scroll list at PATH goes to its far end and back over that many seconds.</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("scroll", "scroll PATH SECONDS", 2, 2, Scroll);
        return runner;
    }

    private static void Scroll(UIDriver driver, DriveStep step)
    {
        if (!double.TryParse(step.Arguments[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds <= 0)
            throw new DriveFailure($"'{step.Text}' needs a number of seconds above 0");
        ScrollView list = driver.WaitForNode(step.Arguments[0]).SceneObject.GetBehaviour<ScrollView>()
            ?? throw new DriveFailure($"'{step.Arguments[0]}' is no scroll list");
        double start = driver.Host.Clock.RealSeconds;
        driver.WaitUntil(() =>
        {
            double t = (driver.Host.Clock.RealSeconds - start) / seconds;
            float there = (float)(t < 0.5 ? t * 2 : Math.Max(0, 2 - t * 2));
            if (list.Horizontal)
                list.HorizontalNormalizedPosition = there;
            else
                list.VerticalNormalizedPosition = 1f - there;
            return t >= 1;
        }, "the end of the scrolling", TimeSpan.FromSeconds(seconds + 1));
    }
}
