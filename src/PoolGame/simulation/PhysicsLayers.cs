namespace PoolGame.Simulation;

/// <summary>The collision layers and masks of the table (the same values as the game's shared layer constants).</summary>
public static class PhysicsLayers
{
    public const int BallIndex = 8;
    public const int BoardIndex = 9;
    public const int FloorIndex = 11;
    public const int TableBorderIndex = 12;
    public const int SuknoIndex = 13;
    public const int TableObjectIndex = 14;
    public const int TableObjectSolidIndex = 15;
    public const int PocketIndex = 17;

    public const int BallMask = 1 << BallIndex;
    public const int BoardMask = 1 << BoardIndex;
    public const int TableBorderMask = 1 << TableBorderIndex;
    public const int SuknoMask = 1 << SuknoIndex;
    public const int TableObjectMask = 1 << TableObjectIndex;
    public const int TableObjectSolidMask = 1 << TableObjectSolidIndex;
    public const int PocketMask = 1 << PocketIndex;

    /// <summary>Balls, cushions, borders and solid items: what a moving ball stops at.</summary>
    public const int BallCollisionMask = BallMask | BoardMask | TableBorderMask | TableObjectSolidMask;
    public const int AllBoardMask = BoardMask | TableBorderMask;
    public const int AllBoardWithSolidMask = BoardMask | TableBorderMask | TableObjectSolidMask;
}
