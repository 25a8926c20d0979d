namespace PoolGame.Engine.Driving;

/// <summary>A driving step that could not be done; the message says what was missing or not reached.</summary>
public sealed class DriveFailure(string message) : Exception(message);
