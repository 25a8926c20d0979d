/*
 * Adds ball-in-hand dragging to the local shooter, using a second input controller that is enabled
 * in the 2D camera view. A press near the cue ball sets IsFreeBallActive, moves then pass table
 * positions to the rule, and release clears the flag. Aiming input is off in between.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Input;

namespace PoolGame.Rules.Stage;

/// <summary>The eight-ball shooter: the local shooter plus dragging the cue ball when the player has it in hand.</summary>
public sealed class PoolPlayerController : BattlePlayerController
{
    /// <summary>Added to the touched table point so the ball sits beside the finger, not under it.</summary>
    private static readonly Vector2 FreeBallOffset = new(-0.1f, 0.1f);

    private readonly TableInputController freeBallInputController;
    private readonly PoolRuleData poolData;
    private readonly IPoolRule poolRule;
    private readonly float touchRadius;
    private bool released;

    public PoolPlayerController(BattleData battleData, IBattleRule battleRule, Action onHitAction, ShooterServices services)
        : base(battleData, battleRule, onHitAction, services)
    {
        freeBallInputController = new TableInputController(services.Input);
        freeBallInputController.Enable(Data.IsCamera2D);
        freeBallInputController.DownEvent += OnFreeBallnputDown;
        freeBallInputController.UpEvent += OnFreeBallInputUp;
        freeBallInputController.MoveEvent += OnFreeBallInputMove;
        // A twentieth of the screen height: 54 on a screen 1080 high.
        touchRadius = services.ScreenHeight / 20f;
        poolRule = (IPoolRule)battleRule;
        poolData = poolRule.GetData();
        poolData.IsFreeBallActive = false;
    }

    public override void DeInit()
    {
        // The guard keeps a repeated call from releasing this input twice; base.DeInit still runs
        // on each call.
        if (!released)
        {
            released = true;
            freeBallInputController.Enable(false);
            freeBallInputController.DownEvent -= OnFreeBallnputDown;
            freeBallInputController.UpEvent -= OnFreeBallInputUp;
            freeBallInputController.MoveEvent -= OnFreeBallInputMove;
            freeBallInputController.DeInit();
        }
        base.DeInit();
    }

    public override void OnCameraToggle()
    {
        base.OnCameraToggle();
        freeBallInputController.Enable(Data.IsCamera2D);
    }

    private void OnFreeBallnputDown(Vector2 position)
    {
        // A drag needs the ball in hand, the 2D view, no force being drawn and no drag already
        // under way.
        if (!poolData.IsFreeBall || !Data.IsCamera2D || Data.ForceActive || poolData.IsFreeBallActive)
            return;
        BallData? cue = poolData.Cueball;
        if (cue == null)
            return;
        // Compared in screen space, so the touch area stays the same size at any zoom.
        Vector2 screen = services.Camera.WorldToScreen(cue.Position);
        if ((screen - position).Length >= touchRadius)
            return;
        poolData.IsFreeBallActive = true;
        TableInputController.Enable(true);
        TableInputController.Enable(false);
        services.OnFreeHandUsed?.Invoke();
    }

    private void OnFreeBallInputMove(Vector2 position, Vector2 previous)
    {
        if (!poolData.IsFreeBallActive)
            return;
        Vector3 w = services.Camera.ScreenToTable(previous);
        // Keeps the ball's own height, so dragging moves it across the table and not up or down. A
        // table point of X 0.5, Z 0.3 becomes 0.4, 0.4 with the offset.
        float y = poolData.Cueball?.Position.Y ?? w.Y;
        poolRule.MoveCueball(new Vector3(w.X + FreeBallOffset.X, y, w.Z + FreeBallOffset.Y));
    }

    private void OnFreeBallInputUp(Vector2 position)
    {
        poolData.IsFreeBallActive = false;
        // Gives aiming input back after the drag; it also runs for a release that followed no
        // drag.
        TableInputController.Enable(true);
    }
}
