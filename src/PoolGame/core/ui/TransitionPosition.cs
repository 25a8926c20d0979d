namespace PoolGame.Core.UI;

/// <summary>The resting anchored position of a window after its transition.</summary>
public readonly record struct TransitionPosition(float x, float y);
