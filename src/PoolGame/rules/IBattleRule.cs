using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>What every rule offers the rule controller and the table simulation.</summary>
public interface IBattleRule
{
    /// <summary>Sets the rule up for a new start with fresh rule data; calls <paramref name="callback"/> once when ready.</summary>
    void Init(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback);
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
    /// <summary>Sets the rule up from rule data that already holds a running game (resume); calls <paramref name="callback"/> once when ready.</summary>
    void Reload(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback);
    /// <summary>Continues the turn that was running when the battle was resumed.</summary>
    void StartReloaded();
    BattlePlayerData GetCustomizationSource();
}
