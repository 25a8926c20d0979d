/*
 * Passes the current tutorial state into selected events, and hands the map back unchanged when
 * that state is unavailable.
 */
namespace PoolGame.Services.Analytics;

/// <summary>Adds "is_tutorial", whether the tutorial runs, unless the sender set it.</summary>
public sealed class IsTutorialPostProcessor(IAnalyticsEnvironment environment) : BaseSelectedParamPostProcessor("isTutorial.json")
{
    public const string Key = "is_tutorial";

    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters)
    {
        // The key is tested here first, so a sender's own value passes without the warning Add
        // would log.
        if (!environment.HasMain || environment.TutorStarted is not { } started || parameters?.ContainsKey(Key) == true || !NeedAdditionalParams(eventName))
            return parameters;
        return ParamPostProcessing.Add(parameters, eventName, Key, started);
    }
}
