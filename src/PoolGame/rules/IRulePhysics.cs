using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The table driver of one rule as the rules use it: turn objects, the shot record, the simulation and free spots.</summary>
public interface IRulePhysics
{
    void InitTurn();
    void SetAllowedBalls(uint mask);
    void Aiming();
    void Hit();
    void Break();
    /// <summary>The shot's start movement for the cue ball, from the acting player's aim state.</summary>
    BallMovementInfo GetHitInfo();
    void Rolling(BallHitData hitData);
    /// <summary>Simulation seconds since the strike, at the end of the step being simulated: the clock of ball events.</summary>
    float ShotTime { get; }
    /// <summary>Runs every step left of a shot still rolling on this client, events and rolling end included.</summary>
    void RollToRest();
    void EndTurn();
    void DeInit();
    /// <summary>Moves the turn's cue ball to the rule's cue position while it exists.</summary>
    void UpdateCueball();
    /// <summary>
    /// Why rule data received from the other client could not come from a real client: a ball resting off the table,
    /// or (with <paramref name="shot"/>) a shot record that the acting player's controls cannot make; none when it could.
    /// </summary>
    string? ReceivedRecordProblem(IEnumerable<BallData> balls, BallHitData? shot) => null;
    /// <summary>The nearest free spot for a ball at <paramref name="position"/>, the ball <paramref name="ignoreBallId"/> itself not counting.</summary>
    Vector3 FindBallCorrectPosition(Vector3 position, int ignoreBallId = -1);
}
