/*
 * Sends events to the app-events service, holding them in a queue while it is not initialised.
 * Activate runs at construction and on each resume, either initialising the service or reporting
 * the app as active. Inner events take a separate path that does not queue: they report the
 * finished tutorial and count arena wins in the player's custom data.
 */
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Analytics;

namespace PoolGame.Services.Analytics;

/// <summary>The social network's app-events adapter: events wait in a queue until the service is initialised.</summary>
public sealed class FbAnalyticsAdapter : IAnalytics
{
    public const string ArenaCounterFormat = "ArenaWin_{0}_fb";

    /// <summary>Arena id -> (wins that trigger the event, app event).</summary>
    public static readonly IReadOnlyDictionary<int, (int Target, string Event)> ArenaEvents = new Dictionary<int, (int, string)>
    {
        [10] = (3, "arena1_3battle_complete"),
        [11] = (1, "arena2_1battle_complete"),
        [12] = (1, "arena3_1battle_complete"),
    };

    private readonly AppEventsService service;
    private readonly Func<AdditionalData?> custom;
    private readonly Queue<EventParamsData> queue = new();

    public FbAnalyticsAdapter(AppEventsService service, IAnalyticsEnvironment environment)
    {
        this.service = service;
        custom = () => environment.Custom;
        Activate();
        // Resuming activates the app again, and also gives a service that is still not initialised
        // another Init call.
        environment.SubscribePause(paused =>
        {
            if (!paused)
                Activate();
        });
    }

    public int Queued => queue.Count;

    public override void SendEvent(string name, Dictionary<string, object>? parameters)
    {
        queue.Enqueue(new EventParamsData(name, parameters));
        if (!service.IsInitialized)
            return;
        // Held events leave in the order they came, ahead of the new one. The queue is drained
        // only here, so after initialisation they wait for the next SendEvent.
        while (queue.TryDequeue(out EventParamsData? entry))
        {
            try
            {
                // The entry has already left the queue, so one that throws is logged and dropped
                // while the rest still go out.
                service.LogAppEvent(entry.appEventName, entry.eventValue, entry.parameters);
            }
            catch (Exception e)
            {
                Log.Error($"fb analitycs adapter {e.Message} | stacktrace {e.StackTrace}");
            }
        }
    }

    public override void SendInnerEvent(InnerEvent eventType, Dictionary<string, object>? parameters)
    {
        if (!service.IsInitialized)
            return;
        if (eventType == InnerEvent.tutorialComplete)
        {
            parameters ??= new Dictionary<string, object>();
            // This writes into the caller's dictionary when one was passed.
            parameters["fb_success"] = 1;
            service.LogAppEvent("fb_mobile_tutorial_completion", null, parameters);
        }
        else if (eventType == InnerEvent.ArenaComplete && parameters != null && parameters.TryGetValue("arena_id", out object? id) && id is int arenaId)
        {
            CountArenaWin(arenaId);
        }
    }

    public override void UpdateUserProperties() { }

    private void CountArenaWin(int arenaId)
    {
        // Arenas outside the table, and wins before the custom data exists, are not counted.
        if (!ArenaEvents.TryGetValue(arenaId, out (int Target, string Event) arena) || custom() is not { } data)
            return;
        string key = string.Format(System.Globalization.CultureInfo.InvariantCulture, ArenaCounterFormat, arenaId);
        int wins = data.GetInt(key, 0) + 1;
        // For arena 10 with target 3, wins 1 and 2 are only stored, and win 3 is logged and
        // stored. A fourth computes 4, which is neither, so the stored count stays at 3 and the
        // event is not repeated.
        if (wins == arena.Target)
            service.LogAppEvent(arena.Event);
        if (wins <= arena.Target)
            data.SetInt(key, wins);
    }

    private void Activate()
    {
        if (service.IsInitialized)
            service.ActivateApp();
        else
            service.Init(service.ActivateApp);
    }
}
