/*
 * Gives the analytics tests a controller with a settable game state, in-memory networks and
 * throwaway preferences. The rig's constructor replaces two process-wide statics, the preferences
 * backend and the custom-parameter sender; Dispose restores the first and clears the second, so
 * each rig must be disposed and two must not overlap. A test sets up Environment and Preferences,
 * calls Create, sends events, and reads what arrived from the sinks or from Sent. Sign-in is a
 * separate step, so the same controller can be tested before and after it.
 */
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Storage;
using PoolGame.Platform.Analytics;
using PoolGame.Services;
using PoolGame.Services.Analytics;

namespace PoolGame.Tests.Services.Analytics;

/// <summary>A game as the analytics pipeline sees it, settable by a test, with the custom parameters it sends kept.</summary>
public sealed class FakeAnalyticsEnvironment : IAnalyticsEnvironment
{
    public bool HasMain { get; set; } = true;
    public bool HasPlayerData { get; set; }
    public int Rating { get; set; }
    public int PoolRatingSum { get; set; }
    public bool? TutorStarted { get; set; } = false;
    public AdditionalData? Custom { get; set; }
    public int Now { get; set; } = 1_700_000_000;
    public List<Action> SecondListeners { get; } = [];
    public List<Action<bool>> PauseListeners { get; } = [];

    public bool TrySubscribeSecondUpdate(Action listener)
    {
        if (!HasMain)
            return false;
        SecondListeners.Add(listener);
        return true;
    }

    public void SubscribePause(Action<bool> listener) => PauseListeners.Add(listener);

    /// <summary>
    /// Does not move Now; a test that needs time to pass changes the clock itself.
    /// </summary>
    public void Second()
    {
        foreach (Action listener in SecondListeners)
            listener();
    }
}

/// <summary>An analytics facade over recording sinks and fresh preferences; its custom parameters reach the server as in a sign-in.</summary>
public sealed class AnalyticsRig : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-rig-" + Guid.NewGuid().ToString("N"));
    private readonly Preferences? previous;

    public AnalyticsRig(bool debugBuild = false, Preferences? preferences = null)
    {
        previous = PreferencesStore.Backend;
        Preferences = preferences ?? Preferences.InFolder(folder);
        PreferencesStore.Backend = Preferences;
        Services = AnalyticsServices.InMemory(post: pending.Add);
        DebugBuild = debugBuild;
        // Plays the server's part: what is sent is logged and also written into Custom, which the
        // environment exposes only after SignIn.
        AdditionalData.SendCustomParam = (key, value, _) =>
        {
            Sent.Add((key, value));
            (Custom.Data ??= [])[key] = value;
        };
    }

    public Preferences Preferences { get; }
    public AnalyticsServices Services { get; }
    public FakeAnalyticsEnvironment Environment { get; } = new();
    public AdditionalData Custom { get; } = new();
    public List<(string Key, string Value)> Sent { get; } = [];
    public bool DebugBuild { get; }

    /// <summary>
    /// A field initialiser runs before the constructor body, so the list exists when the
    /// constructor passes its Add method as the posting function.
    /// </summary>
    private readonly List<Action> pending = [];

    public static AnalyticsConfig Networks(params string[] names) => new()
    {
        NetworkList = names.Select(n => new AnalyticsNetwork { name = n, use = true, useInDevelop = true }).ToList(),
    };

    /// <summary>
    /// Controllers from one rig share its services, so their events land in the same sinks.
    /// </summary>
    public AnalyticsController Create(AnalyticsConfig? config = null)
    {
        var controller = new AnalyticsController(Environment, Services, DebugBuild);
        controller.Configure(config ?? Networks(LocalAnalyticsService.NetworkName, EventStoreService.NetworkName));
        return controller;
    }

    public void SignIn(int rating = 0)
    {
        Environment.HasPlayerData = true;
        Environment.Rating = rating;
        Environment.Custom = Custom;
    }

    /// <summary>Runs what the stand-ins posted to the main thread (the app events' initialisation).</summary>
    public void RunPosted()
    {
        // Copied and cleared first, so an action that posts another neither disturbs the loop nor
        // runs it before the next call.
        Action[] now = pending.ToArray();
        pending.Clear();
        foreach (Action action in now)
            action();
    }

    public IReadOnlyList<RecordedAnalyticsEvent> Events(int sink) => ((RecordingAnalyticsSink)Services.Sinks[sink]).Events;

    public IReadOnlyList<RecordedAnalyticsEvent> EngineEvents => Events(0);
    public IReadOnlyList<RecordedAnalyticsEvent> StoreEvents => Events(1);
    public IReadOnlyList<RecordedAnalyticsEvent> AppEvents => Events(2);

    public void Dispose()
    {
        AdditionalData.SendCustomParam = null;
        if (previous != null)
            PreferencesStore.Backend = previous;
        // The folder may never have been created, for instance when the caller supplied its own
        // preferences, so its absence is accepted.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
