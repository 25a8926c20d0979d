using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>What table items ask of the rest of the game when balls meet them: vibration and the floating points label.</summary>
public interface ITableItemFeedback
{
    /// <summary>Vibration actions of the items.</summary>
    public const int InGameObstacleHit = 5;
    public const int InGameObstaclePoints = 6;

    void FireActionVibro(int action);
    void SpawnPointsLabel(Vector3 position, int points);
}
