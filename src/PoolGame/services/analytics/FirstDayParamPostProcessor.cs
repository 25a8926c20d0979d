/*
 * Tells whether an event falls within a day of the first launch. The launch time starts from a
 * device preference, set on first construction, and is replaced by the time in the player's custom
 * data once that can be read.
 */
using PoolGame.Core;

namespace PoolGame.Services.Analytics;

/// <summary>Adds "first_24h": whether less than a day has passed since the player's first launch.</summary>
public sealed class FirstDayParamPostProcessor : BaseSelectedParamPostProcessor
{
    public const string Key = "Analytic_FirstLaunch";
    public const int DaySeconds = 86400;

    private readonly IAnalyticsEnvironment environment;
    private int firstLaunchTime;
    private bool wasSync;

    public FirstDayParamPostProcessor(IAnalyticsEnvironment environment) : base("firstDay.json")
    {
        this.environment = environment;
        firstLaunchTime = PreferencesStore.GetInt(Key, 0);
        if (firstLaunchTime == 0)
        {
            firstLaunchTime = environment.Now;
            PreferencesStore.SetInt(Key, firstLaunchTime);
        }
    }

    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters)
    {
        // Player data arrives after construction, so the exchange waits for it and then happens
        // once, even for events the list does not select.
        if (!wasSync && environment.HasPlayerData && environment.Custom is { } custom)
        {
            wasSync = true;
            int stored = custom.GetInt(Key, 0);
            if (stored != 0)
                firstLaunchTime = stored;
            else
                custom.SetInt(Key, environment.Now);
        }
        // An age of 86399 seconds gives true and 86400 gives false. The cast to long keeps the
        // subtraction from overflowing int.
        return NeedAdditionalParams(eventName)
            ? ParamPostProcessing.Add(parameters, eventName, "first_24h", Math.Abs((long)firstLaunchTime - environment.Now) < DaySeconds)
            : parameters;
    }
}
