namespace PoolGame.Simulation;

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
