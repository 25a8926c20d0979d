using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>One piece of a sliced sprite: where it goes (y up) and which texture pixels it shows (y down).</summary>
public readonly record struct SlicePatch(Rect Destination, Rect Source);
