using PoolGame.Engine.Logging;

namespace PoolGame.Services.Analytics;

/// <summary>Adds one standard parameter to the events it selects, before they go out.</summary>
public interface IParamPostProcessor
{
    /// <summary>The map extended in place, or a new one when the parameter is added to none.</summary>
    Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters);
}

/// <summary>Helpers shared by the post-processors.</summary>
public static class ParamPostProcessing
{
    /// <summary>Adds a standard parameter; a value the caller already set is kept (and reported), never overwritten or thrown over.</summary>
    public static Dictionary<string, object> Add(Dictionary<string, object>? parameters, string eventName, string key, object value)
    {
        parameters ??= new Dictionary<string, object>();
        if (!parameters.TryAdd(key, value))
            Log.Warning($"Analytics event {eventName} already holds {key}; the sender's value is kept");
        return parameters;
    }
}
