using PoolGame.Engine.Logging;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>
/// Base of every window, panel and popup: the template's settings (id, kind, priority, transitions, close process)
/// and the hooks the window manager calls in a fixed order.
/// </summary>
public abstract class BaseWindow : NodeBehaviour, IWindow
{
    private WindowId windowId;
    private TypeWindow typeWindow;
    private int priority;
    private bool useWindowTransition;
    private Transition openTransition = new();
    private Transition hideTransition = new();
    private OpenProcess openProcess;
    private CloseProcess closeProcess;
    private BaseWindowData? windowData;
    private CanvasGroup? canvasGroup;
    private bool isNoClosePrevious;

    /// <summary>The game's services on this window's host: what the window reads and opens, rather than a static accessor.</summary>
    public GameServices Services => GameServices.Of(Host);

    /// <summary>A tap on the lock layer closes this modal popup.</summary>
    public bool CloseOnMissClick { get; set; } = true;

    /// <summary>The lock layer behind this modal popup is fully transparent.</summary>
    public bool EmptyLock { get; set; }

    public WindowId WindowId => windowId;
    public TypeWindow TypeWindow => typeWindow;
    public int Priority => priority;
    public bool UseWindowTransition => useWindowTransition;
    public Transition OpenTransition => openTransition;
    public Transition HideTransition => hideTransition;
    public OpenProcess OpenProcess => openProcess;
    public CloseProcess CloseProcess => closeProcess;
    public BaseWindowData? WindowData => windowData;
    public bool IsNoClosePrevious => isNoClosePrevious;

    /// <summary>The window's canvas group; taken when the window is created so that a first fade finds it.</summary>
    public CanvasGroup CanvasGroup => canvasGroup ??= SceneObject.GetBehaviour<CanvasGroup>() ?? SceneObject.AddBehaviour(new CanvasGroup());

    /// <summary>Sets what a window template decides; called by the template's builder.</summary>
    public void Configure(WindowId id, TypeWindow type, int priority, CloseProcess closeProcess = CloseProcess.Disable,
        Transition? openTransition = null, Transition? hideTransition = null, OpenProcess openProcess = OpenProcess.Normal)
    {
        windowId = id;
        typeWindow = type;
        this.priority = priority;
        this.closeProcess = closeProcess;
        this.openProcess = openProcess;
        useWindowTransition = openTransition is not null || hideTransition is not null;
        this.openTransition = openTransition ?? new Transition();
        this.hideTransition = hideTransition ?? new Transition();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _ = CanvasGroup;
    }

    public virtual void UpdateData(BaseWindowData? data) => TakeData(data);

    /// <summary>The show hook, after the data is stored and before the open transition.</summary>
    public virtual void Open() => CreateWindow();

    /// <summary>A screen's open transition has finished.</summary>
    public virtual void OnOpened()
    {
    }

    /// <summary>The window's own close request.</summary>
    public virtual void Close() => Services.Navigator.Close(windowId);

    /// <summary>The end of every close: hide for reuse or destroy, then report the close.</summary>
    public virtual void ManagerClose()
    {
        if (closeProcess == CloseProcess.Disable)
        {
            SceneObject.SetActive(false);
            CanvasGroup.Alpha = 1f;
            Destroy();
        }
        else
        {
            Services.Windows?.Abandon(windowId);
            Destroy();
            SceneObject.Destroy();
        }

        Services.Windows?.RaiseCloseWindowEnd(windowId);
    }

    /// <summary>The tear-down hook; a reused window must leave itself reusable here.</summary>
    public virtual void Destroy()
    {
    }

    /// <summary>The fill hook.</summary>
    public virtual void CreateWindow()
    {
    }

    /// <summary>Runs before a tap on the lock layer closes the popup.</summary>
    public virtual void ResetState()
    {
    }

    public virtual void BackButtonProcesseor()
    {
    }

    public void SetData(BaseWindowData? data, bool noClosePrevious)
    {
        TakeData(data);
        isNoClosePrevious = noClosePrevious;
    }

    /// <summary>Stores the open data; a window of one data kind also keeps it typed.</summary>
    private protected virtual void TakeData(BaseWindowData? data) => windowData = data;

    public bool IsOpen() => SceneObject.ActiveSelf && !SceneObject.IsDestroyed;
}

/// <summary>A window that reads open data of one kind: the manager's data arrives typed in <see cref="Data"/>.</summary>
public abstract class BaseWindow<TData> : BaseWindow where TData : BaseWindowData
{
    /// <summary>The open data; null when the window was opened without data of its kind (with only a source, or, logged, with data of another kind).</summary>
    public TData? Data { get; private set; }

    private protected sealed override void TakeData(BaseWindowData? data)
    {
        base.TakeData(data);
        Data = data as TData;
        if (Data is null && data is not null && data.GetType() != typeof(BaseWindowData))
            Log.Error($"Window {WindowId} reads {typeof(TData).Name} but was opened with {data.GetType().Name}");
    }
}
