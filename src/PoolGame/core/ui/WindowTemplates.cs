using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>The window templates the framework itself provides, by resource path, and the settings that name them.</summary>
public static class WindowTemplates
{
    public const string MessageBoxPath = "UI/Windows/MessageBox";

    /// <summary>Priorities of the layers: screens, panels, popups, then what must stay on top.</summary>
    public const int ScreenPriority = 10;
    public const int PanelPriority = 60;
    public const int PopupPriority = 100;

    // Tests build hosts on several threads while the first one adds the templates, so every access takes the gate.
    private static readonly Lock gate = new();
    private static readonly List<WindowsSettings.WindowTemplatePath> paths = new();
    private static readonly List<Action<AppHost>> registrations = new();

    /// <summary>Whether a template was added for a window id.</summary>
    public static bool Has(WindowId id)
    {
        lock (gate)
            return paths.Exists(p => p.Id == id);
    }

    /// <summary>Adds a window template (for the window subsystems that build their windows elsewhere).</summary>
    public static void Add(WindowId id, string path, Func<AppHost, SceneObject?, SceneObject> build)
    {
        lock (gate)
        {
            paths.RemoveAll(p => p.Id == id);
            paths.Add(new WindowsSettings.WindowTemplatePath(path, id));
            registrations.Add(host =>
            {
                if (!host.Templates.Contains(path))
                    host.Templates.Register(path, build);
            });
        }
    }

    /// <summary>Adds a window's own declaration.</summary>
    public static void Add(WindowTemplate template) => Add(template.Id, template.Path, template.Build);

    /// <summary>The template of the 3D table behind the lobby; none until the lobby screens add it. Registered once a process, so it survives a restart.</summary>
    public static string? Table3DPath { get; private set; }

    /// <summary>Adds the template of the lobby's 3D table, made when the lobby switches its table view on.</summary>
    public static void AddTable3D(string path, Func<AppHost, SceneObject?, SceneObject> build)
    {
        lock (gate)
        {
            Table3DPath = path;
            registrations.Add(host =>
            {
                if (!host.Templates.Contains(path))
                    host.Templates.Register(path, build);
            });
        }
    }

    static WindowTemplates() => Add(MessageBox.Template);

    public static WindowsSettings CreateSettings()
    {
        lock (gate)
            return new([.. paths], [WindowId.MessageBox]);
    }

    public static void Register(AppHost host)
    {
        Action<AppHost>[] all;
        lock (gate)
            all = [.. registrations];
        foreach (Action<AppHost> registration in all)
            registration(host);
    }

    /// <summary>Runs <paramref name="add"/> under the templates' gate, so that nobody reads them half added.</summary>
    public static void AddAll(Action add)
    {
        lock (gate)
            add();
    }
}
