using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.DevTools.Scenarios;

/// <summary>
/// The base of the game's scripted UI scenarios: the runner's waits, presses and checks, plus the paths of elements
/// inside a window, the server wait, the localization check of a window and the wait for a window's opening.
/// </summary>
public abstract class OGUITest : UITest
{
    /// <summary>Seconds of the fixed wait for a server answer.</summary>
    public const float WAIT_SERVER_RESPONSE = 5f;

    public UserDataContainer? UserData => GameServices.Of(Host).UserData;

    public ConfigManager? ConfigManager => GameServices.Of(Host).ConfigManager;

    /// <summary>A fixed wait; it does not observe the server.</summary>
    public static IEnumerator WaitForServerResponse()
    {
        yield return WaitSeconds(WAIT_SERVER_RESPONSE);
    }

    /// <summary>The full path of an element inside the one open window of that id.</summary>
    public string GetElemPathInWindow(WindowId targetWindowId, string elemPath) => GetElemPathInWindow(Host, targetWindowId, elemPath);

    /// <summary>The full path of an element inside the one window object of that id among the scenes' active objects.</summary>
    /// <exception cref="DriveFailure">None or several window objects have the id.</exception>
    public static string GetElemPathInWindow(AppHost host, WindowId targetWindowId, string elemPath)
    {
        var objects = new List<SceneObject>();
        host.Scenes.CollectObjects(objects);
        var windows = objects.Where(o => o.ActiveInHierarchy && o.GetBehaviour<BaseWindow>() is { } w && w.WindowId == targetWindowId).ToList();
        return windows.Count switch
        {
            0 => throw new DriveFailure($"Cannot find {targetWindowId} window instance"),
            1 => GetObjectPath(windows[0]) + elemPath,
            _ => throw new DriveFailure($"More than one {targetWindowId} window instance"),
        };
    }

    /// <summary>The names from the top of the hierarchy down to the object, each after a "/".</summary>
    public static string GetObjectPath(SceneObject target)
    {
        var names = new Stack<string>();
        for (SceneObject? at = target; at is not null; at = at.Parent)
            names.Push(at.Name);
        return "/" + string.Join("/", names);
    }

    /// <summary>Fails unless every text label of the open window, shown or not, has a localized text component with a text.</summary>
    public IEnumerator TestLocale(WindowId id)
    {
        WindowManager? manager = Host.Services.TryGet<WindowManager>();
        if (manager is null || !((IWindowNavigator)manager).IsOpened(id))
            throw new DriveFailure("Window " + id + " is not opened");
        BaseWindow window = manager.GetWindow(id) ?? throw new DriveFailure("Window " + id + " is not opened");
        var labels = new List<Label>();
        window.SceneObject.GetBehavioursInChildren(labels, includeInactive: true);
        foreach (Label label in labels)
            TestOneLocale(label.SceneObject.GetBehaviour<UILocale>(), label.SceneObject);
        yield return null;
    }

    public static void TestOneLocale(UILocale? locale, SceneObject target)
    {
        if (locale is null)
            throw new DriveFailure("The object " + target.Name + "with path " + GetObjectPath(target) + " has not UILocale component");
        if (string.IsNullOrEmpty(locale.TokenValue))
            throw new DriveFailure("The locale of object " + target.Name + "with path " + GetObjectPath(target) + " has empty Tocken value");
    }

    /// <summary>Waits for a window to finish opening after the condition is made; an opening before it does not count.</summary>
    public sealed class WindowOpened : IScenarioCondition
    {
        private readonly WindowManager manager;
        private bool subscribed;

        public WindowOpened(WindowManager windows, WindowId window)
        {
            manager = windows;
            targetWindow = window;
            manager.OpenWindowEnd.Add(OnOpened);
            subscribed = true;
        }

        public WindowId targetWindow { get; }

        public bool retValue { get; private set; }

        public string Description => "window " + targetWindow + " to open";

        private void OnOpened(WindowId id)
        {
            if (id != targetWindow)
                return;
            retValue = true;
            Deinit();
        }

        public bool Satisfied() => retValue;

        public void Deinit()
        {
            if (subscribed)
                manager.OpenWindowEnd.Remove(OnOpened);
            subscribed = false;
        }
    }
}
