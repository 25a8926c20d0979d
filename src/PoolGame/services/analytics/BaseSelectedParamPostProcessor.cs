using System.Collections;
using PoolGame.Core;

namespace PoolGame.Services.Analytics;

/// <summary>A post-processor whose events are named by a shipped list under "analytic/additionalParams/".</summary>
public abstract class BaseSelectedParamPostProcessor : IParamPostProcessor
{
    public const string ListFolder = "analytic/additionalParams/";

    private HashSet<string> eventNames = new(StringComparer.Ordinal);

    protected BaseSelectedParamPostProcessor(string configName) => LoadConfigs(configName);

    public string configName { get; private set; } = "";

    /// <summary>True when the list names the events that do not get the parameter.</summary>
    public bool excludeList { get; set; }

    public IReadOnlyCollection<string> EventNames => eventNames;

    public void LoadConfigs(string name) => configName = name;

    public bool NeedAdditionalParams(string eventName) => eventNames.Contains(eventName) ^ excludeList;

    /// <summary>Reads the event list; a missing or unreadable list selects nothing (the reader logs it).</summary>
    public IEnumerator Init()
    {
        SetEventNames(JsonHelper.LoadJson<List<string>>(ListFolder + configName, false) ?? []);
        yield break;
    }

    public void SetEventNames(IEnumerable<string> names) => eventNames = new HashSet<string>(names, StringComparer.Ordinal);

    public abstract Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters);
}
