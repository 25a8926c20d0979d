using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Core.UI;

/// <summary>A window that writes every hook the manager calls to a shared trace.</summary>
internal sealed class RecordingWindow : BaseWindow
{
    public List<string> Trace { get; set; } = [];

    private string Who => WindowId.ToString();

    public override void Open()
    {
        Trace.Add(Who + ".open");
        base.Open();
    }

    public override void OnOpened() => Trace.Add(Who + ".opened");

    public override void ManagerClose()
    {
        Trace.Add(Who + ".managerClose");
        base.ManagerClose();
    }

    public override void Destroy() => Trace.Add(Who + ".destroy");

    public override void ResetState() => Trace.Add(Who + ".reset");
}

/// <summary>A headless host with a window manager whose windows are recording windows (and the real message box).</summary>
internal sealed class WindowTestRig : IDisposable
{
    public const float TransitionSeconds = 0.2f;

    private readonly Dictionary<WindowId, (TypeWindow Type, CloseProcess Close)> kinds = new();
    private readonly PoolGame.Engine.Hosting.AppHost? previousHost;

    public WindowTestRig()
    {
        T = new TestHost();
        // The rig's host is the game's, so that the window manager's static front reaches the rig's manager.
        previousHost = SceneUtils.Host;
        SceneUtils.Host = T.Host;
        Log.MessageLogged += OnLog;
        SceneObject root = T.Host.CreateObject("WindowManager");
        Manager = WindowManagerView.Build(T.Host, root);
        var paths = new List<WindowsSettings.WindowTemplatePath> { new(WindowTemplates.MessageBoxPath, WindowId.MessageBox) };
        foreach ((WindowId id, TypeWindow type, CloseProcess close) in new[]
        {
            (WindowId.ChestWindow, TypeWindow.Modal, CloseProcess.Disable),
            (WindowId.OfferWindow, TypeWindow.Modal, CloseProcess.Disable),
            (WindowId.Settings, TypeWindow.Modal, CloseProcess.Destroy),
            (WindowId.ResourcePanel, TypeWindow.Unmodal, CloseProcess.Disable),
            (WindowId.LobbyHUD, TypeWindow.Screen, CloseProcess.Disable),
            (WindowId.Shop, TypeWindow.Screen, CloseProcess.Disable),
        })
        {
            kinds[id] = (type, close);
            string path = "Test/" + id;
            paths.Add(new WindowsSettings.WindowTemplatePath(path, id));
            T.Host.Templates.Register(path, (host, parent) => BuildWindow(host, parent, id));
        }

        Manager.windowsSettings = new WindowsSettings(paths, []);
        Manager.transitionSettings.OpenTransition = new Transition { type = TypeTransition.Fade, time = TransitionSeconds };
        Manager.transitionSettings.HideTransition = new Transition { type = TypeTransition.Fade, time = TransitionSeconds };
        Manager.Initialize();
        T.Step();
    }

    public TestHost T { get; }
    public WindowManager Manager { get; }
    public List<string> Trace { get; } = [];
    private readonly List<string> warnings = [];

    /// <summary>The warnings logged so far; other tests' threads log too, so this is a copy taken under the lock.</summary>
    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (warnings)
                return [.. warnings];
        }
    }

    private SceneObject BuildWindow(PoolGame.Engine.Hosting.AppHost host, SceneObject? parent, WindowId id)
    {
        SceneObject obj = parent is null ? host.CreateObject(id.ToString()) : parent.CreateChild(id.ToString());
        obj.AddBehaviour(new RectNode());
        var window = obj.AddBehaviour(new RecordingWindow { Trace = Trace });
        (TypeWindow type, CloseProcess close) = kinds[id];
        window.Configure(id, type, type switch { TypeWindow.Modal => 120, TypeWindow.Unmodal => 60, _ => 10 }, close);
        return obj;
    }

    public RecordingWindow Window(WindowId id) => Manager.GetWindow<RecordingWindow>(id)!;

    /// <summary>Runs frames until every transition started so far has ended.</summary>
    public void Settle() => T.Step(30);

    public bool LockLayerShown => Manager.lockLayer.SceneObject.ActiveSelf;

    private void OnLog(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning)
        {
            lock (warnings)
                warnings.Add(entry.Message);
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        // Destroyed at the end of the frame, so that the next rig's manager becomes the one instance.
        Manager.SceneObject.Destroy();
        T.Step();
        SceneUtils.Host = previousHost;
    }
}
