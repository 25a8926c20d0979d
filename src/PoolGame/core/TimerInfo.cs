namespace PoolGame.Core;

/// <summary>One scheduled one-shot callback and the game time at which it falls due.</summary>
public readonly record struct TimerInfo(Action Callback, double Time);
