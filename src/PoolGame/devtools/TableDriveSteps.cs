using System.Globalization;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.View;

namespace PoolGame.DevTools;

/// <summary>Drive steps of the battle table: setting the spin as a drag on the spin control would; putting a ball of the table scene somewhere.</summary>
public static class TableDriveSteps
{
    public const string SpinControlPath = "ShotControls/BallPivotAim";

    /// <summary>Adds <c>spin X Y</c> (the contact point on the ball picture, each in [-1, 1]; 1 0 is full right spin) and
    /// <c>place-ball ID BACK RIGHT</c> (a ball of the developer table scene put BACK metres behind the cue ball along the
    /// aim and RIGHT metres to the shooter's right).</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("spin", "spin X Y", 2, 2, Spin);
        runner.Register("place-ball", "place-ball ID BACK RIGHT", 3, 3, PlaceBall);
        return runner;
    }

    private static void PlaceBall(UIDriver driver, DriveStep step)
    {
        if (!int.TryParse(step.Arguments[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !float.TryParse(step.Arguments[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float back)
            || !float.TryParse(step.Arguments[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float right)
            || !float.IsFinite(back) || !float.IsFinite(right))
            throw new DriveFailure($"'{step.Text}' needs a ball id and two numbers for its place");
        TableMatchDriver? match = null;
        driver.WaitUntil(() => (match = driver.Host.Scenes.Find("TableScene")?.GetBehaviour<TableMatchDriver>()) is { Stage.Scene.Cue.IsShown: true, Rules.CurrentRule: not null },
            "a shooter aiming on the table scene", null, static () => "no cue on the table");
        Cue cue = match!.Stage.Scene.Cue!;
        if (!match.Rules!.CurrentRule!.GetBalls().TryGetValue(id, out BallData? ball))
            throw new DriveFailure($"'{step.Text}': the table has no ball {id}");
        Vector3 place = cue.Position - cue.Forward * back + cue.Side * right;
        ball.Position = new Vector3(place.X, ball.Position.Y, place.Z);
        driver.Frame();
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
