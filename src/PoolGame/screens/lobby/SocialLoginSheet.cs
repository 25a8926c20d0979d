/*
 * Collects a name and a password for a social network's login and reports one of three outcomes to
 * it: credentials through Submit, or Cancel, or Fail. CreateWindow blanks the sheet, and
 * OnSignInClick checks the input, locks the controls and submits. The network answers through one
 * of two callbacks: a refusal unlocks the sheet and shows the reason, an acceptance closes it.
 * Build lays out the panel and uses Field for both inputs.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Platform.Social;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the social network's login sheet: the network whose login waits for it.</summary>
public sealed class SocialLoginSheetData : BaseWindowData
{
    /// <summary>
    /// May be null; Sign in then only closes the sheet, and Cancel and Fail close it without
    /// reporting to anyone.
    /// </summary>
    public LocalSocialNetwork? Network { get; init; }
}

/// <summary>
/// The social network's own login sheet: a name and a password (set at the first login of a name), Sign in, Cancel,
/// and Fail, which makes the network report a failed login. Refused credentials keep the sheet open with the reason.
/// </summary>
public sealed class SocialLoginSheet : BaseWindow<SocialLoginSheetData>
{
    public static readonly WindowTemplate<SocialLoginSheetData> Template = new(WindowId.SocialLoginSheet, "UI/Windows/SocialLoginSheet", Build);

    private static readonly Color Sheet = Color.FromHex("#F4F6FA");
    private static readonly Color Band = Color.FromHex("#3B6FD8");
    private static readonly Color Text = Color.FromHex("#1E2838");
    private static readonly Color Hint = Color.FromHex("#5D6B80");
    private static readonly Color ErrorRed = Color.FromHex("#D23B3B");

    public TextInput nameInput { get; private set; } = null!;
    public TextInput passwordInput { get; private set; } = null!;
    public Label errorLabel { get; private set; } = null!;
    public Button signInButton { get; private set; } = null!;
    public Button cancelButton { get; private set; } = null!;
    public Button failButton { get; private set; } = null!;

    /// <summary>Whether the last Sign in waits for the network's answer.</summary>
    public bool IsSending { get; private set; }

    /// <summary>
    /// Clears what an earlier login may have left: both texts, the error and the lock. The inputs
    /// are emptied without raising their change notifications.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        nameInput.SetTextWithoutNotify("");
        passwordInput.SetTextWithoutNotify("");
        ShowError("");
        SetSending(false);
    }

    /// <summary>
    /// An empty text hides the label, so ShowError("") is also the way to clear an old error.
    /// </summary>
    private void ShowError(string text)
    {
        errorLabel.Text = text;
        errorLabel.SceneObject.SetActive(text.Length > 0);
    }

    /// <summary>
    /// Locks or frees all five controls together, so no second Submit, Cancel or Fail can be
    /// pressed while the network still owes an answer.
    /// </summary>
    private void SetSending(bool sending)
    {
        IsSending = sending;
        signInButton.Interactable = !sending;
        cancelButton.Interactable = !sending;
        failButton.Interactable = !sending;
        nameInput.Interactable = !sending;
        passwordInput.Interactable = !sending;
    }

    public void OnSignInClick()
    {
        if (Data?.Network is not { } network)
        {
            Close();
            return;
        }

        // The name is trimmed before the check, so one made only of spaces counts as empty and is
        // refused. The password is passed as typed, and a single space is enough to pass the check
        // below.
        string name = nameInput.Text.Trim();
        if (name.Length == 0 || name.Length > LocalSocialNetwork.MaxNameLength)
        {
            ShowError(Services.Locale.GetLocale("SOCIAL_SHEET_NAME_INVALID"));
            return;
        }

        if (passwordInput.Text.Length == 0)
        {
            ShowError(Services.Locale.GetLocale("SOCIAL_SHEET_PASSWORD_EMPTY"));
            return;
        }

        ShowError("");
        // Locked before Submit, not after: if the network answered within the call, a later lock
        // would undo the unlock in the callback and leave the sheet stuck.
        SetSending(true);
        network.Submit(name, passwordInput.Text, reason =>
        {
            // After a refusal the name stays for another try, and only the password has to be
            // typed again.
            SetSending(false);
            passwordInput.SetTextWithoutNotify("");
            ShowError(reason);
        }, () =>
        {
            SetSending(false);
            Close();
        });
    }

    public void OnCancelClick()
    {
        // The sheet closes before the network is told, so whatever the network's handlers open or
        // show does not meet a sheet that is still up. OnFailClick keeps the same order.
        Close();
        Data?.Network?.Cancel();
    }

    public void OnFailClick()
    {
        Close();
        Data?.Network?.Fail();
    }

    /// <summary>
    /// Opens as a modal 60 above the normal popup priority. The handlers are bound here, while the
    /// network is read from Data only when a button is pressed.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (SocialLoginSheet sheet, RectNode root) = ScreenKit.Root<SocialLoginSheet>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 60, ScreenKit.Fade(0.15f), ScreenKit.Fade(0.1f));
        // A press beside the panel must not close the sheet: that would skip both Cancel and Fail
        // and leave the waiting login without an outcome.
        sheet.CloseOnMissClick = false;
        Image panel = ui.Panel(root, "Panel", Sheet);
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(860f, 660f));

        Image band = ui.Image(panel.Node, "Band", "panel_flat", Band);
        band.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(860f, 110f), Anchors.Top);
        band.RaycastTarget = false;
        Image badge = ui.Image(band.Node, "Badge", "circle", Color.White);
        badge.Node.Place(Anchors.Left, new Vector2(34f, 0f), new Vector2(70f, 70f), Anchors.Left);
        Image people = ui.Icon(badge.Node, "Icon", "icon_user", Band, 52f);
        // Replaces the icon_user picture set by the line above; the node keeps the tint and size
        // given there.
        people.Sprite = ScreenArt.Friends(ui.Host);
        people.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(52f, 52f));
        UILocale title = ScreenKit.Text(ui, band.Node, "Title", "SOCIAL_SHEET_HEADER", 38f, Color.White, Alignment.Left, bold: true);
        // The badge ends at 34 + 70 = 104, so an inset of 128 leaves a gap of 24 before the title.
        title.Rect().Stretch(128f, 0f, 30f, 0f);

        UILocale note = ScreenKit.Text(ui, panel.Node, "Note", "SOCIAL_SHEET_BODY", 27f, Hint);
        note.Rect().Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(760f, 70f), Anchors.Top);

        // The rows follow from Field's layout: this input starts at -254 and ends at -326, 12
        // above the password caption at -338. The password input ends at -450, again 12 above the
        // error line at -462.
        sheet.nameInput = Field(ui, panel.Node, "Name", "SOCIAL_SHEET_NAME", "SOCIAL_SHEET_NAME_HINT", -214f, LocalSocialNetwork.MaxNameLength, null);
        sheet.passwordInput = Field(ui, panel.Node, "Password", "SOCIAL_SHEET_PASSWORD", "SOCIAL_SHEET_PASSWORD_HINT", -338f, LocalSocialNetwork.MaxPasswordLength, '•');

        sheet.errorLabel = ui.Label(panel.Node, "Error", "", 26f, ErrorRed);
        sheet.errorLabel.Node.Place(Anchors.Top, new Vector2(0f, -462f), new Vector2(760f, 40f), Anchors.Top);
        // The refusal reason comes from the network, so it is shown literally and tags in it are
        // not read as markup.
        sheet.errorLabel.RichText = false;

        sheet.signInButton = ScreenKit.Button(ui, panel.Node, "SignIn", "SOCIAL_SHEET_SIGN_IN", sheet.OnSignInClick, ButtonStyle.Primary, "icon_check");
        sheet.signInButton.Node.Place(Anchors.Bottom, new Vector2(-180f, 40f), new Vector2(340f, 100f), Anchors.Bottom);
        sheet.cancelButton = ScreenKit.Button(ui, panel.Node, "Cancel", "SOCIAL_SHEET_CANCEL", sheet.OnCancelClick, ButtonStyle.Secondary, "icon_close");
        sheet.cancelButton.Node.Place(Anchors.Bottom, new Vector2(180f, 40f), new Vector2(340f, 100f), Anchors.Bottom);
        sheet.failButton = ScreenKit.Button(ui, panel.Node, "Fail", "SOCIAL_SHEET_FAIL", sheet.OnFailClick, ButtonStyle.Danger);
        sheet.failButton.Node.Place(Anchors.TopRight, new Vector2(-24f, -24f), new Vector2(150f, 62f), Anchors.TopRight);
        return root.SceneObject;
    }

    /// <summary>
    /// Adds a caption with its input 40 below it. The top is measured from the panel's upper edge,
    /// so lower rows have more negative values; a null mask leaves the typed text readable.
    /// </summary>
    private static TextInput Field(UIBuilder ui, RectNode panel, string name, string captionKey, string hintKey, float top, int limit, char? mask)
    {
        UILocale caption = ScreenKit.Text(ui, panel, name + "Caption", captionKey, 26f, Text, Alignment.Left, bold: true);
        caption.Rect().Place(Anchors.Top, new Vector2(0f, top), new Vector2(680f, 36f), Anchors.Top);
        TextInput input = ui.TextInput(panel, name, "");
        input.Node.Place(Anchors.Top, new Vector2(0f, top - 40f), new Vector2(680f, 72f), Anchors.Top);
        input.CharacterLimit = limit;
        input.MaskCharacter = mask;
        input.TextLabel!.FontSize = 32f;
        // Typed text appears exactly as entered, even if it looks like a markup tag.
        input.TextLabel.RichText = false;
        Label placeholder = input.Placeholder!;
        placeholder.FontSize = 28f;
        // The hint is set as a locale token on the placeholder, so its text comes from the locale
        // table like the caption's.
        placeholder.SceneObject.AddBehaviour<UILocale>().SetNewToken(hintKey);
        return input;
    }
}
