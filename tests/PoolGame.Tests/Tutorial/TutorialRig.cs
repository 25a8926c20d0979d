/*
 * Supplies a tutorial controller with hand-driven surroundings, so that a test decides when frames
 * pass, windows open, connections change and the server answers. The rig fills the services with
 * delegates that read its own properties or append to its lists, and Start then subscribes to the
 * step announcements and launches the controller. From there a test fires events through the rig
 * or its fake windows and server, and reads the recorded calls, events and steps. Timers and, by
 * default, server answers wait until the test invokes them.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Rules;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>A tutorial controller over recording doubles: windows, server, clock, frames, analytics and preferences.</summary>
internal sealed class TutorialRig
{
    public TutorialRig(TutorialConfig? config = null, TutorialData? data = null, Dictionary<string, int>? preferences = null)
    {
        Config = config ?? ThreeSequences();
        // One status for each of the three default sequences; a config with a different number of
        // sequences needs matching data passed in.
        Data = data ?? new TutorialData { sequenceStatus = [false, false, false] };
        // The caller's dictionary is used itself, not copied, so two rigs given the same one share
        // preferences, as two runs of the game would.
        Preferences = preferences ?? [];
        // The delegates read the properties when called, so setting Now, Delta, Battle or Data
        // after construction takes effect at once. Windows and Server are handed over as objects
        // and stay the same.
        Services = new TutorialServices
        {
            Config = () => Config,
            Data = () => Data,
            AdoptData = d => Data = d,
            Now = () => Now,
            DeltaTime = () => Delta,
            Platform = () => PlatformType.Default,
            AddUpdateListener = l => Updates.Add(l),
            RemoveUpdateListener = l => Updates.Remove(l),
            Windows = Windows,
            Server = Server,
            Battle = () => Battle,
            IsInBattle = () => InBattle,
            SendWinRuleState = () => Calls.Add("rule state win"),
            EnableForceSlider = on => Calls.Add("force slider " + on),
            HideHitCounters = () => Calls.Add("hide hit counters"),
            GetPreference = (key, fallback) => Preferences.GetValueOrDefault(key, fallback),
            SetPreference = (key, value) => Preferences[key] = value,
            SendEvent = (name, parameters) => Events.Add((name, parameters)),
            SendTutorialComplete = () => Events.Add(("inner tutorialComplete", [])),
            SaveChangedData = () => Calls.Add("save data"),
            Restart = () => Calls.Add("restart"),
            LowerChalk = id => Calls.Add("lower chalk " + id),
            ShowServerError = message => Calls.Add("server error " + message),
            AddConnectionListener = l => ConnectionListeners.Add(l),
            RemoveConnectionListener = l => ConnectionListeners.Remove(l),
            AddGameWindowListener = l => GameWindowListeners.Add(l),
            RemoveGameWindowListener = l => GameWindowListeners.Remove(l),
            AddRuleStateListener = l => RuleStateListeners.Add(l),
            RemoveRuleStateListener = l => RuleStateListeners.Remove(l),
            After = (action, seconds) => Timers.Add((seconds, action)),
            ScreenSize = () => Screen,
            Pointer = () => Pointer,
            ProjectToScreen = p => new Vector2(p.X, p.Y),
            UserData = () => User,
            Configs = () => Tables,
            Chests = () => ChestControl,
        };
        Controller = new TutorialController(Services);
    }

    public TutorialConfig Config { get; set; }
    /// <summary>
    /// Replaced when the controller adopts new data, so read it again after such a call instead of
    /// keeping the old reference.
    /// </summary>
    public TutorialData? Data { get; set; }
    public Dictionary<string, int> Preferences { get; }
    public int Now { get; set; } = 1000;
    public float Delta { get; set; } = 0.1f;
    public Vector2 Screen { get; set; } = new(1080f, 1920f);
    public Vector2 Pointer { get; set; }
    public BattleData? Battle { get; set; }
    public PoolGame.Data.User.UserDataContainer? User { get; set; }
    public PoolGame.Data.Controllers.ChestController? ChestControl { get; set; }
    public PoolGame.Core.Content.ConfigManager? Tables { get; set; }
    public bool InBattle { get; set; }
    public FakeWindows Windows { get; } = new();
    public FakeServer Server { get; } = new();
    public List<Action> Updates { get; } = [];
    /// <summary>
    /// Side effects as text in the order they happened, which lets a test check both the wording
    /// and the sequence.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Analytics events with their parameters. The tutorial-complete service is logged here too,
    /// under its own name and with no parameters.
    /// </summary>
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = [];
    public List<Action<bool>> ConnectionListeners { get; } = [];
    public List<Action> GameWindowListeners { get; } = [];
    public List<Action<EndRuleStatus, int>> RuleStateListeners { get; } = [];
    /// <summary>
    /// Delayed actions are only stored. Frames does not count them down, so a test has to invoke
    /// the action itself.
    /// </summary>
    public List<(float Seconds, Action Action)> Timers { get; } = [];
    public TutorialServices Services { get; }
    public TutorialController Controller { get; }

    /// <summary>The (sequence, step) pairs announced so far; a null step is (-1, sequence).</summary>
    public List<(int Sequence, int Step)> Steps { get; } = [];

    public TutorialRig Start()
    {
        // Subscribed before the start, or the first announcement would be missed. A null step is
        // stored as the sequence and -1, so for sequence 2 it is (2, -1).
        Controller.OnNewStep += (step, sequence) => Steps.Add(step is null ? (sequence, -1) : (step.sequence, step.id));
        Controller.OnStartApplicationCallback();
        return this;
    }

    /// <summary>Runs frames of <see cref="Delta"/> seconds.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // A copy is walked so that listeners may change the list. One added during the pass
            // first runs in the next frame, and one removed during it still runs this time.
            foreach (Action update in Updates.ToArray())
                update();
        }
    }

    /// <summary>
    /// Evaluated at enumeration, so a kept reference also yields events sent later.
    /// </summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// Gives (-1, -1) when the controller has no current step.
    /// </summary>
    public (int Sequence, int Step) Shown => Controller.stepConfig is { } s ? (s.sequence, s.id) : (-1, -1);

    public void GameWindowOpens()
    {
        foreach (Action listener in GameWindowListeners.ToArray())
            listener();
    }

    public void Connection(bool connected)
    {
        foreach (Action<bool> listener in ConnectionListeners.ToArray())
            listener(connected);
    }

    public void RuleState(EndRuleStatus status, int player)
    {
        foreach (Action<EndRuleStatus, int> listener in RuleStateListeners.ToArray())
            listener(status, player);
    }

    /// <summary>
    /// With no parameters checkerParams is null, not an empty list.
    /// </summary>
    public static OneTutorialStep Step(TutorCheckType checker = TutorCheckType.Click, params int[] parameters) =>
        new() { checker = checker, checkerParams = parameters.Length > 0 ? [.. parameters] : null, headPosition = HeadPosition.BottomLeft };

    public static TutorSequence Sequence(int id, TutorCheckType trigger, int value, params OneTutorialStep[] steps) =>
        new() { ID = id, checker = trigger, checkerValue = value, steps = [.. steps] };

    /// <summary>
    /// Sequence 0: three click steps, the last saving. Sequence 1: starts when the inventory (7) opens, one saving
    /// click step. Sequence 2: starts when the shop (30) closes, a saving step that ends when the window 40 closes.
    /// </summary>
    public static TutorialConfig ThreeSequences() => new()
    {
        USE_TUTOR = true,
        sequences =
        [
            Sequence(0, TutorCheckType.Click, 0, Step(), Step(), Saving(Step())),
            Sequence(1, TutorCheckType.WindowOpened, (int)WindowId.InventoryWindow, Saving(Step())),
            Sequence(2, TutorCheckType.WindowClosed, (int)WindowId.Shop, Saving(Step(TutorCheckType.WindowClosed, (int)WindowId.Stuff))),
        ],
    };

    /// <summary>
    /// Changes the step it is given and returns that same object, so the call can be nested inside
    /// a sequence's list. Do not pass a step that must stay unsaving elsewhere.
    /// </summary>
    public static OneTutorialStep Saving(OneTutorialStep step)
    {
        step.needSave = true;
        return step;
    }
}

/// <summary>Windows the test opens and closes by hand; the events fire as the manager's would.</summary>
internal sealed class FakeWindows : ITutorialWindows
{
    private readonly List<Action<WindowId>> opened = [];
    private readonly List<Action<WindowId>> closed = [];

    /// <summary>
    /// The set behind IsOpened. Changing it directly fires no events; Opens and Closes do both.
    /// </summary>
    public HashSet<WindowId> Open { get; } = [];
    public bool Modal { get; set; }
    public bool Lock { get; set; }
    public bool Canvas { get; set; }
    public List<string> Requests { get; } = [];
    public Dictionary<(WindowId, string), RectNode> Nodes { get; } = [];

    public bool IsOpened(WindowId id) => Open.Contains(id);
    public bool IsAnyModalOpened => Modal;
    public bool IsSyncLock => Lock;

    public void SyncLock(bool isLock)
    {
        // The request is logged even when the lock already has that value, so repeated locking
        // shows up.
        Lock = isLock;
        Requests.Add("lock " + isLock);
    }

    /// <summary>
    /// Opens at once: the open listeners have already run when this returns.
    /// </summary>
    public void OpenSafe(WindowId id)
    {
        Requests.Add("open " + id);
        Opens(id);
    }

    public bool IsCanvasShown => Canvas;
    public void ShowCanvas(bool shown) => Canvas = shown;
    public void AddOpenListener(Action<WindowId> listener) => opened.Add(listener);
    public void RemoveOpenListener(Action<WindowId> listener) => opened.Remove(listener);
    public void AddCloseListener(Action<WindowId> listener) => closed.Add(listener);
    public void RemoveCloseListener(Action<WindowId> listener) => closed.Remove(listener);
    /// <summary>
    /// Null unless the test has stored a node under exactly this window and path.
    /// </summary>
    public RectNode? FindNode(WindowId id, string path) => Nodes.GetValueOrDefault((id, path));

    public void Opens(WindowId id)
    {
        // The set changes before the listeners run, so one that asks IsOpened gets true. Opening
        // an open window leaves the set alone but fires the event again.
        Open.Add(id);
        foreach (Action<WindowId> listener in opened.ToArray())
            listener(id);
    }

    public void Closes(WindowId id)
    {
        // Removed first, so listeners already see the window as closed. The event fires even if it
        // was not open.
        Open.Remove(id);
        foreach (Action<WindowId> listener in closed.ToArray())
            listener(id);
    }
}

/// <summary>A server that keeps every call waiting until the test answers it.</summary>
internal sealed class FakeServer : ITutorialServer
{
    /// <summary>
    /// Unanswered calls, oldest first; Succeed and Fail take them from the front.
    /// </summary>
    public List<(string Call, Action Success, Action<string> Error)> Pending { get; } = [];
    public List<string> Log { get; } = [];
    /// <summary>
    /// When set, calls succeed before they return and never enter Pending. There is no such
    /// shortcut for failure.
    /// </summary>
    public bool AnswerAtOnce { get; set; }

    public void CompleteTutorialSequence(int sequenceId, Action success, Action<string> error) => Add("complete " + sequenceId, success, error);
    /// <summary>
    /// This error callback takes no text, so a message given to Fail is dropped.
    /// </summary>
    public void SkipTutorial(Action success, Action error) => Add("skip", success, _ => error());
    public void UseChalk(int chalkId, Action success, Action<string> error) => Add("chalk " + chalkId, success, error);

    private void Add(string call, Action success, Action<string> error)
    {
        // Logged before any answer, so a call made from the success callback appears after the one
        // that caused it.
        Log.Add(call);
        if (AnswerAtOnce)
            success();
        else
            Pending.Add((call, success, error));
    }

    public void Succeed()
    {
        var call = Pending[0];
        // Taken out before the callback runs, so a callback that makes or answers further calls
        // does not meet this one again. With nothing pending, the read above throws.
        Pending.RemoveAt(0);
        call.Success();
    }

    public void Fail(string message)
    {
        var call = Pending[0];
        Pending.RemoveAt(0);
        call.Error(message);
    }
}
