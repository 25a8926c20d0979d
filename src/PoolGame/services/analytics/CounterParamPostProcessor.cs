/*
 * Counts how often each selected event passes through and adds the running number to its
 * parameters. The counts are loaded from a preference at construction, raised in memory by
 * PostProcess and written back as JSON. Until the second event can be subscribed, each count is
 * written at once; after that Save only marks a change and Update writes it.
 */
using System.Text.Json;
using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services.Analytics;

/// <summary>Adds "counter", how often this event was sent on this device; the counts are stored at most every 30 s.</summary>
public sealed class CounterParamPostProcessor : BaseSelectedParamPostProcessor
{
    public const string Key = "Analytics_Counters";
    public const int SaveIntervalSeconds = 30;

    private readonly IAnalyticsEnvironment environment;
    /// <summary>
    /// True once Update is subscribed, so the subscription is made a single time and later saves
    /// can wait for a tick.
    /// </summary>
    private bool wasInit;
    private bool wasChanged;
    private int lastSave;

    public CounterParamPostProcessor(IAnalyticsEnvironment environment) : base("counter.json")
    {
        this.environment = environment;
        counterData = Read(PreferencesStore.GetString(Key, ""));
    }

    public CounterData counterData { get; }

    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters)
    {
        if (!NeedAdditionalParams(eventName))
            return parameters;
        Dictionary<string, int> counters = counterData.counters!;
        // A name not yet counted leaves count at 0, so its first event carries 1; a stored 4
        // becomes 5.
        counters.TryGetValue(eventName, out int count);
        counters[eventName] = ++count;
        parameters = ParamPostProcessing.Add(parameters, eventName, "counter", count);
        Save();
        return parameters;
    }

    public void Update()
    {
        int now = environment.Now;
        // With lastSave at 1000 a change waits until 1030. The absolute difference also lets a
        // clock set back to 970 or earlier write, instead of blocking until time catches up.
        if (!wasChanged || Math.Abs(now - lastSave) < SaveIntervalSeconds)
            return;
        lastSave = now;
        Write();
        wasChanged = false;
    }

    /// <summary>The stored counts; an unreadable value gives empty counts, so a bad preference costs the counts, not the events.</summary>
    public static CounterData Read(string json)
    {
        if (string.IsNullOrEmpty(json))
            return new CounterData();
        try
        {
            CounterData data = JsonSerializer.Deserialize<CounterData>(json, JsonHelper.Options) ?? new CounterData();
            // JSON that holds a null for counters would otherwise break PostProcess, which relies
            // on a dictionary being there.
            data.counters ??= [];
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"Stored {Key} is unreadable, counting from zero: {e.Message}");
            return new CounterData();
        }
    }

    private void Save()
    {
        if (wasInit)
        {
            wasChanged = true;
            return;
        }
        // This write comes before the subscription attempt, so a count made while no main
        // controller exists still reaches the preferences.
        Write();
        if (environment.TrySubscribeSecondUpdate(Update))
            wasInit = true;
    }

    private void Write()
    {
        PreferencesStore.SetString(Key, JsonSerializer.Serialize(counterData, JsonHelper.Options));
        PreferencesStore.Save();
    }
}

/// <summary>The stored counts of the counter post-processor.</summary>
public sealed class CounterData
{
    public Dictionary<string, int>? counters = [];
}
