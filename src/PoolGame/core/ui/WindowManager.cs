using PoolGame.DevTools;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Core.Startup;

namespace PoolGame.Core.UI;

/// <summary>
/// The single owner of every screen, panel and popup: loads windows from their templates on first use, keeps them
/// cached, places them in a layer by priority and hands open and close requests to the controller of their kind.
/// Also owns the wait lock, the dimming lock layer behind popups and the 3D lobby table.
/// </summary>
public sealed class WindowManager : Behaviour, IWindowNavigator
{
    private readonly Dictionary<TypeWindow, IWindowsController> controllers = new();
    private readonly Dictionary<WindowId, BaseWindow> instancedCache = new();
    private readonly Dictionary<WindowId, string> loadedCache = new();
    private readonly HashSet<WindowId> reportedMissing = new();
    private float scaleFactor = -1f;
    private bool scaleFactorInited;
    private Color lockColor;
    private bool needRestoreSyncLock;
    private bool started;

    // A restart retires the manager at once, though its object goes only at the end of the frame.
    static WindowManager() => Engine.Hosting.ResetRegistry.Register(nameof(WindowManager), static () => Instance?.Retire());

    public readonly EventAction EventUIInited = new();
    public readonly EventAction<WindowId> OpenWindowEnd = new();
    public readonly EventAction<WindowId> CloseWindowEnd = new();

    // Set by the manager's template.
    public Canvas parentCanvas = null!;

    /// <summary>The canvas of the popup layers, drawn apart from <see cref="parentCanvas"/> (above the loading screen); none when they share it.</summary>
    public Canvas? popupsCanvas;
    public WindowsContainer[] windowContainers = [];
    public Image lockLayer = null!;
    public TransitionSettings transitionSettings = new();
    public WindowsSettings windowsSettings = new([], []);
    public SyncLockView syncLock = null!;
    public SceneObject? root3D;
    public SceneObject? camera3D;
    public string? table3dPrototype;
    public SceneObject? fpsIndicator;
    public SceneObject? TutorialCanvas;

    private SceneObject? tableObject;
    private bool retired;
    private TransitionManager? transitions;

    /// <summary>The manager of the game's host, or none before the UI is built.</summary>
    public static WindowManager? Instance => GameServices.Current.Windows;

    /// <summary>This manager while it is the live one; what its entry among the host's services answers.</summary>
    private WindowManager? Live => IsDestroyed || retired ? null : this;

    private void Retire() => retired = true;

    /// <summary>True while a window transition runs.</summary>
    public bool BlockInput { get; set; }

    public bool IsUIInited { get; private set; }

    /// <summary>The live copy of the lobby table, or none.</summary>
    public SceneObject? MainTable => tableObject;

    /// <summary>This manager's transitions, made on the first one with the canvas's sizes of that moment.</summary>
    public TransitionManager Transitions => transitions ??= new TransitionManager(Tweens,
        new Vector2(GetReferenceResolutionX(), GetReferenceResolutionY()), CanvasTransform().Size);

    /// <summary>The tweens that run the transitions.</summary>
    public TweenRunner Tweens => UISystem.For(Host).Tweens;

    public ModalController Modal => (ModalController)controllers[TypeWindow.Modal];
    public ScreenController Screens => (ScreenController)controllers[TypeWindow.Screen];

    protected override void OnStart()
    {
        base.OnStart();
        Initialize();
    }

    /// <summary>Becomes the manager (the first instance wins) and preloads the listed windows; idempotent.</summary>
    public void Initialize()
    {
        if (started)
            return;
        started = true;
        if (Host.Services.TryGet<WindowManager>() is { } other && other != this)
            return;
        TutorialCanvas?.SetActive(true);
        SceneObject.KeepAcrossSceneLoads();
        Host.Services.AddProvider(() => Live);
        transitions = null;
        // A test's own window double stays; the host's stand-ins give way to the real windows.
        if (Host.Services.TryGet<GameWindowsCover>() is { } cover)
            GameWindows.Of(Host).Cover(cover.Over);
        lockColor = lockLayer.Color;
        LockLayer(false, false);
        BlockInput = false;
        controllers[TypeWindow.Modal] = new ModalController(this, transitionSettings);
        controllers[TypeWindow.Unmodal] = new UnmodalController(this, transitionSettings);
        controllers[TypeWindow.Screen] = new ScreenController(this, transitionSettings);
        foreach (WindowId id in windowsSettings.PreloadedWindows)
            LoadWindow(id);
    }

    protected override void OnDestroy()
    {
        // Its entry answers none from now on; a manager built later takes the entry over.
        retired = true;
        base.OnDestroy();
    }

    /// <summary>Where the static window calls go: the game host's navigator (its window manager, or none yet).</summary>
    private static IWindowNavigator Navigator => GameServices.Current.Navigator;

    public static void Open(WindowId id, BaseWindowData? data) => Navigator.Open(id, data);

    public static void Open(WindowId id, BaseWindowData? data, bool isReset) => Navigator.Open(id, data, isReset);

    /// <summary>Opens a window through its typed template: the data is of the kind the window reads.</summary>
    public static void Open<TData>(WindowTemplate<TData> window, TData data, bool isReset = false) where TData : BaseWindowData =>
        Navigator.Open(window.Id, data, isReset);

    public static void Open(WindowId id, BaseWindowData? data, bool isNoHidePrevious, bool isReset) => Navigator.Open(id, data, isNoHidePrevious, isReset);

    public static void OpenWithResetAll(WindowId id, BaseWindowData? data) => Navigator.OpenWithResetAll(id, data);

    public static void OpenSafe(WindowId id, BaseWindowData? data, bool isReset) => Navigator.OpenSafe(id, data, isReset);

    /// <summary>Opens the window now or, while another popup is still opening, as soon as that one has opened.</summary>
    public static void OpenWhenFree(WindowId id, BaseWindowData? data) => Navigator.OpenWhenFree(id, data);

    public static void Close(WindowId id) => Navigator.Close(id);

    public static void CloseSafe(WindowId id) => Navigator.CloseSafe(id);

    public static void CloseAll(TypeWindow windowType) => Navigator.CloseAll(windowType);

    public static void CloseAll() => Navigator.CloseAll();

    public static bool IsOpened(WindowId id) => Navigator.IsOpened(id);

    public static bool IsAnyOpened(TypeWindow windowType) => Navigator.IsAnyOpened(windowType);

    public void Open(OpenData data)
    {
        if (!instancedCache.ContainsKey(data.WindowId))
            LoadWindow(data.WindowId);
        if (!instancedCache.TryGetValue(data.WindowId, out BaseWindow? window))
            return;
        IWindowsController controller = controllers[window.TypeWindow];
        if (!controller.IsCanOpen())
        {
            // Only modal popups refuse, while another popup is opening; the caller's request is lost, so say so.
            Log.Warning("Open of window " + data.WindowId + " dropped: another popup is opening");
            return;
        }

        window.SceneObject.SetActive(false);
        controller.Open(data);
    }

    void IWindowNavigator.Open(WindowId id, BaseWindowData? data, bool isReset) => Open(new OpenData(id, data, isReset));

    void IWindowNavigator.Open(WindowId id, BaseWindowData? data, bool isNoHidePrevious, bool isReset) =>
        Open(new OpenData(id, data, isNoHidePrevious, isReset));

    void IWindowNavigator.OpenWithResetAll(WindowId id, BaseWindowData? data) => Open(new OpenData(id, data) { isResetAll = true });

    void IWindowNavigator.OpenSafe(WindowId id, BaseWindowData? data, bool isReset)
    {
        if (!IsOpenedHere(id))
            Open(new OpenData(id, data, isReset));
    }

    void IWindowNavigator.OpenWhenFree(WindowId id, BaseWindowData? data)
    {
        if (!instancedCache.ContainsKey(id))
            LoadWindow(id);
        if (!instancedCache.TryGetValue(id, out BaseWindow? window))
            return;
        if (controllers[window.TypeWindow].IsCanOpen())
        {
            Open(new OpenData(id, data));
            return;
        }

        void Later(WindowId opened)
        {
            OpenWindowEnd.Remove(Later);
            ((IWindowNavigator)this).OpenWhenFree(id, data);
        }

        OpenWindowEnd.Add(Later);
    }

    void IWindowNavigator.Close(WindowId id)
    {
        if (!instancedCache.TryGetValue(id, out BaseWindow? window))
        {
            Log.Error("window " + id + " not found");
            return;
        }

        controllers[window.TypeWindow].Close(id);
    }

    void IWindowNavigator.CloseSafe(WindowId id)
    {
        if (IsOpenedHere(id))
            ((IWindowNavigator)this).Close(id);
    }

    /// <summary>The tap on the lock layer.</summary>
    public void CloseTopModal() => controllers[TypeWindow.Modal].CloseTopWindow();

    void IWindowNavigator.CloseAll(TypeWindow windowType)
    {
        if (windowType == TypeWindow.Screen)
            Cheats.AddLog("CloseAll");
        controllers[windowType].CloseAll();
    }

    void IWindowNavigator.CloseAll()
    {
        controllers[TypeWindow.Modal].CloseAll();
        controllers[TypeWindow.Unmodal].CloseAll();
        controllers[TypeWindow.Screen].CloseAll();
    }

    bool IWindowNavigator.IsOpened(WindowId id) => IsOpenedHere(id);

    private bool IsOpenedHere(WindowId id) =>
        instancedCache.TryGetValue(id, out BaseWindow? window) && controllers[window.TypeWindow].IsOpened(id);

    bool IWindowNavigator.IsAnyOpened(TypeWindow windowType) => controllers[windowType].IsAnyOpened();

    void IWindowNavigator.SyncLock(bool isLock) => syncLock.Show(isLock);

    bool IWindowNavigator.IsSyncLock => syncLock.IsShown;

    /// <summary>The live window, created (inactive) from its template when needed.</summary>
    public BaseWindow? GetWindow(WindowId id)
    {
        LoadWindow(id);
        return instancedCache.GetValueOrDefault(id);
    }

    public T? GetWindow<T>(WindowId id) where T : BaseWindow
    {
        BaseWindow? window = GetWindow(id);
        if (window is null)
            return null;
        return window as T ?? throw new InvalidCastException("Window " + id + " is a " + window.GetType().Name + ", not a " + typeof(T).Name);
    }

    private void LoadWindow(WindowId id)
    {
        if (instancedCache.ContainsKey(id))
            return;
        if (!loadedCache.TryGetValue(id, out string? path))
        {
            path = windowsSettings.GetWindowPath(id);
            if (path is null)
            {
                // Once per id, so that a button of a window nobody built yet shows in the log without flooding it.
                if (reportedMissing.Add(id))
                    Log.Error("Template for window id " + id + " not found; opens of it are dropped");
                return;
            }
            if (!Host.Templates.Contains(path))
            {
                Log.Error("No window template at " + path + " for window " + id);
                return;
            }

            loadedCache[id] = path;
        }

        SceneObject? copy = Host.Templates.Instantiate(path, SceneObject);
        BaseWindow? window = copy?.GetBehaviour<BaseWindow>();
        if (copy is null || window is null)
        {
            Log.Error("The template " + path + " makes no window");
            copy?.Destroy();
            return;
        }

        Place(window, window.Priority);
        instancedCache[id] = window;
        copy.SetActive(false);
    }

    private void Place(BaseWindow window, int priority)
    {
        RectNode? container = GetContainer(priority);
        if (container is not null)
            window.SceneObject.SetParent(container.SceneObject);
        window.Node.Scale = Vector2.One;
        window.Node.AnchoredPosition = Vector2.Zero;
        window.Node.Stretch();
    }

    public RectNode? GetContainer(int priority)
    {
        foreach (WindowsContainer container in windowContainers)
        {
            if (container.Holds(priority))
                return container.ContainerTransform;
        }

        Log.Error("Undefined container for window with priority " + priority);
        return null;
    }

    /// <summary>Ends the close of every listed window at once, without transitions, and empties the list.</summary>
    internal void CloseAtOnce(List<WindowId> windows)
    {
        foreach (WindowId id in windows)
            GetWindow(id)?.ManagerClose();
        windows.Clear();
    }

    /// <summary>Forgets a window whose close destroys it; the next open makes a new copy.</summary>
    public void Abandon(WindowId id) => instancedCache.Remove(id);

    public void SetNewPriority(WindowId window, int priority)
    {
        if (GetWindow(window) is { } w)
            Place(w, priority);
    }

    public void RestorePriority(WindowId window)
    {
        if (GetWindow(window) is { } w)
            Place(w, w.Priority);
    }

    public static void SyncLock(bool isLock) => Navigator.SyncLock(isLock);

    public static bool IsSyncLock() => Navigator.IsSyncLock;

    public void LockLayer(bool isLock, bool empty)
    {
        lockLayer.Color = empty ? new Color(0f, 0f, 0f, 0f) : lockColor;
        lockLayer.SceneObject.SetActive(isLock);
        if (!isLock)
            return;
        // Directly behind the popup that was just moved to the front of the popups' layer.
        SceneObject? layer = lockLayer.SceneObject.Parent;
        if (layer is not null)
            lockLayer.SceneObject.SiblingIndex = Math.Max(0, layer.ChildCount - 2);
    }

    /// <summary>Opens the resource panel and the lobby HUD, once, at the end of start-up.</summary>
    public void InitUI()
    {
        Open(WindowId.ResourcePanel, null);
        Open(WindowId.LobbyHUD, null);
        IsUIInited = true;
        EventUIInited.Raise();
    }

    public SceneObject? GetRoot3D() => root3D;

    public void Enable3DCamera(bool isEnable)
    {
        camera3D?.SetActive(isEnable);
        if (isEnable && tableObject is null && table3dPrototype is not null && root3D is not null)
            tableObject = Host.Templates.Instantiate(table3dPrototype, root3D);
        else if (!isEnable && tableObject is not null)
        {
            tableObject.Destroy();
            tableObject = null;
        }
    }

    public void Enable3DEnvironment(bool isEnable) => tableObject?.SetActive(isEnable);

    public void EnableFPS() => fpsIndicator?.SetActive(true);

    public float GetReferenceResolutionX() => parentCanvas.ReferenceResolution.X;

    public float GetReferenceResolutionY() => parentCanvas.ReferenceResolution.Y;

    public RectNode CanvasTransform()
    {
        parentCanvas.UpdateLayout();
        popupsCanvas?.UpdateLayout();
        return parentCanvas.Node;
    }

    public float GetScaleFactor()
    {
        if (!scaleFactorInited)
        {
            // Matching the width alone: 2^lerp(log2(w / rw), log2(h / rh), 0) is just w / rw.
            scaleFactor = Host.Device.ScreenWidth / GetReferenceResolutionX();
            scaleFactorInited = true;
        }

        return scaleFactor;
    }

    internal void RaiseOpenWindowEnd(WindowId id) => OpenWindowEnd.Raise(id);

    internal void RaiseCloseWindowEnd(WindowId id) => CloseWindowEnd.Raise(id);

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            if (syncLock.IsShown)
                return;
            syncLock.Show(true);
            needRestoreSyncLock = true;
        }
        else if (needRestoreSyncLock)
        {
            needRestoreSyncLock = false;
            syncLock.Show(false);
        }
    }
}
