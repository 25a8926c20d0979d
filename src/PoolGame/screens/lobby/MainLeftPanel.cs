/*
 * Shows the lobby's navigation column and keeps one item highlighted. Build makes an item per
 * entry of Items, each with a selected and an idle look, and wires it to its click handler. A
 * click goes through OpenItem, which opens the item's window if needed and then calls SelectItem;
 * the Select methods and Unselect move the highlight without opening anything. Each selection
 * change also re-runs the badge checks. Items, the index constants, the handlers and itemsInfo
 * share one order, so they must be changed together.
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
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>The lobby's side panel: six navigation items, each opening its screen after closing the other screens.</summary>
public sealed class MainLeftPanel : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.MainLeftPanel, "UI/Windows/MainLeftPanel", Build);
    /// <summary>
    /// Positions in Items, used as indexes into itemsInfo as well.
    /// </summary>
    public const int Bank = 0, Cues = 1, Home = 2, Stuff = 3, Rating = 4, SettingsItem = 5;

    /// <summary>The items in panel order, with the window each opens and its caption and icon.</summary>
    public static readonly (string Name, WindowId Window, string Key, string Icon)[] Items =
    [
        ("Bank", WindowId.Shop, "LOBBY_MENU_BANK", "icon_cart"),
        ("Cues", WindowId.InventoryWindow, "LOBBY_MENU_CUES", "icon_cue"),
        ("Home", WindowId.LobbyHUD, "LOBBY_MENU_HOME", "icon_home"),
        ("Stuff", WindowId.Stuff, "LOBBY_MENU_STUFF", "icon_gift"),
        ("Rating", WindowId.Rating, "LOBBY_MENU_RATING", "icon_trophy"),
        ("Settings", WindowId.Settings, "LOBBY_MENU_SETTINGS", "icon_gear"),
    ];

    public MenuItem[] itemsInfo { get; private set; } = [];
    /// <summary>Something-new badges that re-check their state whenever the selection moves.</summary>
    public List<Action> notifComponents { get; private set; } = [];
    /// <summary>
    /// Index of the highlighted item, or -1 when none is.
    /// </summary>
    public int currentSelected { get; private set; } = -1;

    public override void CreateWindow()
    {
        base.CreateWindow();
        // Build leaves both looks of each item active, and SelectItem touches only the old and the
        // new item, so all of them must first be set to idle here.
        foreach (MenuItem item in itemsInfo)
            item.Show(false);
        currentSelected = -1;
        SelectItem(Home);
    }

    /// <summary>
    /// An index outside the items, such as -1, clears the highlight and is stored as it is; the
    /// range check on the old value then skips it next time. Selecting the current item again turns
    /// it off and on, so it ends highlighted.
    /// </summary>
    public void SelectItem(int index)
    {
        if (currentSelected >= 0 && currentSelected < itemsInfo.Length)
            itemsInfo[currentSelected].Show(false);
        if (index >= 0 && index < itemsInfo.Length)
            itemsInfo[index].Show(true);
        currentSelected = index;
        foreach (Action check in notifComponents)
            check();
    }

    /// <summary>
    /// Moves the highlight only, for when the bank is opened by other means; OnBankClick also opens
    /// the window.
    /// </summary>
    public void SelectBank()
    {
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
        SelectItem(Bank);
    }

    public void Unselect() => SelectItem(-1);

    public void SelectSettings() => SelectItem(SettingsItem);

    public void OnBankClick()
    {
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
        OpenItem(Bank);
    }

    public void OnCuesClick() => OpenItem(Cues);

    public void OnHomeClick() => OpenItem(Home);

    /// <summary>The Stuff item's handler (the item between Home and Rating).</summary>
    public void OnShopClick() => OpenItem(Stuff);

    public void OnRatingClick() => OpenItem(Rating);

    public void OnSettingsClick() => OpenItem(SettingsItem);

    private void OpenItem(int index)
    {
        // Read without a range check, so the index must be one of the constants above.
        WindowId window = Items[index].Window;
        if (!Services.Navigator.IsOpened(window))
        {
            // Must come before Open: the other way round, a new window of the Screen type would be
            // closed as well. This panel is built as Unmodal, so it is not of the type being
            // closed.
            Services.Navigator.CloseAll(TypeWindow.Screen);
            Services.Navigator.Open(window, new BaseWindowData { openSource = "MainLeftPanel" });
        }

        // Runs even if the window was already open, and after Open, so the clicked item wins over
        // a selection made while the window was opening.
        SelectItem(index);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (MainLeftPanel panel, RectNode root) = ScreenKit.Root<MainLeftPanel>(host, parent, Template, TypeWindow.Unmodal,
            WindowTemplates.PanelPriority + 1, ScreenKit.Fade(), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;

        Image column = ui.Image(root, "Column", "panel", new Color(0.03f, 0.07f, 0.13f, 0.88f));
        column.Node.Place(Anchors.Left, new Vector2(18f, -60f), new Vector2(176f, 840f), Anchors.Left);
        column.RaycastTarget = true;
        column.BorderScale = 0.5f;
        // Matched to Items by position, so the fourth entry is OnShopClick, which opens Stuff.
        Action[] handlers = [panel.OnBankClick, panel.OnCuesClick, panel.OnHomeClick, panel.OnShopClick, panel.OnRatingClick, panel.OnSettingsClick];
        var items = new MenuItem[Items.Length];
        for (int i = 0; i < Items.Length; i++)
        {
            (string name, _, string key, string icon) = Items[i];
            Image face = ui.Image(column.Node, name, "button_flat", Color.Clear);
            // Items are 128 high at steps of 136. The sixth ends at 16 + 680 + 128 = 824 in the
            // 840 column, leaving the same 16 as at the top; a seventh would need a taller column.
            face.Node.Place(Anchors.Top, new Vector2(0f, -16f - i * 136f), new Vector2(152f, 128f), Anchors.Top);
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            ScreenKit.Sounding(button, handlers[i]);

            Image selected = ui.Image(face.Node, "Selected", "button", ScreenKit.Gold);
            selected.Node.Stretch(4f, 4f, 4f, 4f);
            // Neither look takes input, so clicks land on the transparent face that carries the
            // button, whichever look is showing.
            selected.RaycastTarget = false;
            ItemFace(ui, selected.Node, icon, key, new Color(0.1f, 0.07f, 0f, 1f));
            Image idle = ui.Image(face.Node, "Idle", null, Color.Clear);
            idle.Node.Stretch(4f, 4f, 4f, 4f);
            idle.RaycastTarget = false;
            ItemFace(ui, idle.Node, icon, key, ScreenKit.Muted);
            items[i] = new MenuItem(selected.SceneObject, idle.SceneObject);
            // The badge hangs on the face rather than on either look, so it does not vanish when
            // the selection changes. Its check is stored for SelectItem to run.
            if (i == Cues)
                panel.notifComponents.Add(SomethingNewBadges.AddTo(ui, face.Node, SomethingNewBadges.Inventory()).CheckState);
        }

        panel.itemsInfo = items;
        return root.SceneObject;
    }

    private static void ItemFace(UIBuilder ui, RectNode parent, string icon, string key, Color ink)
    {
        // The cue picture is not loaded as an icon: icon_star only serves to create the image, and
        // its sprite is replaced just below. Size, place and tint stay the same as for the other
        // icons.
        Image image = ui.Icon(parent, "Icon", icon == "icon_cue" ? "icon_star" : icon, ink, 54f);
        if (icon == "icon_cue")
            image.Sprite = ScreenArt.Cue(ui.Host);
        image.Node.Place(Anchors.Top, new Vector2(0f, -14f), new Vector2(54f, 54f), Anchors.Top);
        UILocale caption = ScreenKit.Text(ui, parent, "Caption", key, 24f, ink, bold: true);
        caption.Rect().Place(Anchors.Bottom, new Vector2(0f, 10f), new Vector2(144f, 36f), Anchors.Bottom);
    }
}

/// <summary>The selected and unselected look of one side-panel item.</summary>
public sealed record MenuItem(SceneObject EnabledObject, SceneObject DisabledObject)
{
    /// <summary>
    /// Sets the two looks to opposite states, so exactly one of them is active after any call.
    /// </summary>
    public void Show(bool selected)
    {
        EnabledObject.SetActive(selected);
        DisabledObject.SetActive(!selected);
    }
}
