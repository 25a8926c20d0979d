namespace PoolGame.Simulation.View;

/// <summary>The battle camera's views; <see cref="Cue"/> is never entered, only tested for.</summary>
public enum GameCameraState
{
    None = 0,
    Above = 1,
    FirstPerson = 2,
    Opponent = 3,
    Pocket = 4,
    Cue = 5,
}
