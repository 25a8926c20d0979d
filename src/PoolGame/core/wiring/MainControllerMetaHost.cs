/*
 * Relays the main controller's frame, second and tutorial step events to the meta-game controllers
 * and answers their questions about time and the tutorial. The constructor hooks one private
 * handler to each source event; the handlers pass the call on to delegates held here.
 * PurchaseFinished is the exception, as it attaches straight to the store. Dispose unhooks the
 * handlers and drops the held subscribers.
 */
using PoolGame.Data.MetaGame;
using PoolGame.Services;

namespace PoolGame.Core.Wiring;

/// <summary>The meta-game controllers' view of the running game: the main controller's clock and events, the tutorial and analytics.</summary>
public sealed class MainControllerMetaHost : IMetaGameHost, IDisposable
{
    private readonly MainController main;
    private Action<float>? frameUpdate;
    private Action? secondUpdate;
    private Action<object?>? tutorialStep;

    public MainControllerMetaHost(MainController main)
    {
        this.main = main;
        MainController.EventUpdate += OnUpdate;
        MainController.EventSecondUpdate += OnSecond;
        // Steps are forwarded only from a tutorial controller that already exists at this point.
        if (MainController.TutorialController is { } tutorial)
        {
            tutorial.OnNewStep += OnTutorialStep;
        }
    }

    public event Action<float> FrameUpdate
    {
        add => frameUpdate += value;
        remove => frameUpdate -= value;
    }

    public event Action SecondUpdate
    {
        add => secondUpdate += value;
        remove => secondUpdate -= value;
    }

    public event Action<object?> TutorialStepStarted
    {
        add => tutorialStep += value;
        remove => tutorialStep -= value;
    }

    /// <summary>The store's: raised after every store purchase once its answer is in; a host without a store raises nothing.</summary>
    public event Action PurchaseFinished
    {
        add
        {
            // The handler goes onto the store itself, not into a field here, so Dispose does not
            // drop it and the subscriber has to remove it. The store is looked up anew each time.
            if (Store is { } store)
                store.PurchaseFinished += value;
        }
        remove
        {
            if (Store is { } store)
                store.PurchaseFinished -= value;
        }
    }

    private StoreController? Store => GameServices.Of(main.Host).Store;

    public int CurrentUnixTime => MainController.CurrentUnixTime;

    public double GameTime => main.GameTime;

    public bool IsTutorialRunning => MainController.TutorialController?.isTutorStarted ?? false;

    public void SendAnalytics(string eventName, Dictionary<string, object>? parameters) => AnalyticsController.Instance.SendEvent(eventName, parameters);

    public void Dispose()
    {
        // The main controller's events are static and would keep this host alive, and keep calling
        // it, if the handlers stayed on.
        MainController.EventUpdate -= OnUpdate;
        MainController.EventSecondUpdate -= OnSecond;
        if (MainController.TutorialController is { } tutorial)
        {
            tutorial.OnNewStep -= OnTutorialStep;
        }

        frameUpdate = null;
        secondUpdate = null;
        tutorialStep = null;
    }

    /// <summary>
    /// The source event carries no arguments, so the frame's delta time is added here.
    /// </summary>
    private void OnUpdate() => frameUpdate?.Invoke(main.Time.DeltaTime);

    private void OnSecond() => secondUpdate?.Invoke();

    private void OnTutorialStep(object? step, int sequenceId) => tutorialStep?.Invoke(step);
}
