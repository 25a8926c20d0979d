using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>The events a simulation ball reports to the driver that owns it.</summary>
public interface IBallEvents
{
    void OnBallsCollision(int ball1Id, int ball2Id, float magnitude);
    void OnBallBoardCollision(int ballId, float magnitude);
    void OnBallTableObjectCollision(int ballId, float magnitude);
    void OnBallInPocket(BattleBall ball, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition);
}
