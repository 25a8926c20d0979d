namespace PoolGame.ShotLab;

/// <summary>Bad input to the shot lab: the message says what is wrong, and the lab exits with code 2.</summary>
public sealed class LabInputException(string message) : Exception(message);
