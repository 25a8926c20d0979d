using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>One pocket mouth as the bots judge it: where it is and the directions of its two jaws.</summary>
public sealed class TablePocket
{
    public TablePocket(Vector3 position, Vector3 directionLeft, Vector3 directionRight)
    {
        Position = position;
        DirectionLeft = directionLeft;
        DirectionRight = directionRight;
        Dot = Vector3.Dot(directionLeft, directionRight);
    }

    public Vector3 Position { get; }
    public Vector3 DirectionLeft { get; }
    public Vector3 DirectionRight { get; }
    public float Dot { get; }
}
