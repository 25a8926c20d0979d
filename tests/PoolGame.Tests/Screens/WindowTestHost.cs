using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Tests.Data;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Screens;

/// <summary>
/// One window built alone on a headless host, with a window manager of its own and the services it reads given by the
/// test: no game is started, no static is touched, so these tests run beside every other.
/// </summary>
/// <remarks>By default the host holds the shipped tables, the player of the data fixtures and the English texts;
/// <see cref="With{T}"/> replaces any of them (or adds a navigator, a battle, ...) before the window opens.</remarks>
internal sealed class WindowTestHost
{
    public const string Windows = "WindowManager/WindowsCanvas/";

    private static readonly Lazy<ConfigManager> ShippedTables = new(() => PoolGame.DevTools.TableMatchDriver.LoadConfigs(Path.Combine(AppContext.BaseDirectory, "content", "config")));
    private static readonly Lazy<string> Texts = new(() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", LocaleLoadCommand.FileName)));

    private readonly List<WindowsSettings.WindowTemplatePath> paths = [new(WindowTemplates.MessageBoxPath, WindowId.MessageBox)];
    private WindowManager? manager;

    public WindowTestHost()
    {
        T = new TestHost();
        Services.Add(ShippedTables.Value);
        Services.Add(DataFixtures.User(ShippedTables.Value.GeneralGameConfig));
        var locale = new Locale();
        locale.Load(Texts.Value);
        locale.SetLocale(Locale.EN, saveData: false);
        Services.Add(locale);
    }

    public TestHost T { get; }

    public AppHost Host => T.Host;

    public ServiceRegistry Services => Host.Services;

    public GameServices Game => GameServices.Of(Host);

    public UserDataContainer User => Game.UserData!;

    /// <summary>The host's window manager, built on first use with the windows added so far.</summary>
    public WindowManager Manager => manager ??= BuildManager();

    /// <summary>Adds or replaces one of the host's services.</summary>
    public WindowTestHost With<TService>(TService service) where TService : class
    {
        Services.Add(service);
        return this;
    }

    /// <summary>Adds a window the manager can open; call before the first <see cref="Open{TWindow}"/>.</summary>
    public WindowTestHost Add(WindowTemplate template)
    {
        if (manager is not null)
            throw new InvalidOperationException("Add the windows before the first one opens.");
        Host.Templates.Register(template.Path, template.Build);
        paths.Add(new WindowsSettings.WindowTemplatePath(template.Path, template.Id));
        return this;
    }

    /// <summary>Opens the window of a template (added when it is not yet) and runs its transition to the end.</summary>
    public TWindow Open<TWindow>(WindowTemplate template, BaseWindowData? data = null) where TWindow : BaseWindow
    {
        if (manager is null && paths.TrueForAll(p => p.Path != template.Path))
            Add(template);
        ((IWindowNavigator)Manager).Open(template.Id, data);
        Settle();
        return Manager.GetWindow<TWindow>(template.Id) ?? throw new InvalidOperationException("No window " + template.Id);
    }

    /// <summary>Closes a window through the host's window manager and runs its transition to the end.</summary>
    public void Close(WindowId id)
    {
        ((IWindowNavigator)Manager).Close(id);
        Settle();
    }

    /// <summary>Runs half a second of frames, so that transitions end.</summary>
    public void Settle(int frames = 30) => T.Step(frames);

    public SceneObject? Find(string path) => Host.Scenes.Find(Windows + path);

    public bool Shown(string path) => Find(path) is { ActiveInHierarchy: true };

    public string Text(string path) =>
        (Find(path) ?? throw new InvalidOperationException("No node at " + path)).GetBehaviour<Label>()?.Text ?? throw new InvalidOperationException("No label at " + path);

    /// <summary>Presses the button at a path, which must be on screen and interactable, then lets the frames run.</summary>
    public void Press(string path, int settle = 30)
    {
        Click(Find(path), path);
        Settle(settle);
    }

    /// <summary>Clicks the button of a node, which must be on screen and interactable.</summary>
    public static void Click(SceneObject? node, string path)
    {
        if (node is null)
            throw new InvalidOperationException("No node at " + path);
        Assert.True(node.ActiveInHierarchy, path + " is not on screen");
        Button button = node.GetBehaviour<Button>() ?? throw new InvalidOperationException("No button at " + path);
        Assert.True(button.IsInteractable, path + " is not interactable");
        button.Click();
    }

    private WindowManager BuildManager()
    {
        WindowManager built = WindowManagerView.Build(Host, Host.CreateObject("WindowManager"));
        built.windowsSettings = new WindowsSettings(paths, []);
        built.Initialize();
        T.Step();
        return built;
    }
}

/// <summary>A navigator that writes down what a window asks to open and close, and opens nothing.</summary>
internal sealed class RecordingNavigator : IWindowNavigator
{
    public List<string> Requests { get; } = [];

    public List<BaseWindowData?> OpenedData { get; } = [];

    public void Open(WindowId id, BaseWindowData? data, bool isReset = false) => Opened(id, data);
    public void Open(WindowId id, BaseWindowData? data, bool isNoHidePrevious, bool isReset) => Opened(id, data);
    public void OpenWithResetAll(WindowId id, BaseWindowData? data) => Opened(id, data);
    public void OpenSafe(WindowId id, BaseWindowData? data, bool isReset) => Opened(id, data);
    public void OpenWhenFree(WindowId id, BaseWindowData? data) => Opened(id, data);
    public void Close(WindowId id) => Requests.Add("close " + id);
    public void CloseSafe(WindowId id) => Requests.Add("close " + id);
    public void CloseAll(TypeWindow windowType) => Requests.Add("close all " + windowType);
    public void CloseAll() => Requests.Add("close all");
    public bool IsOpened(WindowId id) => false;
    public bool IsAnyOpened(TypeWindow windowType) => false;
    public void SyncLock(bool isLock) => Requests.Add(isLock ? "lock" : "unlock");
    public bool IsSyncLock => false;

    private void Opened(WindowId id, BaseWindowData? data)
    {
        Requests.Add("open " + id);
        OpenedData.Add(data);
    }
}
