/*
 * Counts seconds of play and attaches the count to a fixed set of events. The counter starts from
 * the local preferences, grows through OnUpdateTimeEventCallback, and is reconciled once with the
 * account's value when PostProcess first finds player data.
 */
using PoolGame.Core;

namespace PoolGame.Services.Analytics;

/// <summary>Adds "time_since_install", the seconds of play, to a fixed set of events; stored every 10 s, sent every 100 s.</summary>
public sealed class TimeSinceFirstLaunchParamPostProcessor : IParamPostProcessor
{
    public const string Key = "Analytic_TimeSinceFirstLaunch";

    public static readonly IReadOnlySet<string> events = new HashSet<string>(StringComparer.Ordinal)
    {
        "ui_rate_us_open", "ui_rate_us_action", "real_payment", "offer_show", "offer_action", "offer_open", "ui_bank_click_crystals",
        "ui_bank_click_coins", "tutorial_stage_complete", "arena_stage_up", "tutorial_skip_click", "tutorial_skip_action",
        "ui_load_content_complete", "ui_load_content_click", "offer_click",
    };

    private readonly IAnalyticsEnvironment environment;
    private bool wasSync;

    public TimeSinceFirstLaunchParamPostProcessor(IAnalyticsEnvironment environment)
    {
        this.environment = environment;
        secondsInGame = PreferencesStore.GetInt(Key, -1);
        // -1 stands for a missing entry, so a stored 0 is not mistaken for a first run.
        if (secondsInGame == -1)
        {
            secondsInGame = 0;
            PreferencesStore.SetInt(Key, 0);
        }
    }

    public int secondsInGame { get; private set; }

    public void OnUpdateTimeEventCallback(int delta)
    {
        secondsInGame += delta;
        // A save needs the total to land on a multiple of ten: 18 plus 2 stores 20, while 18 plus
        // 5 gives 23 and stores nothing.
        if (secondsInGame % 10 != 0)
            return;
        PreferencesStore.SetInt(Key, secondsInGame);
        if (secondsInGame % 100 == 0 && environment.HasPlayerData)
            environment.Custom?.SetInt(Key, secondsInGame);
    }

    public Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters)
    {
        if (!wasSync && environment.HasPlayerData && environment.Custom is { } custom)
        {
            wasSync = true;
            int stored = custom.GetInt(Key, -1);
            // An account without a value is seeded from the local count; otherwise the account's
            // value wins, even when it is lower.
            if (stored == -1)
                custom.SetInt(Key, secondsInGame);
            else
                secondsInGame = stored;
        }
        return events.Contains(eventName) ? ParamPostProcessing.Add(parameters, eventName, "time_since_install", secondsInGame) : parameters;
    }
}
