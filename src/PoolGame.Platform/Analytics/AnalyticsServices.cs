namespace PoolGame.Platform.Analytics;

/// <summary>The analytics service stand-ins of one run, each over its own sink.</summary>
public sealed class AnalyticsServices : IDisposable
{
    public const string FolderName = "analytics";

    private readonly IAnalyticsSink[] sinks;

    public AnalyticsServices(IAnalyticsSink engine, IAnalyticsSink eventStore, IAnalyticsSink appEvents, IAnalyticsSink design, Action<Action> post)
    {
        sinks = [engine, eventStore, appEvents, design];
        Engine = new LocalAnalyticsService(engine);
        EventStore = new EventStoreService(eventStore);
        AppEvents = new AppEventsService(appEvents, post);
        Design = new DesignEventsService(design);
    }

    /// <summary>The stand-ins of a run without a profile folder: every event kept in memory, the app events ready on the next post.</summary>
    public static AnalyticsServices InMemory(Action<Action>? post = null) =>
        new(new RecordingAnalyticsSink(), new RecordingAnalyticsSink(), new RecordingAnalyticsSink(), new RecordingAnalyticsSink(), post ?? (static a => a()));

    /// <summary>The desktop's stand-ins: one file per service in the profile's analytics folder.</summary>
    public static AnalyticsServices InFolder(string profileFolder, Func<DateTimeOffset> now, Action<Action> post, int maxBytes = FileAnalyticsSink.DefaultMaxBytes)
    {
        string folder = Path.Combine(profileFolder, FolderName);
        FileAnalyticsSink Sink(string network) => new(Path.Combine(folder, network + ".jsonl"), now, maxBytes);
        return new AnalyticsServices(Sink(LocalAnalyticsService.NetworkName), Sink(EventStoreService.NetworkName), Sink(AppEventsService.NetworkName), Sink(DesignEventsService.NetworkName), post);
    }

    public LocalAnalyticsService Engine { get; }

    public EventStoreService EventStore { get; }

    public AppEventsService AppEvents { get; }

    public DesignEventsService Design { get; }

    public CrashReportingService CrashReporting { get; } = new();

    public IReadOnlyList<IAnalyticsSink> Sinks => sinks;

    /// <summary>Writes what every service buffered (on pause and at exit).</summary>
    public void Flush()
    {
        foreach (IAnalyticsSink sink in sinks)
            sink.Flush();
    }

    public void Dispose()
    {
        foreach (IAnalyticsSink sink in sinks)
        {
            if (sink is IDisposable disposable)
                disposable.Dispose();
            else
                sink.Flush();
        }
    }
}
