/*
 * Shows an event's rules as four rows of icon and text, with the event's own numbers put into the
 * texts. Build creates the rows and collects their texts in parametrizeTexts; Open keeps the
 * window data, looks up the config and gives those texts their parameters. Close uses the kept
 * data to lead back to the event's main window.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Events;

/// <summary>The event's rules with its numbers (stages and lives); closing it returns to the event's main window.</summary>
public sealed class EventHelpWindow : BaseWindow<EventHelpWindowData>
{
    public static readonly WindowTemplate<EventHelpWindowData> Template = new(WindowId.EventHelp, "UI/Windows/EventHelp", Build);

    /// <summary>
    /// Build adds one text per rule row, and Open must find them here to give them their numbers.
    /// </summary>
    public List<UILocale> parametrizeTexts { get; private set; } = [];

    /// <summary>
    /// Taken from Data at each Open and read again in Close for the event id. It is null after an
    /// opening without data, and Close then leads nowhere.
    /// </summary>
    public EventHelpWindowData? data { get; private set; }

    public override void Open()
    {
        base.Open();
        data = Data;
        if (data is null)
        {
            Log.Error("Cannot get EventHelpWindowData");
            return;
        }

        if (ScreenHeaders.Event(Services, data.eventId) is not { } config)
            return;
        // The rows get the same two arguments in the same order, stages first and lives second,
        // whichever of them a text uses.
        foreach (UILocale text in parametrizeTexts)
            text.SetParams(config.stages.Count, config.lifes);
    }

    public void OnOkPressed() => Close();

    /// <summary>Every way out of the rules (OK, the close button) leads back to the event.</summary>
    public override void Close()
    {
        // The rules may lie over a main window that is still open, so it is opened again only if
        // it is gone once this window has closed.
        base.Close();
        if (data is { } shown && !Services.Navigator.IsOpened(WindowId.EventMainWindow))
            Services.Navigator.Open(EventMainWindow.Template, new EventMainWindowData { eventId = shown.eventId });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EventHelpWindow window, RectNode root, RectNode panel) = ScreenDialog.Popup<EventHelpWindow>(host, parent, Template, new Vector2(1240f, 800f), "EventHelp_Header", "icon_info");
        window.CloseOnMissClick = false;
        string[] rules = ["EventHelp_Stages", "EventHelp_Lives", "EventHelp_Rewards", "EventHelp_Unique"];
        string[] icons = ["icon_trophy", "icon_heart", "icon_gift", "icon_star"];
        Color[] colors = [ScreenKit.Gold, Color.FromHex("#FF5A6E"), Color.FromHex("#3DDC84"), Color.FromHex("#7FD4FF")];
        // The three arrays are parallel and need equal lengths. Rows are 112 high at a step of
        // 128, which leaves gaps of 16: the first starts 150 below the panel's top, the fourth at
        // 150 + 3 * 128 = 534.
        for (int i = 0; i < rules.Length; i++)
        {
            Image row = ui.Image(panel, "Rule" + (i + 1), "panel_flat", new Color(0f, 0f, 0f, 0.25f));
            row.Node.Place(Anchors.Top, new Vector2(0f, -150f - i * 128f), new Vector2(1120f, 112f), Anchors.Top);
            row.RaycastTarget = false;
            Image icon = ui.Icon(row.Node, "Icon", icons[i], colors[i], 64f);
            icon.Node.Place(Anchors.Left, new Vector2(28f, 0f), new Vector2(64f, 64f), Anchors.Left);
            UILocale text = ScreenKit.Text(ui, row.Node, "Text", rules[i], 32f, ScreenKit.Ink, Alignment.Left);
            text.Rect().Stretch(120f, 8f, 24f, 8f);
            window.parametrizeTexts.Add(text);
        }

        Button ok = ScreenKit.Button(ui, panel, "OK", "MESSAGE_OK", window.OnOkPressed, ButtonStyle.Success);
        ok.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), ScreenMetrics.DialogButton, Anchors.Bottom);
        return root.SceneObject;
    }
}
