/*
 * Ties a BattlePhysics to the per-frame update of one client's rule. The constructor builds the
 * driver and registers its Update, so it is called on frame updates from then on, before any turn
 * method is used. The turn methods pass straight through to the driver and add no checks of their
 * own. DeInit must be called when the rule is released, otherwise the update event keeps calling
 * the driver.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>A rule's table driver on the frame event of the rule's client: the simulation driver, stepped every frame.</summary>
public sealed class TablePhysics : IRulePhysics
{
    private readonly BattlePhysics physics;
    private readonly RuleServices services;
    private bool subscribed;

    public TablePhysics(BattleData data, IBattleRule rule, PhysicsCalculator calculator, IShotSettings settings, RuleServices services)
    {
        this.services = services;
        // The clock is passed as a function, so the driver reads the current frame's time whenever
        // it asks, not the time at construction.
        physics = new BattlePhysics(data, rule, calculator, settings, () => services.Time.UnclampedGameTime);
        services.AddUpdateListener(physics.Update);
        subscribed = true;
    }

    public BattlePhysics Driver => physics;

    public void InitTurn() => physics.InitTurn();
    public void SetAllowedBalls(uint mask) => physics.SetAllowedBalls(mask);
    public void Aiming() => physics.Aiming();
    public void Hit() => physics.Hit();
    public void Break() => physics.Break();
    public BallMovementInfo GetHitInfo() => physics.GetHitInfo();
    public void Rolling(BallHitData hitData) => physics.Rolling(hitData);
    public float ShotTime => physics.ShotTime;
    public void RollToRest() => physics.RollToRest();
    public void EndTurn() => physics.EndTurn();
    public void UpdateCueball() => physics.UpdateCueball();
    public string? ReceivedRecordProblem(IEnumerable<BallData> balls, BallHitData? shot) => physics.ReceivedRecordProblem(balls, shot);
    public Vector3 FindBallCorrectPosition(Vector3 position, int ignoreBallId = -1) => physics.FindBallCorrectPosition(position, ignoreBallId);

    /// <summary>
    /// Can be called again: the flag keeps the listener from being removed twice, though the
    /// driver's own DeInit runs on each call.
    /// </summary>
    public void DeInit()
    {
        physics.DeInit();
        // This creates a new delegate, but it equals the registered one because target and method
        // are the same.
        if (subscribed)
            services.RemoveUpdateListener(physics.Update);
        subscribed = false;
    }
}
