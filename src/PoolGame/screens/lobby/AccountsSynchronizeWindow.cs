/*
 * Asks the player which of two account states to keep, showing them side by side. Build creates
 * the window, two AccountCards and two buttons; CreateWindow then fills the server card from the
 * window's data and the device card from the host's user data. A click locks the buttons and calls
 * the matching callback in the data, which carries out the choice, as this window does no merging
 * itself. AccountCard is a plain object holding references to the widgets that its Show method
 * updates.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>
/// The merge question in the lobby: the social account's progress on the server beside this device's, and the
/// choice of which one stays. Either choice locks both buttons; the merge's answer restarts the game or shows its error.
/// </summary>
public sealed class AccountsSynchronizeWindow : BaseWindow<AccountSynchronizeWindowData>
{
    /// <summary>
    /// Ties the window id and path to Build; Build in turn passes this template to ScreenKit.Root,
    /// which takes the object's name and id from it.
    /// </summary>
    public static readonly WindowTemplate<AccountSynchronizeWindowData> Template = new(WindowId.AccountsSynchronize, "UI/Windows/AccountsSynchronize", Build);

    /// <summary>
    /// Null until Build assigns it, as are the other card and both buttons, so CreateWindow and the
    /// click handlers rely on a window made by Build.
    /// </summary>
    public AccountCard serverCard { get; private set; } = null!;
    public AccountCard deviceCard { get; private set; } = null!;
    public Button downloadButton { get; private set; } = null!;
    public Button uploadButton { get; private set; } = null!;

    /// <summary>
    /// Missing data or user data shows as an empty name and zeros instead of failing.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        var data = Data;
        serverCard.Show(data?.PlayerName ?? "", data?.Rating ?? 0, data?.Soft?.count ?? 0, data?.Hard?.count ?? 0);
        var user = Services.UserData;
        // The device's rating is the sum over pool arenas, computed here, while the server's
        // arrives ready-made in the data; without a loaded arena config an empty one is used.
        int rating = user?.ArenaData.GetSumRate(ArenaRuleType.Pool, Services.ConfigManager?.ArenaConfig ?? new ArenaConfig()) ?? 0;
        deviceCard.Show(user?.PlayerData?.Username ?? "", rating,
            user?.ResourceData.GetResourceAmount(ResourceType.soft) ?? 0, user?.ResourceData.GetResourceAmount(ResourceType.hard) ?? 0);
        // A click leaves the buttons locked, and this is the one place where the class unlocks
        // them, so showing the window again offers the choice afresh.
        SetInteractable(true);
    }

    /// <summary>
    /// Sets only the Interactable flag; unlike ScreenKit.SetAvailable it does not fade the buttons
    /// through a CanvasGroup.
    /// </summary>
    private void SetInteractable(bool interactable)
    {
        downloadButton.Interactable = interactable;
        uploadButton.Interactable = interactable;
    }

    /// <summary>The server account's progress wins.</summary>
    public void OnDownloadClick()
    {
        // Locking comes before the callback, so a second click cannot start another choice while
        // the first is being handled.
        SetInteractable(false);
        Data?.LoadClickEvent?.Invoke();
    }

    /// <summary>The progress on this device wins.</summary>
    public void OnUploadClick()
    {
        SetInteractable(false);
        Data?.UploadClickEvent?.Invoke();
    }

    /// <summary>
    /// Lays the window out by hand instead of through ScreenDialog.Popup, which would add a close
    /// button; its priority is 20 above the one Popup uses.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (AccountsSynchronizeWindow window, RectNode root) = ScreenKit.Root<AccountsSynchronizeWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 20, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        // A click outside the panel must not dismiss the question, which leaves the two buttons as
        // the answers offered here.
        window.CloseOnMissClick = false;
        Image panel = ui.Panel(root, "Panel");
        // Must come before the header, which reads this width for its band.
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1180f, 780f));
        ScreenDialog.Header(ui, panel.Node, "ACCOUNT_SYNC_HEADER", "icon_user");

        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", "ACCOUNT_SYNC_BODY", 28f, ScreenKit.Ink);
        body.Rect().Place(Anchors.Top, new Vector2(0f, -138f), new Vector2(1060f, 84f), Anchors.Top);

        // Cards are 500 wide and centred at -285 and 285, so they span -535 to -35 and 35 to 535:
        // 70 between them and 55 to the edges of the 1180 panel.
        window.serverCard = AccountCard.Build(ui, panel.Node, "Server", "ACCOUNT_SYNC_SERVER", "icon_user", new Vector2(-285f, -30f));
        window.deviceCard = AccountCard.Build(ui, panel.Node, "Device", "ACCOUNT_SYNC_DEVICE", "icon_home", new Vector2(285f, -30f));
        UILocale versus = ScreenKit.Text(ui, panel.Node, "Or", "ACCOUNT_SYNC_OR", 32f, ScreenKit.Muted, bold: true);
        versus.Rect().Place(Anchors.Center, new Vector2(0f, -30f), new Vector2(80f, 60f));

        window.downloadButton = ScreenKit.Button(ui, panel.Node, "Download", "ACCOUNT_SYNC_LOAD", window.OnDownloadClick, ButtonStyle.Primary, "icon_arrow_left");
        // Uses the same -285 as the server card, so the button stands under the progress it keeps;
        // the upload button matches the device card at 285 likewise.
        window.downloadButton.Node.Place(Anchors.Bottom, new Vector2(-285f, 40f), new Vector2(480f, 110f), Anchors.Bottom);
        window.uploadButton = ScreenKit.Button(ui, panel.Node, "Upload", "ACCOUNT_SYNC_UPLOAD", window.OnUploadClick, ButtonStyle.Success, "icon_check");
        window.uploadButton.Node.Place(Anchors.Bottom, new Vector2(285f, 40f), new Vector2(480f, 110f), Anchors.Bottom);
        return root.SceneObject;
    }
}

/// <summary>One account's summary in the merge question: where it is, its name (plain text), pool rating and both currencies.</summary>
public sealed class AccountCard
{
    public Label nameLabel { get; private set; } = null!;
    public Label ratingLabel { get; private set; } = null!;
    public UniversalResourceDrawer softDrawer { get; private set; } = null!;
    public UniversalResourceDrawer hardDrawer { get; private set; } = null!;

    /// <summary>
    /// Can be called repeatedly, since it overwrites the values in widgets that Build has already
    /// made. The rating is printed in the invariant format, whatever the device's culture.
    /// </summary>
    public void Show(string name, int rating, int soft, int hard)
    {
        nameLabel.Text = name;
        ratingLabel.Text = rating.ToString(System.Globalization.CultureInfo.InvariantCulture);
        softDrawer.Init(ResourceType.soft, soft);
        hardDrawer.Init(ResourceType.hard, hard);
    }

    /// <summary>
    /// Creates the widgets under the given panel and returns the card that refers to them; name,
    /// rating and amounts stay placeholders until Show. The centre is measured from the panel's
    /// middle.
    /// </summary>
    public static AccountCard Build(UIBuilder ui, RectNode panel, string name, string captionKey, string icon, Vector2 centre)
    {
        var card = new AccountCard();
        Image box = ui.Image(panel, name, "panel_flat", ui.Palette.PanelRaised);
        box.Node.Place(Anchors.Center, centre, new Vector2(500f, 300f));
        Image badge = ui.Icon(box.Node, "Icon", icon, ScreenKit.Gold, 56f);
        badge.Node.Place(Anchors.TopLeft, new Vector2(24f, -20f), new Vector2(56f, 56f), Anchors.TopLeft);
        UILocale caption = ScreenKit.Text(ui, box.Node, "Caption", captionKey, 28f, ScreenKit.Gold, Alignment.Left, bold: true);
        // The caption starts 16 right of the badge, which ends at 24 + 56 = 80, and stops at 96 +
        // 380 = 476, leaving the same 24 margin on the right.
        caption.Rect().Place(Anchors.TopLeft, new Vector2(96f, -20f), new Vector2(380f, 56f), Anchors.TopLeft);

        card.nameLabel = ui.Label(box.Node, "Name", "", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        // Player names may contain markup, which must appear as typed characters and not format
        // the label.
        card.nameLabel.RichText = false;
        card.nameLabel.Node.Place(Anchors.TopLeft, new Vector2(28f, -96f), new Vector2(444f, 50f), Anchors.TopLeft);

        Image trophy = ui.Icon(box.Node, "RatingIcon", "icon_trophy", ScreenKit.Gold, 44f);
        trophy.Node.Place(Anchors.TopLeft, new Vector2(28f, -164f), new Vector2(44f, 44f), Anchors.TopLeft);
        card.ratingLabel = ui.Label(box.Node, "Rating", "0", 32f, ScreenKit.Ink, Alignment.Left, bold: true);
        card.ratingLabel.Node.Place(Anchors.TopLeft, new Vector2(86f, -160f), new Vector2(300f, 50f), Anchors.TopLeft);

        // Price derives its icon and font size from the height, so the 60 here and in the Place
        // call below must change together. Two pills of 210 with margins of 24 leave 500 - 2 * 234
        // = 32 between them.
        card.softDrawer = ScreenKit.Price(ui, box.Node, "Soft", 60f, 210f);
        card.softDrawer.Rect().Place(Anchors.BottomLeft, new Vector2(24f, 24f), new Vector2(210f, 60f), Anchors.BottomLeft);
        card.hardDrawer = ScreenKit.Price(ui, box.Node, "Hard", 60f, 210f);
        card.hardDrawer.Rect().Place(Anchors.BottomRight, new Vector2(-24f, 24f), new Vector2(210f, 60f), Anchors.BottomRight);
        return card;
    }
}
