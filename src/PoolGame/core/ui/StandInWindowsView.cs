/*
 * Builds a single dialog on its own canvas and keeps it in step with the state of StandInWindows.
 * Build creates the nodes and fills the view's fields, so the view has to be made through it. A
 * change in the state just sets a flag; the next OnUpdate reads the state and shows the consent
 * text, shows the message box or hides the dialog. Show stores the answer that belongs to the
 * shown text, and a click on the button runs it through Press.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>Draws the open window of <see cref="StandInWindows"/> (consent, message box) as one dialog with its button; the lost-connection window is the window manager's own.</summary>
public sealed class StandInWindowsView : Behaviour
{
    public const int CanvasOrder = 31000;
    public const string GDPR_HEADER = "GDPR_HEADER";
    public const string GDPR_BODY = "GDPR_BODY";
    public const string GDPR_ACCEPT = "GDPR_ACCEPT";

    private StandInWindows? windows;
    private SceneObject dialog = null!;
    private UILocale header = null!;
    private UILocale body = null!;
    private Button button = null!;
    private UILocale buttonText = null!;
    private Action? press;
    /// <summary>
    /// Starts true so that the first update picks up a window opened before OnCreate subscribed.
    /// </summary>
    private bool dirty = true;

    public static void Build(AppHost host, SceneObject parent)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas("StandInWindows", CanvasOrder, parent);
        var view = canvas.SceneObject.AddBehaviour<StandInWindowsView>();
        RectNode root = ui.Fill(canvas.Node, "Dialog");
        view.dialog = root.SceneObject;
        Image dim = ui.Image(root, "Dim", null, new Color(0f, 0f, 0f, 0.55f));
        dim.Node.Stretch();
        dim.RaycastTarget = true;

        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 520f));
        Label headerLabel = ui.Label(panel.Node, "Header", "", 46f, null, Alignment.Center, bold: true);
        headerLabel.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 70f));
        view.header = headerLabel.SceneObject.AddBehaviour<UILocale>();
        Label bodyLabel = ui.Label(panel.Node, "Body", "", 32f);
        bodyLabel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(880f, 240f));
        view.body = bodyLabel.SceneObject.AddBehaviour<UILocale>();
        view.button = ui.Button(panel.Node, "OK", "");
        view.button.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(320f, 96f));
        view.button.OnClick(view.Press);
        view.buttonText = view.button.SceneObject.Find("Label")!.AddBehaviour<UILocale>();
        // Hides the dialog root and not the canvas object, which carries this view and its
        // OnUpdate.
        root.SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        windows = GameWindows.Of(Host).StandInsInUse;
        if (windows != null)
            windows.Changed += MarkDirty;
    }

    private void MarkDirty() => dirty = true;

    /// <summary>
    /// Clears the action before running it, so a second click does nothing until Show stores a new
    /// one.
    /// </summary>
    private void Press()
    {
        Action? action = press;
        press = null;
        action?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!dirty || windows is null)
            return;
        // Cleared before the state is read, so a change raised while showing is drawn on the next
        // update.
        dirty = false;
        // A pending consent goes first; a message box open at the same time waits until the
        // consent is gone and Changed is raised.
        if (windows.PendingConsent != null)
            Show(GDPR_HEADER, GDPR_BODY, GDPR_ACCEPT, () => windows.AcceptConsent());
        else if (windows.OpenMessageBox is { } box)
            Show(box.HeaderKey, box.Body, box.OkTextKey, () => windows.PressOk());
        else
            dialog.SetActive(false);
    }

    private void Show(string headerKey, string bodyText, string? buttonKey, Action action)
    {
        dialog.SetActive(true);
        header.SetNewToken(headerKey);
        body.SetNewToken(bodyText);
        // A null key hides the button, so the dialog then stays until the state itself changes.
        button.SceneObject.SetActive(buttonKey != null);
        if (buttonKey != null)
            buttonText.SetNewToken(buttonKey);
        press = action;
    }

    protected override void OnDestroy()
    {
        if (windows != null)
            windows.Changed -= MarkDirty;
    }
}
