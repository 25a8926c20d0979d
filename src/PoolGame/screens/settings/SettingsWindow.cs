/*
 * Runs the lobby settings window, which shows one of three contents beside a sidebar. Build
 * creates the fixed nodes and stores those the window later changes; Open resets the state and
 * goes to the profile tab. Tab clicks and refills both run through OnTabClick, which switches the
 * captions, records the current tab and fills its content. One index serves Tabs, the two caption
 * lists and the sidebars, so their orders must agree. Avatar cards exist only while the avatar tab
 * is current, and a subscription to the player's name keeps the profile and the price note up to
 * date.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>
/// The lobby settings: three tabs (the player's profile with the name change, the avatar choice, and the information
/// with version, id, legal pages and support) beside the settings sidebar.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.Settings, "UI/Windows/SettingsWindow", Build);

    /// <summary>The tabs.</summary>
    public enum ContentTypes
    {
        /// <summary>
        /// The values double as positions in Tabs, enableTabs, disableTabs and sidebars, and
        /// OnTabClick casts between the two. A new tab needs the next number, an entry at that
        /// position in each list and its own case in the switch, whose default fills the
        /// information tab.
        /// </summary>
        Profile = 0,
        Avatar = 1,
        Info = 2,
    }

    /// <summary>The tabs' captions, icons and events, by content type.</summary>
    public static readonly (string Key, string Icon, string Event)[] Tabs =
    [
        ("SETTINGS_TAB_PROFILE", "icon_user", "ui_settings_profile"),
        ("SETTINGS_TAB_AVATAR", "icon_star", "ui_settings_avatar"),
        ("SETTINGS_TAB_INFO", "icon_info", "ui_settings_info"),
    ];

    /// <summary>The link buttons of the information tab: node name, caption and the constant that holds the address.</summary>
    private static readonly (string Name, string Key)[] Links =
    [
        ("Terms", "SETTINGS_TERMS"),
        ("Privacy", "SETTINGS_PRIVACY"),
        ("Maxmind", "SETTINGS_MAXMIND"),
        ("MaxmindLicense", "SETTINGS_MAXMIND_LICENSE"),
    ];

    public ContentTypes currentContentType { get; private set; } = ContentTypes.Info;
    public List<SceneObject> enableTabs { get; private set; } = [];
    public List<SceneObject> disableTabs { get; private set; } = [];
    /// <summary>
    /// One entry per tab, though Build puts the same sidebar in each, so hiding one entry hides
    /// them all.
    /// </summary>
    public List<BaseInventorySidebar> sidebars { get; private set; } = [];
    public SceneObject profileContent { get; private set; } = null!;
    public SceneObject avatarContent { get; private set; } = null!;
    public SceneObject infoContent { get; private set; } = null!;
    public ScrollView avatarScroll { get; private set; } = null!;
    public RectNode avatarContainer { get; private set; } = null!;
    /// <summary>
    /// Card i shows element i of the sorted list. ClearAvatars puts a new empty list here when it
    /// destroys the cards.
    /// </summary>
    public List<CustomizationPanel> panels { get; private set; } = [];
    public ProfileWindow profile { get; private set; } = null!;
    public UniversalResourceDrawer changeNamePrice { get; private set; } = null!;
    /// <summary>
    /// Visible while a name change costs something; ShowPrice gives freeNote the opposite state.
    /// </summary>
    public List<SceneObject> priceObjects { get; private set; } = [];
    public SceneObject freeNote { get; private set; } = null!;
    public UILocale versionText { get; private set; } = null!;
    public UILocale idText { get; private set; } = null!;
    /// <summary>
    /// In the order of Links, since the position is what LinkKey turns into a constant's key.
    /// </summary>
    public List<Button> linkButtons { get; private set; } = [];

    /// <summary>
    /// The player data that OnNameChanged is attached to, or null. Keeping it lets the handler be
    /// removed from that same object even if the services hold another one by then.
    /// </summary>
    private PlayerData? nameSubscription;
    private Action? redraw;

    /// <summary>
    /// Created on first use and then reused, so that cards and sidebar receive one delegate instead
    /// of a new one at each fill.
    /// </summary>
    private Action Redraw => redraw ??= NeedRedraw;

    public override void Open()
    {
        base.Open();
        Services.Navigator.CloseSafe(WindowId.MainQuestsWindow);
        // A missing source and an empty one both end up as "unknown" in the event.
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_settings", new Dictionary<string, object> { ["source_"] = source });
        // With Info recorded first, the click on Profile counts as a change of tab, and the window
        // opens on the profile whichever tab was current before.
        currentContentType = ContentTypes.Info;
        OnTabClick(ContentTypes.Profile);
        SubscribeName(Services.UserData?.PlayerData);
        // A lambda rather than a value: each call reads the services again, so the drawer sees the
        // data current at that moment.
        changeNamePrice.Source = () => (Services.UserData?.ResourceData, Services.ConfigManager?.Resources);
        // The price is filled in even when the first change is free and it stays hidden.
        // OnNameChanged then only has to switch visibility.
        changeNamePrice.Init(ChangeNameWindow.Price(Services));
        ShowPrice(!ChangeNameWindow.IsFirstChange(Services));
    }

    private void ShowPrice(bool charged)
    {
        foreach (SceneObject price in priceObjects)
            price.SetActive(charged);
        freeNote.SetActive(!charged);
    }

    /// <summary>
    /// Detaches before the base tears the window down, so that a later name change can't call into
    /// destroyed widgets. OnDestroy does the same; whichever runs second finds no subscription and
    /// changes nothing.
    /// </summary>
    public override void Destroy()
    {
        SubscribeName(null);
        base.Destroy();
    }

    protected override void OnDestroy()
    {
        SubscribeName(null);
        base.OnDestroy();
    }

    /// <summary>
    /// Moves the handler from the old player data to the new one. Detaching first keeps it attached
    /// once however often the window is opened, even for the same player; null only detaches.
    /// </summary>
    private void SubscribeName(PlayerData? player)
    {
        if (nameSubscription is not null)
            nameSubscription.OnNameChangedCallback -= OnNameChanged;
        nameSubscription = player;
        if (player is not null)
            player.OnNameChangedCallback += OnNameChanged;
    }

    private void OnNameChanged()
    {
        profile.Fill();
        // The server sets its flag with the first change: the price shows from then on.
        ShowPrice(!ChangeNameWindow.IsFirstChange(Services));
    }

    /// <summary>
    /// The cast is unchecked; the range test in the overload below catches a value outside the
    /// enum.
    /// </summary>
    public void OnTabClick(ContentTypes type) => OnTabClick((int)type);

    public void OnTabClick(int index)
    {
        // Valid indexes are 0 to 2 with three tabs; -1 or 3 throws before any node or state has
        // changed.
        if (index < 0 || index >= Tabs.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no settings tab");
        for (int i = 0; i < enableTabs.Count; i++)
            enableTabs[i].SetActive(i == index);
        for (int i = 0; i < disableTabs.Count; i++)
            disableTabs[i].SetActive(i != index);
        // Hiding must be finished before showing, because the entries are one and the same
        // sidebar. A single loop setting each to i == index would, for tab 0, show it at i = 0 and
        // hide it again at i = 1.
        foreach (BaseInventorySidebar sidebar in sidebars)
            sidebar.SceneObject.SetActive(false);
        sidebars[index].SceneObject.SetActive(true);
        // Has to be worked out before the next line overwrites the old tab. It is false when
        // NeedRedraw comes through here, which lets FillAvatars keep its cards.
        bool tabChanged = index != (int)currentContentType;
        // Set before the fill methods run, since they reach their sidebar through CurrentSidebar,
        // which reads this value.
        currentContentType = (ContentTypes)index;
        Services.Analytics.SendEvent(Tabs[index].Event);
        switch (currentContentType)
        {
            case ContentTypes.Profile:
                FillProfile();
                break;
            case ContentTypes.Avatar:
                FillAvatars(tabChanged);
                break;
            default:
                FillInfo();
                break;
        }
    }

    /// <summary>The same tab, refilled in place.</summary>
    public void NeedRedraw() => OnTabClick(currentContentType);

    /// <summary>
    /// Compares by identity with the three contents, so passing one of them leaves it as the only
    /// visible one.
    /// </summary>
    private void ShowContent(SceneObject shown)
    {
        profileContent.SetActive(shown == profileContent);
        avatarContent.SetActive(shown == avatarContent);
        infoContent.SetActive(shown == infoContent);
    }

    /// <summary>
    /// Leaving the avatar tab destroys its cards here, as FillInfo also does, so a return to that
    /// tab starts from an empty container. The sidebar is filled with id 0, as no element is
    /// selected.
    /// </summary>
    private void FillProfile()
    {
        ClearAvatars();
        CurrentSidebar.Fill(0, Redraw);
        ShowContent(profileContent);
        profile.Fill();
    }

    private BaseInventorySidebar CurrentSidebar => sidebars[(int)currentContentType];

    /// <summary>The avatars in price order; built anew when the tab changes (or in the tutorial), else refilled in place.</summary>
    private void FillAvatars(bool tabChanged)
    {
        ShowContent(avatarContent);
        CustomizationData? player = Services.UserData?.Customization;
        // Without a loaded configuration the list is empty, and the tab then shows no cards.
        List<OneCustomizeElem> elems = Services.ConfigManager?.customizations.GetElemsByType(CustomizeElemType.Avatars, player) ?? [];
        elems.Sort((x, y) => OneCustomizeElem.CustomizePriceCompararer(x, y, player));
        bool tutorial = Services.TutorialController?.isTutorStarted ?? false;
        // Refilling in place keeps the scroll position and the selection. It needs one card per
        // element: with 12 cards and 13 elements everything is rebuilt. The tutorial rebuilds too,
        // because its marks are added only to new cards and depend on what the player can take at
        // that moment.
        if (!tabChanged && !tutorial && panels.Count == elems.Count)
        {
            // Cards are matched by position, not by id, so after a new sort a card may show
            // another element. The selection stays with the card's place in the grid; if no card
            // is selected, the first one is used.
            for (int i = 0; i < panels.Count; i++)
                InitAvatar(panels[i], elems[i]);
            (panels.FindLast(p => p.isSelected) ?? panels.FirstOrDefault())?.Reselect(true);
            return;
        }

        // Also puts the scroll back to its start, which the refill above deliberately avoids.
        ClearAvatars();
        var ui = new UIBuilder(Host);
        foreach (OneCustomizeElem elem in elems)
        {
            CustomizationPanel card = CustomizationPanel.Build(ui, avatarContainer, "Avatar_" + elem._id);
            InitAvatar(card, elem);
            // In the tutorial the cards the player can take now carry the tutorial's mark.
            if (tutorial && TutorialCard(elem, player))
                TutorialMark(ui, card);
            panels.Add(card);
        }

        // Done after the loop, when panels is complete, because OnSelectElementCallback walks that
        // list to deselect the other cards. With no elements nothing is selected.
        panels.FirstOrDefault()?.Select(true);
    }

    /// <summary>
    /// Shared by new and reused cards. The name is set again because a reused card may have been
    /// given a different element, and the node would otherwise keep the old id.
    /// </summary>
    private void InitAvatar(CustomizationPanel card, OneCustomizeElem elem)
    {
        card.Init(elem, OnSelectElementCallback, Redraw);
        card.SceneObject.Name = "Avatar_" + elem._id;
    }

    /// <summary>
    /// True for an element that is past collecting and that the player either may already use or
    /// can pay for now. Missing player data or resources count as no, so such a card gets no mark.
    /// </summary>
    private bool TutorialCard(OneCustomizeElem elem, CustomizationData? player) =>
        CustomizationRules.StateOf(elem, player) is not CustomizationState.Collecting
        && (player?.GetDataByID(elem._id)?.canUse == true || Services.UserData?.ResourceData.CanUseResources((ResourceType)elem.priceType, elem.price) == true);

    private static void TutorialMark(UIBuilder ui, CustomizationPanel card)
    {
        // Relies on the card having a node named "Art" with a RectNode; renaming it in the card's
        // build makes this throw.
        RectNode art = card.SceneObject.Find("Art")!.GetBehaviour<RectNode>()!;
        Image ring = ui.Image(art, "TutorialTarget", "ring", ScreenKit.Gold);
        ring.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(176f, 176f));
        // The ring lies over the card's art, so it must let presses through to the card.
        ring.RaycastTarget = false;
    }

    private void ClearAvatars()
    {
        // Walks a copy of the children, because destroying them may change the collection during
        // the loop.
        foreach (SceneObject child in avatarContainer.SceneObject.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        panels = [];
        avatarScroll.StopMovement();
        avatarScroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Handed to each card as its selection callback. It keeps a single card selected and then
    /// shows that element in the sidebar; FillAvatars doesn't fill the sidebar itself and depends
    /// on this.
    /// </summary>
    public void OnSelectElementCallback(int selectedID)
    {
        foreach (CustomizationPanel panel in panels)
        {
            if (panel.GetEntryID() == selectedID)
                panel.Select(false);
            else
                panel.Deselect();
        }

        CurrentSidebar.Fill(selectedID, Redraw);
    }

    private void FillInfo()
    {
        ClearAvatars();
        CurrentSidebar.Fill(0, Redraw);
        ShowContent(infoContent);
        versionText.SetParams(Constants.Version.ClientVersion);
        // Zero or a negative stored id is shown as 0; a stored 123 is shown as 123.
        idText.SetParams(Host.Preferences.GetInt(Constants.PrefNames.UserId, 0) is var id and > 0 ? id : 0);
        // Judged again at each fill, so a button follows the address its constant holds now.
        for (int i = 0; i < linkButtons.Count; i++)
            ScreenKit.SetAvailable(linkButtons[i], WebLinks.HasAddress(Services, LinkKey(i)));
    }

    /// <summary>
    /// Turns a position in linkButtons into the constant's key: 0 terms, 1 privacy, 2 Maxmind,
    /// anything else its licence. The first two depend on the platform, and with no main service
    /// the platform counts as undefined, which selects the keys without the "Ru" ending.
    /// </summary>
    private string LinkKey(int link)
    {
        PlatformType platform = Services.Main?.Platform ?? PlatformType.Undefined;
        return link switch
        {
            0 => WebLinks.TermsOfUseKey(platform),
            1 => WebLinks.PrivacyPolicyKey(platform),
            2 => WebLinks.MaxmindUrl,
            _ => WebLinks.MaxmindLicenseUrl,
        };
    }

    /// <summary>
    /// Nothing is handed back by the window opened here; a new name arrives through OnNameChanged.
    /// </summary>
    public void OnChangeNameClick() => Services.Navigator.Open(WindowId.ChangeNameWindow, new BaseWindowData { openSource = "Settings" });

    public void OnContactClick() => Services.Navigator.Open(WindowId.ContactUs, null);

    /// <summary>
    /// Uses the same LinkKey index as FillInfo does for this button, so the page opened is the one
    /// whose address was checked. The three handlers below follow the same rule.
    /// </summary>
    public void OnTermsClick() => WebLinks.OpenConstant(Services, LinkKey(0));

    public void OnPrivacyClick() => WebLinks.OpenConstant(Services, LinkKey(1));

    public void OnMaxmindClick() => WebLinks.OpenConstant(Services, LinkKey(2));

    public void OnMaxmindLicenseClick() => WebLinks.OpenConstant(Services, LinkKey(3));

    /// <summary>Opens a page through the device's opener, which refuses anything but http and https.</summary>
    public bool OpenUrl(string url) => WebLinks.OpenUrl(Services, url);

    /// <summary>
    /// Layout measures in a space 1080 high. The list column runs from 214 to 1260, and after the
    /// gap of 18 the sidebar starts at 1278.
    /// </summary>
    private const float Left = 214f, Top = 140f, Bottom = 24f, ListWidth = 1046f, Gap = 18f, TabHeight = 88f;

    /// <summary>
    /// Creates the nodes without player data; texts and prices that depend on it are filled by Open
    /// and the tab methods. Each part must be stored on the window here, since the fields start as
    /// null and are used unchecked later.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (SettingsWindow window, RectNode root) = ScreenKit.Root<SettingsWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.15f), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;
        Image shade = ui.Image(root, "Shade", null, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = true;

        RectNode tabs = ui.Node(root, "Tabs").Place(Anchors.TopLeft, new Vector2(Left, -Top), new Vector2(ListWidth, TabHeight), Anchors.TopLeft);
        // Two gaps of 12 lie between three tabs: (1046 - 24) / 3 is about 340.7, so the last tab
        // ends exactly at 1046. The 2 is the number of tabs less one and must change with it.
        float tabWidth = (ListWidth - 2 * 12f) / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A copy for the lambda. The loop variable is shared by all the handlers and would be
            // 3 after the loop, which OnTabClick rejects.
            int index = i;
            Image face = ui.Image(tabs, "Tab" + i, "button_flat", Color.Clear);
            face.Node.Place(Anchors.Left, new Vector2(i * (tabWidth + 12f), 0f), new Vector2(tabWidth, TabHeight), Anchors.Left);
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            ScreenKit.Sounding(button, () => window.OnTabClick(index));
            // Both looks of a tab are built over the same face and OnTabClick shows one of them.
            // Neither takes raycasts, so presses reach the face that carries the button.
            Image on = ui.Image(face.Node, "Selected", "button", ScreenKit.Gold);
            on.Node.Stretch();
            on.RaycastTarget = false;
            TabFace(ui, on.Node, Tabs[i], ScreenKit.Night);
            Image off = ui.Image(face.Node, "Idle", "button", Color.FromHex("#1A2C46"));
            off.Node.Stretch();
            off.RaycastTarget = false;
            TabFace(ui, off.Node, Tabs[i], ScreenKit.Muted);
            window.enableTabs.Add(on.SceneObject);
            window.disableTabs.Add(off.SceneObject);
        }

        // 140 + 88 + 18 gives 246, which leaves the content panel a height of 1080 - 246 - 24 =
        // 810.
        float contentTop = Top + TabHeight + Gap;
        RectNode content = ui.Image(root, "Content", "panel", new Color(0.03f, 0.07f, 0.13f, 0.88f)).Node
            .Place(Anchors.TopLeft, new Vector2(Left, -contentTop), new Vector2(ListWidth, 1080f - contentTop - Bottom), Anchors.TopLeft);
        content.SceneObject.GetBehaviour<Image>()!.RaycastTarget = true;
        BuildProfile(ui, window, content);
        BuildAvatars(ui, window, content);
        BuildInfo(ui, window, content);

        RectNode side = ui.Node(root, "Sidebars").Place(Anchors.TopLeft, new Vector2(Left + ListWidth + Gap, -Top),
            new Vector2(SettingsSidebar.Width, 1080f - Top - Bottom), Anchors.TopLeft);
        SettingsSidebar sidebar = SettingsSidebar.Build(ui, side);
        // The list needs an entry for each tab index, and the one sidebar serves them all.
        window.sidebars.AddRange([sidebar, sidebar, sidebar]);
        return root.SceneObject;
    }

    private static void TabFace(UIBuilder ui, RectNode parent, (string Key, string Icon, string Event) tab, Color ink)
    {
        ui.Icon(parent, "Icon", tab.Icon, ink, 48f).Node.Place(Anchors.Left, new Vector2(28f, 0f), new Vector2(48f, 48f), Anchors.Left);
        ScreenKit.Text(ui, parent, "Caption", tab.Key, 32f, ink, Alignment.Left, bold: true).Rect().Stretch(92f, 0f, 12f, 0f);
    }

    private static void BuildProfile(UIBuilder ui, SettingsWindow window, RectNode content)
    {
        RectNode area = ui.Fill(content, "Profile");
        window.profileContent = area.SceneObject;
        window.profile = ProfileWindow.Build(ui, area, ListWidth);

        RectNode change = ui.Node(area, "ChangeName").Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(ListWidth - 80f, 130f), Anchors.Bottom);
        Button button = ScreenKit.Button(ui, change, "Button", "SETTINGS_CHANGE_NAME", window.OnChangeNameClick, ButtonStyle.Accent, "icon_user");
        button.Node.Place(Anchors.Left, Vector2.Zero, new Vector2(520f, 110f), Anchors.Left);
        window.changeNamePrice = ScreenKit.Price(ui, change, "Price", 72f, 220f);
        window.changeNamePrice.Rect().Place(Anchors.Left, new Vector2(548f, 0f), new Vector2(220f, 72f), Anchors.Left);
        window.priceObjects.Add(window.changeNamePrice.SceneObject);
        UILocale free = ScreenKit.Text(ui, change, "Free", "CHANGENAME_FREE", 30f, ui.Palette.Success, Alignment.Left, bold: true);
        // Starts at 548 like the price, 28 to the right of the button's 520. The two may share the
        // place because ShowPrice never shows both.
        free.Rect().Stretch(548f, 0f, 0f, 0f);
        window.freeNote = free.SceneObject;
    }

    private static void BuildAvatars(UIBuilder ui, SettingsWindow window, RectNode content)
    {
        RectNode area = ui.Fill(content, "Avatars");
        window.avatarContent = area.SceneObject;
        window.avatarScroll = ui.ScrollView(area, "List", horizontal: false, vertical: true, spacing: 0f);
        window.avatarScroll.Node.Stretch(8f, 8f, 8f, 8f);
        window.avatarScroll.SceneObject.GetBehaviour<Image>()!.Color = Color.Clear;
        GridLayoutGroup grid = ui.Grid(window.avatarScroll.Content!, "Grid", new Vector2(CustomizationCardBase.Width, CustomizationCardBase.Height), new Vector2(18f, 22f), 4);
        grid.Padding = new Padding(12f, 12f, 18f, 18f);
        grid.ChildAlignment = Alignment.Top;
        window.avatarContainer = grid.Node;
        // Hidden until ShowContent picks it, as is the information content; the profile is left
        // visible.
        area.SceneObject.SetActive(false);
    }

    private static void BuildInfo(UIBuilder ui, SettingsWindow window, RectNode content)
    {
        RectNode area = ui.Fill(content, "Info");
        window.infoContent = area.SceneObject;
        Image badge = ui.Image(area, "Logo", null, Color.White);
        badge.Sprite = ScreenArt.Ball(ui.Host, 8);
        badge.RaycastTarget = false;
        badge.Node.Place(Anchors.Top, new Vector2(0f, -40f), new Vector2(120f, 120f), Anchors.Top);
        window.versionText = ScreenKit.Text(ui, area, "Version", "SETTINGS_INFO_VERSION", 36f, ScreenKit.Ink, bold: true);
        window.versionText.Rect().Place(Anchors.Top, new Vector2(0f, -176f), new Vector2(ListWidth - 80f, 52f), Anchors.Top);
        window.idText = ScreenKit.Text(ui, area, "Id", "SETTINGS_INFO_ID", 32f, ScreenKit.Muted);
        window.idText.Rect().Place(Anchors.Top, new Vector2(0f, -232f), new Vector2(ListWidth - 80f, 48f), Anchors.Top);

        // Must stay in the order of Links and of LinkKey, or a button would open a page other than
        // its caption says.
        Action[] handlers = [window.OnTermsClick, window.OnPrivacyClick, window.OnMaxmindClick, window.OnMaxmindLicenseClick];
        const float linkWidth = 460f, linkHeight = 96f;
        for (int i = 0; i < Links.Length; i++)
        {
            Button link = ScreenKit.Button(ui, area, Links[i].Name, Links[i].Key, handlers[i], ButtonStyle.Secondary);
            // Even positions go left and odd ones right, with centres at -242 and 242. The integer
            // division below gives the row: positions 0 and 1 sit at -320, 2 and 3 at -436.
            float x = (i % 2 == 0 ? -1f : 1f) * (linkWidth / 2f + 12f);
            link.Node.Place(Anchors.Top, new Vector2(x, -320f - (i / 2) * (linkHeight + 20f)), new Vector2(linkWidth, linkHeight), Anchors.Top);
            window.linkButtons.Add(link);
        }

        Button contact = ScreenKit.Button(ui, area, "Contact", "SETTINGS_CONTACT", window.OnContactClick, ButtonStyle.Accent, "icon_info");
        // 460 * 2 + 24 = 944, the width of both link columns with the gap between them.
        contact.Node.Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(linkWidth * 2f + 24f, 110f), Anchors.Bottom);
        area.SceneObject.SetActive(false);
    }
}
