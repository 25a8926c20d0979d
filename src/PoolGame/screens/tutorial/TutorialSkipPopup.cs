/*
 * Asks the player to confirm skipping the tutorial, and takes its visibility from the attached
 * skip flow. The overlay builds the view once, hidden, then calls Attach for each new controller's
 * flow, or with null when there is none. The flow's PopupShown event switches the canvas on and
 * off. The buttons only pass the answer to the flow and do not hide the canvas themselves.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>The skip confirmation's view: a dimmed screen with a question and the yes and no buttons, on its own canvas above the tutorial's, which it hides.</summary>
public sealed class TutorialSkipPopup
{
    public const int CanvasOrder = 20500;

    private SkipTutorial? skip;

    private TutorialSkipPopup(SceneObject popup) => Popup = popup;

    /// <summary>The popup's root (its canvas).</summary>
    public SceneObject Popup { get; }

    public Button Yes { get; private set; } = null!;

    public Button No { get; private set; } = null!;

    /// <summary>Follows the skip flow of the running controller.</summary>
    public void Attach(SkipTutorial? flow)
    {
        // Drop the old flow first, or it could still toggle the popup after being replaced.
        if (skip is not null)
            skip.PopupShown -= Show;
        skip = flow;
        if (flow is not null)
            flow.PopupShown += Show;
        // The event reports only later changes, so the current state is copied here; a null flow
        // hides a popup left open.
        Show(flow?.IsOpen ?? false);
    }

    private void Show(bool shown) => Popup.SetActive(shown);

    public static TutorialSkipPopup Build(UIBuilder ui, SceneObject parent)
    {
        Canvas canvas = ui.Canvas("TutorialSkipCanvas", CanvasOrder, parent);
        var view = new TutorialSkipPopup(canvas.SceneObject);
        Image dim = ui.Image(canvas.Node, "Dim", null, new Color(0f, 0f, 0f, 0.6f));
        dim.Node.Stretch();
        dim.Node.RaycastBlocking = true;
        Image panel = ui.Panel(canvas.Node, "Panel", Color.FromHex("#142238"));
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(980f, 520f));
        Image band = ui.Image(panel.Node, "HeaderBand", "panel_flat", Color.FromHex("#1E3350"));
        band.Node.Place(Anchors.Top, new Vector2(0f, -16f), new Vector2(940f, 110f), Anchors.Top);
        band.RaycastTarget = false;
        ScreenKit.Text(ui, band.Node, "Header", "TUTOR_SKIP_HEADER", 50f, ScreenKit.Gold, bold: true, outline: true).Rect().Stretch(20f, 0f, 20f, 0f);
        ScreenKit.Text(ui, panel.Node, "Body", "TUTOR_SKIP_BODY", 36f, ScreenKit.Ink).Rect().Place(Anchors.Center, new Vector2(0f, 30f), new Vector2(860f, 180f));
        // The lambda reads the skip field at click time, so buttons built before any Attach reach
        // the current flow and do nothing without one.
        view.No = ScreenKit.Button(ui, panel.Node, "No", "TUTOR_SKIP_NO", () => view.skip?.OnNoButtonClick(), ButtonStyle.Success, null);
        // Centred at -220 and 400 wide, No spans -420 to -20; Yes mirrors it, leaving a gap of 40.
        view.No.Node.Place(Anchors.Bottom, new Vector2(-220f, 40f), new Vector2(400f, 120f), Anchors.Bottom);
        view.Yes = ScreenKit.Button(ui, panel.Node, "Yes", "TUTOR_SKIP_YES", () => view.skip?.OnYesButtonClick(), ButtonStyle.Danger, null);
        view.Yes.Node.Place(Anchors.Bottom, new Vector2(220f, 40f), new Vector2(400f, 120f), Anchors.Bottom);
        canvas.SceneObject.SetActive(false);
        return view;
    }
}
