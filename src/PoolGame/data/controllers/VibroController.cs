/*
 * Gates device vibration by a stored on/off preference, a table of durations per action and a
 * minimum gap. The table is fetched on the first FireActionVibro call, which also caches the
 * preference; the IsVibroEnabled setter then keeps that cache in step.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Platform.Device;
using PoolGame.Engine.Hosting;

namespace PoolGame.Data.Controllers;

/// <summary>Switches vibration on and off and plays an action's vibration, at most one every 0.1 s of game time.</summary>
public sealed class VibroController(Func<VibroConfig?> table, IPreferenceValues preferences, IVibrator vibrator, Func<double> gameTime,
    Action<string, Dictionary<string, object>?>? analytics = null)
{
    public const string VibroKey = "Vibro";
    private const double MinInterval = 0.1;

    private VibroConfig? config;
    private bool isVibroEnabledBuffered;
    private double nextVibrateTime;

    public bool IsVibroEnabled
    {
        get => preferences.GetInt(VibroKey, 1) > 0;
        set
        {
            preferences.SetInt(VibroKey, value ? 1 : 0);
            preferences.Save();
            isVibroEnabledBuffered = value;
        }
    }

    /// <summary>Plays the vibration of a game action; actions within 0.1 s of the last vibration are dropped.</summary>
    public void FireActionVibro(VibroActions action)
    {
        if (config == null)
        {
            // A null table is not remembered: this action is dropped and the next one asks again.
            config = table();
            if (config == null)
            {
                return;
            }

            config.Init();
            isVibroEnabledBuffered = IsVibroEnabled;
        }

        double now = gameTime();
        if (!isVibroEnabledBuffered || now < nextVibrateTime || !config.TryGetDuration(action, out int milliseconds))
        {
            return;
        }

        // Moved only when a vibration is played, so a dropped action does not extend the gap.
        // After one at 10.0, an action at 10.05 is dropped and the limit stays at 10.1.
        nextVibrateTime = now + MinInterval;
        vibrator.Vibrate(milliseconds);
    }

    public void Toggle(string eventSource)
    {
        IsVibroEnabled = !IsVibroEnabled;
        analytics?.Invoke("ui_vibro_change_action", new Dictionary<string, object> { ["is_enabled"] = IsVibroEnabled, ["source_"] = eventSource });
    }
}
