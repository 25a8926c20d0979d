/*
 * Lets the player pick a language from a scrolling list built from the configuration at each
 * opening. A click on a row switches the locale without saving and calls back into the window,
 * which reads the new locale, saves it, reports it and closes. The window compares startLang with
 * endLang when it is destroyed: if they differ, no choice was applied and the starting language is
 * set again. The rows keep no selection of their own; they compare their language with the current
 * locale.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>The language choice: one row per configured language; a choice is shown at once, stored and closes the window.</summary>
public sealed class ChangeLanguageWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.ChangeLanguage, "UI/Windows/ChangeLanguageWindow", Build);

    public RectNode scrollRoot { get; private set; } = null!;
    public List<OneLanguagePanel> panels { get; private set; } = [];

    /// <summary>The language when the window opened, or after the last applied change.</summary>
    public string startLang { get; private set; } = "";

    /// <summary>The language chosen; empty until a choice.</summary>
    public string endLang { get; private set; } = "";

    private Locale Locale => Services.Locale;

    public override void Open()
    {
        base.Open();
        // Rows of an earlier opening are removed first. The array copy keeps the loop independent
        // of the child list while children are destroyed.
        foreach (SceneObject child in scrollRoot.SceneObject.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        panels = [];
        var ui = new UIBuilder(Host);
        // With no configuration loaded the list is simply empty.
        foreach (LocalizationLanguage language in Services.ConfigManager?.Localization.languages ?? [])
        {
            OneLanguagePanel panel = OneLanguagePanel.Build(ui, scrollRoot, language.ShortName);
            panel.Init(language, OnPanelClick);
            panels.Add(panel);
        }

        // These two values are the state Destroy relies on: an empty endLang differs from any real
        // starting language, which marks the opening as having no choice yet.
        startLang = Locale.GetCurrentLocale();
        endLang = "";
        // A missing or empty source is reported as "unknown".
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_language_change_click", new Dictionary<string, object> { ["source_"] = source });
    }

    /// <summary>A row switched the language for the eye: the window applies it, stores it and closes.</summary>
    public void OnPanelClick()
    {
        // The row has already switched the locale, so refreshing the panels moves the frame and
        // tick to the new row and clears the old one.
        foreach (OneLanguagePanel panel in panels)
            panel.ShowSelection();
        endLang = Locale.GetCurrentLocale();
        if (endLang.Length > 0)
        {
            // Sent before startLang is overwritten, since lang_before needs the old value.
            Services.Analytics.SendEvent("ui_language_change_action", new Dictionary<string, object> { ["lang_before"] = startLang, ["lang_after"] = endLang });
            // Making both values equal tells Destroy that the choice stands. Opened in "en" with
            // "de" clicked, both become "de" and nothing is reverted; without this step Destroy
            // would set "en" again.
            startLang = endLang;
            // The row switched without saving; this second call with the same language is the one
            // that stores it.
            Locale.SetLocale(endLang, saveData: true);
        }

        Close();
    }

    /// <summary>A window closed without a choice goes back to the language it opened with.</summary>
    public override void Destroy()
    {
        // True when the window goes away without an applied choice, for example "en" against the
        // empty string. An empty startLang is skipped, as there is no language to go back to.
        if (startLang != endLang && startLang.Length > 0)
        {
            Locale.SetLocale(startLang, saveData: true);
            Services.Analytics.UpdateUserProperties();
        }

        // Equal values make a repeated Destroy skip the revert.
        endLang = startLang;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChangeLanguageWindow window, _, RectNode panel) = ScreenDialog.Popup<ChangeLanguageWindow>(host, parent, Template, new Vector2(820f, 700f), "LANGUAGE_HEADER", "icon_menu");
        ScrollView scroll = ui.ScrollView(panel, "List", horizontal: false, vertical: true, spacing: 16f);
        scroll.Node.Stretch(40f, 40f, 40f, 150f);
        scroll.SceneObject.GetBehaviour<Image>()!.Color = Color.Clear;
        // Open fills this node with rows and empties it again, so nothing else should be parented
        // to it.
        window.scrollRoot = scroll.Content!;
        return window.SceneObject;
    }
}

/// <summary>One language of the choice: its flag and name, framed and ticked while it is the current language.</summary>
public sealed class OneLanguagePanel : NodeBehaviour
{
    public const float Height = 116f;

    public LocalizationLanguage language { get; private set; } = new();
    public UILocale nameLabel { get; private set; } = null!;
    public Image flag { get; private set; } = null!;
    public SceneObject selectionFrame { get; private set; } = null!;
    public SceneObject checkBox { get; private set; } = null!;

    private Action? selected;

    private Locale Locale => GameServices.Of(Host).Locale;

    /// <summary>
    /// Must run before the row is used: it supplies the language that OnClick sets and
    /// ShowSelection compares, and the callback that tells the window about a click.
    /// </summary>
    public void Init(LocalizationLanguage config, Action onSelected)
    {
        language = config;
        selected = onSelected;
        nameLabel.SetNewToken(config.LocalizationKey);
        flag.Sprite = ScreenArt.Flag(Host, config.GetIconName());
        ShowSelection();
    }

    /// <summary>
    /// The current locale decides, so after a switch it has to be called on the rows that may have
    /// changed, not just on the clicked one.
    /// </summary>
    public void ShowSelection()
    {
        bool current = Locale.GetCurrentLocale() == language.ShortName;
        selectionFrame.SetActive(current);
        checkBox.SetActive(current);
    }

    /// <summary>Switches to this language without storing it, then lets the window decide.</summary>
    public void OnClick()
    {
        // A language without texts ends the click here: the callback is not invoked, so the window
        // stays open and nothing is saved.
        try
        {
            Locale.SetLocale(language.ShortName, saveData: false);
        }
        catch (KeyNotFoundException)
        {
            Log.Error($"The language {language.ShortName} has no texts; the language stays {Locale.GetCurrentLocale()}");
            return;
        }

        selected?.Invoke();
    }

    public static OneLanguagePanel Build(UIBuilder ui, RectNode parent, string code)
    {
        Image face = ui.Image(parent, "Language_" + code, "button", Color.FromHex("#13233A"));
        face.Node.SizeDelta = new Vector2(720f, Height);
        // Gives a layout group the same row height as the SizeDelta above.
        face.SceneObject.AddBehaviour(new LayoutElement { PreferredHeight = Height });
        var panel = face.SceneObject.AddBehaviour<OneLanguagePanel>();
        var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        ScreenKit.Sounding(button, panel.OnClick);
        Image frame = ui.Image(face.Node, "Frame", "button", ScreenKit.Gold);
        // Negative insets push the frame 4 units past the row's edges, and the unfilled centre
        // leaves the row visible inside it.
        frame.Node.Stretch(-4f, -4f, -4f, -4f);
        frame.RaycastTarget = false;
        frame.FillCenter = false;
        panel.selectionFrame = frame.SceneObject;
        panel.flag = ui.Image(face.Node, "Flag", null, Color.White);
        panel.flag.RaycastTarget = false;
        panel.flag.Node.Place(Anchors.Left, new Vector2(28f, 0f), new Vector2(96f, 64f), Anchors.Left);
        panel.nameLabel = ScreenKit.Text(ui, face.Node, "Name", "", 40f, ScreenKit.Ink, Alignment.Left, bold: true);
        // The flag ends at 28 + 96 = 124 from the left and the check takes 28 + 64 = 92 from the
        // right, so insets of 150 and 120 keep the name clear of both.
        panel.nameLabel.Rect().Stretch(150f, 0f, 120f, 0f);
        Image box = ui.Image(face.Node, "Check", "circle", ui.Palette.Success);
        box.Node.Place(Anchors.Right, new Vector2(-28f, 0f), new Vector2(64f, 64f), Anchors.Right);
        box.RaycastTarget = false;
        ui.Icon(box.Node, "Mark", "icon_check", ScreenKit.Ink, 44f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(44f, 44f));
        panel.checkBox = box.SceneObject;
        return panel;
    }
}
