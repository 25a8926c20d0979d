using System.Collections;
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Analytics;
using PoolGame.Services.Analytics;

namespace PoolGame.Services;

/// <summary>
/// The analytics facade: every event passes the parameter post-processors, then goes to the networks that
/// "analytics.json" routes it to, each through its adapter.
/// </summary>
public sealed class AnalyticsController
{
    public const string ConfigFile = "analytics.json";
    public const string InnerPrefix = "inner:";

    private readonly Dictionary<string, IAnalytics> adapters = new(StringComparer.Ordinal);
    private readonly List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> sent = [];
    private readonly IParamPostProcessor[] postProcessors;
    private readonly IAnalyticsEnvironment environment;
    private AnalyticsFactory factory;
    private Dictionary<string, AnalyticsEvent>? events;
    private List<string>? allNetworks;
    private AnalyticsConfig? _config;

    public AnalyticsController(IAnalyticsEnvironment environment, AnalyticsServices services, bool debugBuild)
    {
        this.environment = environment;
        Services = services;
        DebugBuild = debugBuild;
        factory = new AnalyticsFactory(services, environment, () => ProfileFolder);
        timeProcessor = new TimeSinceFirstLaunchParamPostProcessor(environment);
        postProcessors =
        [
            new LevelParamPostProcessor(environment),
            new IsTutorialPostProcessor(environment),
            new IsFirstSessionParamPostProcessor(environment),
            new CounterParamPostProcessor(environment),
            new FirstDayParamPostProcessor(environment),
            timeProcessor,
            new GlobalRaitingParamPostProcessor(environment),
        ];
    }

    /// <summary>The facade of the game's host; the host outlives a restart, so its counters and play time run on across restarts.</summary>
    public static AnalyticsController Instance => GameServices.Current.Analytics;

    /// <summary>A facade in memory that reads the game through the host's <see cref="IAnalyticsEnvironment"/> at each call.</summary>
    public static AnalyticsController CreateFor(Engine.Hosting.ServiceRegistry services) =>
        new(new InstalledAnalyticsEnvironment(() => services.TryGet<IAnalyticsEnvironment>() ?? NoGameAnalyticsEnvironment.Instance),
            AnalyticsServices.InMemory(), ServerSettings.IsDebugBuild);

    public AnalyticsServices Services { get; private set; }

    /// <summary>The profile folder, for the developer's dump adapter.</summary>
    public string ProfileFolder { get; set; } = Path.GetTempPath();

    public bool DebugBuild { get; }

    public IReadOnlyList<IParamPostProcessor> PostProcessors => postProcessors;

    public TimeSinceFirstLaunchParamPostProcessor timeProcessor { get; }

    /// <summary>When set, the facade keeps a copy of every event it is given (tests).</summary>
    public bool Record { get; set; }

    /// <summary>The events given to the facade while <see cref="Record"/> is on, oldest first; inner events carry <see cref="InnerPrefix"/>.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Sent => sent;

    public bool IsInitialized => _config != null;

    public bool DesignEventsStarted => Services.Design.IsInitialized;

    /// <summary>Seconds of play since the first launch.</summary>
    public long TimeSinceFirstLaunch => timeProcessor.secondsInGame;

    public int UserPropertyUpdates { get; private set; }

    public IReadOnlyList<string>? AllNetworks => allNetworks;

    /// <summary>Points the facade at other service stand-ins (the desktop's files); adapters are made again on their next event.</summary>
    public void UseServices(AnalyticsServices services)
    {
        Services.Dispose();
        Services = services;
        factory = new AnalyticsFactory(services, environment, () => ProfileFolder);
        adapters.Clear();
    }

    /// <summary>Reads the routing and the post-processors' event lists; a resumable routine.</summary>
    public IEnumerator Init()
    {
        AnalyticsConfig? config = JsonHelper.LoadJson<AnalyticsConfig>(ConfigFile, false);
        foreach (IParamPostProcessor processor in postProcessors)
        {
            if (processor is BaseSelectedParamPostProcessor selected)
                yield return selected.Init();
        }
        Configure(config ?? new AnalyticsConfig());
    }

    /// <summary>Sets the routing (start-up, tests).</summary>
    public void Configure(AnalyticsConfig config)
    {
        _config = config;
        events = new Dictionary<string, AnalyticsEvent>(StringComparer.Ordinal);
        foreach (AnalyticsEvent entry in config.eventsList)
            events.TryAdd(entry.name, entry);
        allNetworks = config.GetAllNetworks(DebugBuild);
    }

    public void StartDesignEvents() => Services.Design.Initialize();

    public void SendEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        if (_config == null)
        {
            Log.Warning("App started is not FirstScene");
            return;
        }
        foreach (IParamPostProcessor processor in postProcessors)
            parameters = processor.PostProcess(eventName, parameters);
        if (Record)
            sent.Add((eventName, parameters is null ? null : new Dictionary<string, object>(parameters)));
        allNetworks ??= _config.GetAllNetworks(DebugBuild);
        if (events!.TryGetValue(eventName, out AnalyticsEvent? entry) && (entry.group != null || entry.networks != null))
        {
            List<AnalyticsLinkNetwork>? targets = entry.group != null ? FindGroup(entry.group.groupName)?.networks : entry.networks;
            if (targets == null)
                return;
            foreach (AnalyticsLinkNetwork target in targets)
            {
                if (allNetworks.Contains(target.network))
                    SendTo(target.network, eventName, parameters);
            }
            return;
        }
        foreach (string network in allNetworks)
            SendTo(network, eventName, parameters);
    }

    /// <summary>An inner event by its name, as the callers spell it; an unknown name is logged and dropped.</summary>
    public void SendInnerEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        if (Enum.TryParse(eventName, out InnerEvent type) && Enum.IsDefined(type))
            SendInnerEvent(type, parameters);
        else
            Log.Warning("Unknown inner analytics event " + eventName);
    }

    public void SendInnerEvent(InnerEvent type, Dictionary<string, object>? parameters = null)
    {
        if (Record)
            sent.Add((InnerPrefix + type, parameters is null ? null : new Dictionary<string, object>(parameters)));
        if (allNetworks == null)
            return;
        foreach (string network in allNetworks)
        {
            try
            {
                GetAdapter(network).SendInnerEvent(type, parameters);
            }
            catch (Exception e)
            {
                Log.Error($"Analytics network {network} failed on inner event {type}: {e.Message}");
            }
        }
    }

    public void UpdateUserProperties()
    {
        UserPropertyUpdates++;
        ForEachAdapter(static adapter => adapter.UpdateUserProperties());
    }

    /// <summary>The game server sign-in stored the user id.</summary>
    public void AuthComplete() => ForEachAdapter(static adapter => adapter.AuthComplete());

    public void UpdateTime(int deltaTime) => timeProcessor.OnUpdateTimeEventCallback(deltaTime);

    /// <summary>Writes what the service stand-ins buffered (pause, exit).</summary>
    public void Flush() => Services.Flush();

    /// <summary>Forgets every recorded event (tests).</summary>
    public void Clear() => sent.Clear();

    public static string ConvertResourceToSpendEvent(int resourceType) => resourceType == 1 ? "spending_crystal" : "spending_coins";

    public static string ConvertResourceToEarnEvent(int resourceType) => resourceType == 1 ? "earning_crystal" : "earning_coins";

    public static InnerEvent ConvertResourceToSpendInnerEvent(int priceType) => InnerEvent.SpendingMoney;

    public IAnalytics GetAdapter(string name)
    {
        if (!adapters.TryGetValue(name, out IAnalytics? adapter))
        {
            adapter = factory.CreateAdapter(name);
            adapters[name] = adapter;
        }
        return adapter;
    }

    // A network that fails is logged and skipped; the networks after it still get the event.
    private void SendTo(string network, string eventName, Dictionary<string, object>? parameters)
    {
        try
        {
            GetAdapter(network).SendEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Error($"Analytics network {network} failed on {eventName}: {e.Message}");
        }
    }

    private AnalyticsGroup? FindGroup(string name)
    {
        foreach (AnalyticsGroup group in _config!.groupEvents)
        {
            if (group.name == name)
                return group;
        }
        return null;
    }

    private void ForEachAdapter(Action<IAnalytics> call)
    {
        if (allNetworks == null)
            return;
        foreach (string network in allNetworks)
        {
            try
            {
                call(GetAdapter(network));
            }
            catch (Exception e)
            {
                Log.Error($"Analytics network {network}: {e.Message}");
            }
        }
    }
}
