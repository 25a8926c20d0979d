using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.Rules.Stage;

/// <summary>What the local player's shooter reaches beyond its rule: inputs, controls, camera, gear tables and the chalk call.</summary>
public sealed class ShooterServices
{
    public required RuleServices Rules { get; init; }
    public required InputContext Input { get; init; }
    /// <summary>The battle window's shot controls; none while the window is not open.</summary>
    public required Func<IShotControls?> Controls { get; init; }
    public required IBattleCamera Camera { get; init; }
    public required IShooterGear Gear { get; init; }
    /// <summary><c>cueTouchMultiplier</c> of the general settings.</summary>
    public float CueMovementCoef { get; init; } = 1f;
    /// <summary><c>cueRotationSpeed</c> of the general settings.</summary>
    public float RotationSpeed { get; init; } = 1f;
    public float ScreenHeight { get; init; } = 720f;
    /// <summary>Spends a chalk on the server: (chalk id, success, error message).</summary>
    public required Action<int, Action, Action<string>> UseChalk { get; init; }
    /// <summary>Shows the standard server-error message box.</summary>
    public Action<string>? ShowServerError { get; init; }
    /// <summary>Sends the chalk analytics: (arena id, rule id, chalk id).</summary>
    public Action<int, int, int>? LogUseChalk { get; init; }
    /// <summary>Sets the battle analytics' flag that the ball in hand was used this turn.</summary>
    public Action? OnFreeHandUsed { get; init; }
}
