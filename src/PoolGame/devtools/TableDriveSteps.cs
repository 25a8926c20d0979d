using System.Globalization;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation.Controls;

namespace PoolGame.DevTools;

/// <summary>Drive steps of the battle table: setting the spin as a drag on the spin control would.</summary>
public static class TableDriveSteps
{
    public const string SpinControlPath = "ShotControls/BallPivotAim";

    /// <summary>Adds <c>spin X Y</c> (the contact point on the ball picture, each in [-1, 1]; 1 0 is full right spin).</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("spin", "spin X Y", 2, 2, Spin);
        return runner;
    }

    private static void Spin(UIDriver driver, DriveStep step)
    {
        if (!float.TryParse(step.Arguments[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(step.Arguments[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
            throw new DriveFailure($"'{step.Text}' needs two numbers for the contact point");
        BallPivotAim? aim = null;
        driver.WaitUntil(() => (aim = driver.TryFind(SpinControlPath, out _)?.SceneObject.GetBehaviour<BallPivotAim>()) is { IsInputEnabled: true },
            "the spin control to take input", null, static () => "no shooter holds it");
        aim!.DragTo(new Vector2(x, y));
        driver.Frame();
    }
}
