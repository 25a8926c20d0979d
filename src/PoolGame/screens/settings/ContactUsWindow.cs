/*
 * Collects a support request and sends it to the server. Open resets the markers and the topic
 * list, OnSendClick checks the four fields and marks the faulty ones, and a valid form goes out
 * while the navigator is locked. The reply ends in OnSent, which closes the window, or in
 * OnSendFailed, which shows the reason; both release the lock. Build lays out the fields with two
 * small helpers, one for a captioned input and one for an error line.
 */
using System.Text.RegularExpressions;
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

namespace PoolGame.Screens.Settings;

/// <summary>
/// The support form: name, e-mail, topic and message, checked here, then sent under the wait lock. The form closes
/// only when the server took the message; otherwise it stays with what the player wrote and shows why.
/// </summary>
public sealed class ContactUsWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.ContactUs, "UI/Windows/ContactUsWindow", Build);

    /// <summary>
    /// The order is the dropdown order, shifted by one because Open puts an empty option first:
    /// ThemeKeys[1] is option 2.
    /// </summary>
    public static readonly string[] ThemeKeys = ["ContactUs_ThemeGame", "ContactUs_ThemePayments", "ContactUs_ThemeOther"];

    /// <summary>An address as a whole: word characters, dots or hyphens, "@", a domain label, then dot-separated labels of two or three characters.</summary>
    /// <remarks>
    /// The engine without backtracking takes time in proportion to the text whatever it holds, so no input can make the
    /// check run long; a time-out of its own would refuse good addresses whenever a busy machine holds the thread up.
    /// Built at the first check: the engine's automaton is costly to build, and the window's template is read at start.
    /// </remarks>
    private static readonly Lazy<Regex> EmailPattern = new(() => new(@"\A[\w.-]+@[\w-]+(\.\w{2,3})+\z", RegexOptions.CultureInvariant | RegexOptions.NonBacktracking));

    public TextInput nameInput { get; private set; } = null!;
    public TextInput emailInput { get; private set; } = null!;
    public TextInput messageInput { get; private set; } = null!;
    public Dropdown themes { get; private set; } = null!;
    public SceneObject themePlaceholder { get; private set; } = null!;
    public SceneObject nameError { get; private set; } = null!;
    public SceneObject emailError { get; private set; } = null!;
    public SceneObject messageError { get; private set; } = null!;
    public SceneObject themeError { get; private set; } = null!;
    public Label sendError { get; private set; } = null!;

    /// <summary>Whether a text is an e-mail address the form accepts.</summary>
    public static bool IsEmail(string text) => EmailPattern.Value.IsMatch(text);

    /// <summary>
    /// Resets the name, the topic and the markers; the e-mail and message inputs are left as they
    /// are.
    /// </summary>
    public override void Open()
    {
        base.Open();
        nameInput.SetTextWithoutNotify(Services.UserData?.PlayerData?.Username ?? "");
        foreach (SceneObject marker in (ReadOnlySpan<SceneObject>)[nameError, emailError, messageError, themeError])
            marker.SetActive(false);
        sendError.SceneObject.SetActive(false);
        Locale locale = Services.Locale;
        // Rebuilt at each opening so that the topics follow the current language. The empty entry
        // at index 0 stands for no choice.
        themes.SetOptions(["", .. ThemeKeys.Select(locale.GetLocale)]);
        themes.SetValueWithoutNotify(0);
        // The silent set above does not raise Changed, so the placeholder is brought up to date by
        // hand.
        OnThemeChanged(0);
    }

    /// <summary>
    /// Index 0 has no text of its own, so the placeholder label fills the gap until a topic is
    /// chosen.
    /// </summary>
    public void OnThemeChanged(int index) => themePlaceholder.SetActive(index == 0);

    public void OnSendClick()
    {
        // The trimmed values are both checked and sent, so a field holding just spaces counts as
        // empty.
        string name = nameInput.Text.Trim(), message = messageInput.Text.Trim(), email = emailInput.Text.Trim();
        // All four results are worked out before the method returns, so the player sees every
        // missing field at once. A topic counts as chosen from index 1 upwards.
        bool nameOk = name.Length > 0, messageOk = message.Length > 0, emailOk = IsEmail(email), themeOk = themes.Value > 0;
        nameError.SetActive(!nameOk);
        messageError.SetActive(!messageOk);
        emailError.SetActive(!emailOk);
        themeError.SetActive(!themeOk);
        // Clears the failure text of an earlier attempt, even if this one stops at the checks.
        sendError.SceneObject.SetActive(false);
        if (!(nameOk && messageOk && emailOk && themeOk))
            return;
        // A missing client goes through the same failure path as a server error, so it is logged
        // and shown in the form.
        if (Services.ClientController is not { } client)
        {
            OnSendFailed("No connection to the server");
            return;
        }

        // Locked before the call, so the lock is already in place when either callback releases
        // it.
        Services.Navigator.SyncLock(true);
        // The topic is sent as the text shown in the dropdown, in the player's language, not as
        // its locale key.
        client.ContactUs(
            [new("name", name), new("message", message), new("email", email), new("theme", themes.Options[themes.Value])],
            OnSent, OnSendFailed);
    }

    private void OnSent()
    {
        Services.Navigator.SyncLock(false);
        Close();
    }

    /// <summary>The message stays in the form, so that the player can send it again.</summary>
    private void OnSendFailed(string error)
    {
        // Releasing the lock and logging come before the destroyed check, because both are needed
        // even if the window has gone by the time the reply arrives.
        Services.Navigator.SyncLock(false);
        Log.Warning("The support message was not sent: " + error);
        // A late reply must not touch the label of a destroyed window.
        if (SceneObject.IsDestroyed)
            return;
        sendError.Text = Services.Locale.GetLocale("ContactUs_SendFailed") + "\n" + error;
        sendError.SceneObject.SetActive(true);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ContactUsWindow window, _, RectNode panel) = ScreenDialog.Popup<ContactUsWindow>(host, parent, Template, new Vector2(1240f, 960f), "ContactUs_Header", "icon_info");
        // The second column starts at 60 + 540 + 40 = 640 and ends at 1180, leaving the same 60
        // margin in the 1240 panel. Full-width fields are 540 * 2 + 40 = 1120 wide.
        const float left = 60f, fieldWidth = 540f;
        window.nameInput = Field(ui, panel, "Name", "ContactUs_Name", new Vector2(left, -150f), fieldWidth, out SceneObject nameError);
        window.emailInput = Field(ui, panel, "Email", "ContactUs_Email", new Vector2(left + fieldWidth + 40f, -150f), fieldWidth, out SceneObject emailError);
        window.nameError = nameError;
        window.emailError = emailError;

        ScreenKit.Text(ui, panel, "ThemeCaption", "ContactUs_Theme", 28f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(left, -306f), new Vector2(fieldWidth, 40f), Anchors.TopLeft);
        // Starts with one empty option; Open supplies the real list once the locale can be asked.
        window.themes = ui.Dropdown(panel, "Theme", [""]);
        window.themes.Node.Place(Anchors.TopLeft, new Vector2(left, -350f), new Vector2(fieldWidth * 2f + 40f, 84f), Anchors.TopLeft);
        window.themes.Changed += window.OnThemeChanged;
        UILocale placeholder = ScreenKit.Text(ui, window.themes.Node, "Placeholder", "ContactUs_ThemeChoose", 30f, ui.Palette.TextMuted, Alignment.Left);
        placeholder.Rect().Stretch(24f, 0f, 72f, 0f);
        window.themePlaceholder = placeholder.SceneObject;
        window.themeError = ErrorMark(ui, panel, "ThemeError", "ContactUs_ErrorTheme", new Vector2(left, -438f), fieldWidth * 2f + 40f);

        ScreenKit.Text(ui, panel, "MessageCaption", "ContactUs_Message", 28f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(left, -480f), new Vector2(fieldWidth, 40f), Anchors.TopLeft);
        window.messageInput = ui.TextInput(panel, "Message", "", multiLine: true);
        window.messageInput.Node.Place(Anchors.TopLeft, new Vector2(left, -524f), new Vector2(fieldWidth * 2f + 40f, 220f), Anchors.TopLeft);
        window.messageInput.CharacterLimit = 2000;
        window.messageInput.Placeholder!.SceneObject.AddBehaviour<UILocale>().SetNewToken("ContactUs_MessageHint");
        window.messageError = ErrorMark(ui, panel, "MessageError", "ContactUs_ErrorMessage", new Vector2(left, -748f), fieldWidth * 2f + 40f);

        window.sendError = ScreenKit.Plain(ui, panel, "SendError", "", 26f, ui.Palette.Danger, Alignment.Left);
        // The text is a localized line plus the error message, whose length is not known here. It
        // ends at 60 + 700 = 760, short of the send button, which starts at 1240 - 60 - 380 = 800.
        window.sendError.Wrap = true;
        window.sendError.Node.Place(Anchors.BottomLeft, new Vector2(left, 40f), new Vector2(700f, 100f), Anchors.BottomLeft);
        Button send = ScreenKit.Button(ui, panel, "Send", "ContactUs_Send", window.OnSendClick, ButtonStyle.Success, "icon_check");
        send.Node.Place(Anchors.BottomRight, new Vector2(-60f, 40f), new Vector2(380f, 108f), Anchors.BottomRight);
        return window.SceneObject;
    }

    /// <summary>
    /// Stacks caption, input and error line downwards from the given position. With y at -150 the
    /// input starts at -194 and ends at -278, and the error line starts at -282.
    /// </summary>
    private static TextInput Field(UIBuilder ui, RectNode panel, string name, string key, Vector2 position, float width, out SceneObject error)
    {
        ScreenKit.Text(ui, panel, name + "Caption", key, 28f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, position, new Vector2(width, 40f), Anchors.TopLeft);
        TextInput input = ui.TextInput(panel, name, "");
        input.Node.Place(Anchors.TopLeft, position + new Vector2(0f, -44f), new Vector2(width, 84f), Anchors.TopLeft);
        input.CharacterLimit = 120;
        // The name also forms the locale key: "Email" gives "ContactUs_ErrorEmail". Renaming a
        // field therefore needs a matching text.
        error = ErrorMark(ui, panel, name + "Error", "ContactUs_Error" + name, position + new Vector2(0f, -132f), width);
        return input;
    }

    /// <summary>
    /// The line is created visible and Open hides it. Callers place it 4 units under its field: the
    /// message input ends at 524 + 220 = 744 and its error line starts at 748.
    /// </summary>
    private static SceneObject ErrorMark(UIBuilder ui, RectNode panel, string name, string key, Vector2 position, float width)
    {
        UILocale text = ScreenKit.Text(ui, panel, name, key, 24f, ui.Palette.Danger, Alignment.Left);
        text.Rect().Place(Anchors.TopLeft, position, new Vector2(width, 34f), Anchors.TopLeft);
        return text.SceneObject;
    }
}
