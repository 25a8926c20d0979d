/*
 * Adds the rating sum only when the list selects the event and the player data is loaded;
 * otherwise the parameters pass through unchanged, so events before sign-in carry no rating.
 */
namespace PoolGame.Services.Analytics;

/// <summary>Adds "global_rating", the sum of the player's eight-ball arena ratings.</summary>
public sealed class GlobalRaitingParamPostProcessor(IAnalyticsEnvironment environment) : BaseSelectedParamPostProcessor("globalRating.json")
{
    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters) =>
        NeedAdditionalParams(eventName) && environment.HasPlayerData
            ? ParamPostProcessing.Add(parameters, eventName, "global_rating", environment.PoolRatingSum)
            : parameters;
}
