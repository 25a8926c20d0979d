using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The presentation of a running rule on the table, as the rules drive it at every turn state.</summary>
public interface IBattleViewer
{
    void InitTurn();
    void Intro();
    void Aiming();
    void Hit();
    void Rolling(BallHitData hitData);
    void EndTurn();
    void Break();
    void DeInit();
    void SpawnObjects(bool spawnEightBall = true);
    /// <summary>Seconds the cue's strike animation takes; the turn master waits this long after the hit.</summary>
    float GetCueAnimationTime();
    void ForceUpdateTimer();
    void UpdateSelectedBall(bool isFreeBall, bool isActiveMove);
    void EnableHomeline(bool isEnable, Vector3 position);

    void UpdateHits(int myHits, int enemyHits);
    void UpdateDrawPoint(int myPoints, int enemyPoints);
    void UpdateCombinationBallsScore(IReadOnlyDictionary<int, BallData> currentPlayerBalls, IReadOnlyList<BallData>? opponentBalls);
    void UpdatePoolBallsScore(IReadOnlyDictionary<int, BallData> balls, bool isMine, int minBall, int maxBall, bool isCurrentPlayer);
    void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition, bool isPositive);
    void OnBallsCollision(float magnitude);
    void OnBoardCollision(float magnitude);
    void OnBallTableObjectCollision(float magnitude);
    void OnPointsTriggered();
    void ShowCueballFault();
    void ShowGameMessage(GameMessageType messageType);
    void ShowOneHitForDraw();
    void ShowOneHitsForWin(int hits);
    void SetUIView(UIViewType type);
    void ShowTurnEvent(string? eventIcon);
}
