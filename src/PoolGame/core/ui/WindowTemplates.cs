using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>The window templates the framework itself provides, by resource path, and the settings that name them.</summary>
public static class WindowTemplates
{
    public const string MessageBoxPath = "UI/Windows/MessageBox";

    /// <summary>Priorities of the layers: screens, panels, popups, then what must stay on top.</summary>
    public const int ScreenPriority = 10;
    public const int PanelPriority = 60;
    public const int PopupPriority = 100;

    private static readonly List<WindowsSettings.WindowTemplatePath> paths = new();
    private static readonly List<Action<AppHost>> registrations = new();

    /// <summary>Whether a template was added for a window id.</summary>
    public static bool Has(WindowId id) => paths.Exists(p => p.Id == id);

    /// <summary>Adds a window template (for the window subsystems that build their windows elsewhere).</summary>
    public static void Add(WindowId id, string path, Func<AppHost, SceneObject?, SceneObject> build)
    {
        paths.RemoveAll(p => p.Id == id);
        paths.Add(new WindowsSettings.WindowTemplatePath(path, id));
        registrations.Add(host =>
        {
            if (!host.Templates.Contains(path))
                host.Templates.Register(path, build);
        });
    }

    /// <summary>Adds a window's own declaration.</summary>
    public static void Add(WindowTemplate template) => Add(template.Id, template.Path, template.Build);

    /// <summary>The template of the 3D table behind the lobby; none until the lobby screens add it. Registered once a process, so it survives a restart.</summary>
    public static string? Table3DPath { get; private set; }

    /// <summary>Adds the template of the lobby's 3D table, made when the lobby switches its table view on.</summary>
    public static void AddTable3D(string path, Func<AppHost, SceneObject?, SceneObject> build)
    {
        Table3DPath = path;
        registrations.Add(host =>
        {
            if (!host.Templates.Contains(path))
                host.Templates.Register(path, build);
        });
    }

    static WindowTemplates() => Add(WindowId.MessageBox, MessageBoxPath, BuildMessageBox);

    public static WindowsSettings CreateSettings() => new(paths, [WindowId.MessageBox]);

    public static void Register(AppHost host)
    {
        foreach (Action<AppHost> registration in registrations)
            registration(host);
    }

    private static SceneObject BuildMessageBox(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        SceneObject root = parent is null ? host.CreateObject("MessageBox") : parent.CreateChild("MessageBox");
        RectNode node = root.AddBehaviour(new RectNode()).Stretch();
        var box = root.AddBehaviour(new MessageBox());
        box.Configure(WindowId.MessageBox, TypeWindow.Modal, PopupPriority + 50);

        Image panel = ui.Panel(node, "Panel");
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 560f));
        Image band = ui.Image(panel.Node, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        band.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(956f, 110f), new Vector2(0.5f, 1f));
        band.RaycastTarget = false;

        Label headerLabel = ui.Label(panel.Node, "Header", "", 46f, ui.Palette.Accent, bold: true);
        headerLabel.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -67f), new Vector2(760f, 80f), new Vector2(0.5f, 0.5f));
        headerLabel.BestFitMinSize = 24f;
        box.header = headerLabel.SceneObject.AddBehaviour<UILocale>();

        Label bodyLabel = ui.Label(panel.Node, "Body", "", 34f, ui.Palette.Text);
        bodyLabel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(860f, 250f));
        bodyLabel.BestFitMinSize = 18f;
        box.body = bodyLabel.SceneObject.AddBehaviour<UILocale>();

        // A row centred on the box: one button sits in the middle, two side by side.
        var row = ui.Row(panel.Node, "ButtonGroup", 40f);
        row.ChildAlignment = Alignment.Center;
        RectNode buttons = row.Node;
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(860f, 96f));
        Button ok = ui.Button(buttons, "OK", "", ButtonStyle.Success);
        ok.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 92f));
        box.okButton = ok;
        box.okButtonText = ok.SceneObject.Find("Label")!.AddBehaviour<UILocale>();
        Button ok2 = ui.Button(buttons, "OK2", "", ButtonStyle.Primary);
        ok2.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 92f));
        box.ok2Button = ok2;
        box.ok2ButtonText = ok2.SceneObject.Find("Label")!.AddBehaviour<UILocale>();

        Button close = ui.IconButton(panel.Node, "Close", "icon_close", ui.Palette.Danger, 76f);
        close.Node.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f), new Vector2(1f, 1f));
        box.closeButton = close;
        box.BindButtons();
        return root;
    }
}
