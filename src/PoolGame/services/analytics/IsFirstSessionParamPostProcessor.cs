/*
 * Tags selected analytics events with a first-session flag kept in two stores. The constructor
 * takes a provisional answer from the local preferences, and the first PostProcess call that finds
 * player data replaces it with the account's own flag.
 */
using PoolGame.Core;

namespace PoolGame.Services.Analytics;

/// <summary>Adds "first_session": whether this is the first signed-in session of the player's account.</summary>
public sealed class IsFirstSessionParamPostProcessor : BaseSelectedParamPostProcessor
{
    public const string Key = "Analytic_IsFirstSession";

    private readonly IAnalyticsEnvironment environment;
    private bool isFirstSession;
    private bool wasSync;

    public IsFirstSessionParamPostProcessor(IAnalyticsEnvironment environment) : base("isFirstSession.json")
    {
        this.environment = environment;
        int stored = PreferencesStore.GetInt(Key, 1);
        isFirstSession = stored == 1;
        if (stored == 1)
            PreferencesStore.SetInt(Key, 0);
    }

    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters)
    {
        // The sync comes before the selection check, so an event that gets no parameter can still
        // trigger it.
        if (!wasSync && environment.HasPlayerData && environment.Custom is { } custom)
        {
            wasSync = true;
            isFirstSession = custom.GetBool(Key, true);
            // Clearing the stored flag makes the next session read false, while the field stays
            // true for this one.
            if (isFirstSession)
                custom.SetBool(Key, false);
        }
        return NeedAdditionalParams(eventName) ? ParamPostProcessing.Add(parameters, eventName, "first_session", isFirstSession) : parameters;
    }
}
