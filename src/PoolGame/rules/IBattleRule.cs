using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>What every rule offers the rule controller and the table simulation.</summary>
public interface IBattleRule
{
    int GetId();
    void StartTurn();
    /// <summary>Called by the simulation on every client when all balls have stopped.</summary>
    void OnRollingEnd();
    void DeInit();
    /// <summary>The balls of the table by ball id, in the order every client visits them.</summary>
    IReadOnlyDictionary<int, BallData> GetBalls();
    /// <summary>The table items by id.</summary>
    IReadOnlyDictionary<int, TableObjectData> GetObjects();
    float GetTimer();
    float GetTimerMax();
    Vector3 GetCuePosition();
    Vector2 GetCueStartRotation();
    void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition);
    void OnBallsCollision(int ball1Id, int ball2Id, float magnitude);
    void OnBallBoardCollision(int ballId, float magnitude);
    void OnBallTableObjectCollision(int ballId, float magnitude);
    void OnPointsTriggered(int points);
    void StartReloaded();
    BattlePlayerData GetCustomizationSource();
}
