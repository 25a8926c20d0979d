using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Events;

/// <summary>The primary pointer in one frame: where it is (pixels, y up), whether it is held, and the wheel's turn.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Pressed, float Wheel = 0f, bool Present = true);
