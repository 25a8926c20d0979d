using PoolGame.Rules;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.Simulation;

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
    /// <summary>The tutorial's local chalk spend, while the tutorial runs.</summary>
    public Action<int>? TutorialUseChalk { get; init; }
    /// <summary>Shows the standard server-error message box.</summary>
    public Action<string>? ShowServerError { get; init; }
    /// <summary>Sends the chalk analytics: (arena id, rule id, chalk id).</summary>
    public Action<int, int, int>? LogUseChalk { get; init; }
    /// <summary>Sets the battle analytics' flag that the ball in hand was used this turn.</summary>
    public Action? OnFreeHandUsed { get; init; }
}

/// <summary>The cue and chalk tables as a shooter needs them.</summary>
public interface IShooterGear
{
    float GetCueSpin(int cueId, int cueLevel);

    float GetChalkSpin(int chalkId);

    /// <summary>The cue's power at its level (the force module at a full slider).</summary>
    float GetCuePower(int cueId, int cueLevel);

    float GetChalkPower(int chalkId);

    /// <summary>The strongest cue's power ("maxCueForce" of the constants).</summary>
    float MaxCueForce { get; }

    /// <summary>The physics' smallest force module.</summary>
    float MinForceModule { get; }

    /// <summary>The spin allowance of a player's cue and applied chalk, clamped to [0, 1].</summary>
    public float SpinLimit(BattlePlayerData player)
    {
        float s = GetCueSpin(player.CueId, player.CueLevel) + (player.IsChalk ? GetChalkSpin(player.ChalkId) : 0f);
        return float.IsFinite(s) ? Math.Clamp(s, 0f, 1f) : 0f;
    }
}
