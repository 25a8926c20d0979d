namespace PoolGame.Engine.Input;

/// <summary>Phase of one touch in a frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One touch in a frame: finger id, screen position in pixels (origin bottom-left, y up), movement since the last frame and phase.</summary>
public readonly record struct Touch(int FingerId, Mathematics.Vector2 Position, Mathematics.Vector2 DeltaPosition, TouchPhase Phase);
