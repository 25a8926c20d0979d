using System.Globalization;
using PoolGame.Core;
using PoolGame.Engine.Driving;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Engine.Logging;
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
    /// aim and RIGHT metres to the shooter's right) <c>turn-ball ID AX AY AZ DEGREES</c> (a ball turned about an axis from its rest), <c>eye BACK RIGHT UP LOOK-BACK</c>
    /// (the camera held beside the cue) and <c>aim DEGREES</c> (the local shooter's aim, here or in a battle) and <c>report-aim</c> (logs the aim's angle).</summary>
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("spin", "spin X Y", 2, 2, Spin);
        runner.Register("place-ball", "place-ball ID BACK RIGHT", 3, 3, PlaceBall);
        runner.Register("turn-ball", "turn-ball ID AX AY AZ DEGREES", 5, 5, TurnBall);
        runner.Register("report-aim", "report-aim", 0, 0, ReportAim);
        runner.Register("eye", "eye BACK RIGHT UP LOOK-BACK", 4, 4, Eye);
        runner.Register("aim", "aim DEGREES", 1, 1, Aim);
        return runner;
    }

    /// <summary>The line <see cref="ReportAim"/> logs: the aim's angle from the table's long axis in degrees, " at " the
    /// game time in seconds, " from " the cue ball's centre (x y z).</summary>
    public const string AimLine = "Aim: ";

    private static void ReportAim(UIDriver driver, DriveStep step)
    {
        TableMatchDriver match = Aiming(driver);
        Vector2 aim = match.Stage.Scene.Cue!.Rotation;
        float degrees = MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI;
        Vector3 ball = match.Stage.Scene.Cue.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{AimLine}{degrees:F3} at {driver.Host.Time.GameTime:F4} from {ball.X:F4} {ball.Y:F4} {ball.Z:F4}"));
    }

    /// <summary>The developer table scene once its shooter aims, the cue shown and the rule running.</summary>
    private static TableMatchDriver Aiming(UIDriver driver)
    {
        TableMatchDriver? match = null;
        driver.WaitUntil(() => (match = TableScene(driver)) is { Stage.Scene.Cue.IsShown: true, Rules.CurrentRule: not null },
            "a shooter aiming on the table scene", null, static () => "no cue on the table");
        return match!;
    }

    private static TableMatchDriver? TableScene(UIDriver driver) => driver.Host.Scenes.Find("TableScene")?.GetBehaviour<TableMatchDriver>();

    private static void PlaceBall(UIDriver driver, DriveStep step)
    {
        Span<float> at = stackalloc float[2];
        if (!int.TryParse(step.Arguments[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !step.TryNumbers(1, at))
            throw new DriveFailure($"'{step.Text}' needs a ball id and two numbers for its place");
        float back = at[0], right = at[1];
        TableMatchDriver match = Aiming(driver);
        Cue cue = match.Stage.Scene.Cue!;
        if (!match.Rules!.CurrentRule!.GetBalls().TryGetValue(id, out BallData? ball))
            throw new DriveFailure($"'{step.Text}': the table has no ball {id}");
        Vector3 place = cue.Position - cue.Forward * back + cue.Side * right;
        ball.Position = new Vector3(place.X, ball.Position.Y, place.Z);
        driver.Frame();
    }

    /// <summary>Holds the table scene's camera at a point BACK metres behind the cue ball along the aim, RIGHT to the
    /// shooter's right and UP over the cloth, looking at the cue's axis LOOK-BACK metres behind the ball.</summary>
    private static void Eye(UIDriver driver, DriveStep step)
    {
        Span<float> at = stackalloc float[4];
        if (!step.TryNumbers(0, at) || MathF.Abs(at[0]) > 5f || MathF.Abs(at[1]) > 5f || MathF.Abs(at[2]) > 5f || MathF.Abs(at[3]) > 5f)
            throw new DriveFailure($"'{step.Text}' needs four distances in metres");
        TableMatchDriver match = Aiming(driver);
        Cue cue = match.Stage.Scene.Cue!;
        Vector3 eye = cue.Position - cue.Forward * at[0] + cue.Side * at[1] + new Vector3(0f, at[2] - cue.Position.Y, 0f);
        Vector3 look = cue.Position - cue.Forward * at[3];
        match.Stage.Camera.HoldAt(new CameraPose(eye, (look - eye).Normalized));
        driver.Frame();
    }

    /// <summary>Turns the local shooter's aim to DEGREES from the table's long axis, counter-clockwise seen from above,
    /// on the developer table scene or in a running battle.</summary>
    private static void Aim(UIDriver driver, DriveStep step)
    {
        Span<float> angle = stackalloc float[1];
        if (!step.TryNumbers(0, angle))
            throw new DriveFailure($"'{step.Text}' needs an angle in degrees");
        float degrees = angle[0];
        BattleData? data = null;
        driver.WaitUntil(() => (data = TableScene(driver)?.Data
                                       ?? GameServices.Of(driver.Host).Registry.TryGet<BattleController>()?.Data) is { } found && found.IsMyTurn(),
            "the local player's turn", null, static () => "no battle, or not the player's turn");
        float radians = degrees * MathF.PI / 180f;
        data!.CueRotation = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        driver.Frame();
    }

    private static void TurnBall(UIDriver driver, DriveStep step)
    {
        Span<float> turn = stackalloc float[4];
        if (!int.TryParse(step.Arguments[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !step.TryNumbers(1, turn))
            throw new DriveFailure($"'{step.Text}' needs a ball id, an axis and an angle in degrees");
        TableMatchDriver match = Aiming(driver);
        if (!match.Rules!.CurrentRule!.GetBalls().TryGetValue(id, out BallData? ball))
            throw new DriveFailure($"'{step.Text}': the table has no ball {id}");
        ball.Rotation = Quaternion.AngleAxis(turn[3], new Vector3(turn[0], turn[1], turn[2]));
        driver.Frame();
    }

    private static void Spin(UIDriver driver, DriveStep step)
    {
        Span<float> contact = stackalloc float[2];
        if (!step.TryNumbers(0, contact))
            throw new DriveFailure($"'{step.Text}' needs two numbers for the contact point");
        float x = contact[0], y = contact[1];
        BallPivotAim? aim = null;
        driver.WaitUntil(() => (aim = driver.TryFind(SpinControlPath, out _)?.SceneObject.GetBehaviour<BallPivotAim>()) is { IsInputEnabled: true },
            "the spin control to take input", null, static () => "no shooter holds it");
        aim!.DragTo(new Vector2(x, y));
        driver.Frame();
    }
}
