/*
 * Shows one cue or customization element and up to four ways to get its cards, each a button that
 * leads to another window. Build creates the card panels and the buttons once; Open picks the
 * panel for the entry's type, fills it from configs and user data, and decides whether the offer
 * button and the event tag are visible. Clicks arrive in OnButtonClick by index, which opens the
 * destination and then closes this window. GetTargetOfferID serves both sides: Open uses it to
 * decide on the offer button, and the click uses it to choose the offer.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;

namespace PoolGame.Screens.Inventory;

/// <summary>Open data of the card-finding window: the cue or customization element whose cards are looked for.</summary>
public sealed class CardFindWindowData(int entryId, CardFindWindowData.EntryType type) : BaseWindowData
{
    /// <summary>What the entry id names.</summary>
    public enum EntryType
    {
        Cue = 0,
        Customization = 1,
    }

    /// <summary>
    /// An id in the cue configs or in the customization configs, depending on the type. The same
    /// number can occur in both, so the two values must travel together.
    /// </summary>
    public int entryId { get; } = entryId;

    public EntryType type { get; } = type;
}

/// <summary>
/// Where the cards of a cue or the shards of an element come from: the chests in the stuff, the arenas' win chests,
/// an offer that holds them, and the trick-shot arenas and events.
/// </summary>
public sealed class CardFindWindow : BaseWindow<CardFindWindowData>
{
    public static readonly WindowTemplate<CardFindWindowData> Template = new(WindowId.CardFindWindow, "UI/Windows/CardFindWindow", Build);

    /// <summary>
    /// These are positions in the ways array of Build, whose loop index becomes the argument of
    /// OnButtonClick. Reordering that array means changing these numbers with it.
    /// </summary>
    public const int StuffButton = 0, ArenasButton = 1, OfferButton = 2, ArenaTypesButton = 3;

    public RectNode cueRoot = null!;
    public CuePanel cuePanel = null!;
    public RectNode customizeRoot = null!;
    public CustomizationPanel customizationPanel = null!;
    public RectNode offerButton = null!;
    /// <summary>
    /// The tag on the trick-shot button that tells of a running event, not the button itself;
    /// hiding it leaves the way to the arenas in place.
    /// </summary>
    public RectNode eventButton = null!;
    /// <summary>
    /// A copy of the open data for GetTargetOfferID. Open sets it before its null check, so an
    /// opening without data also clears the previous entry.
    /// </summary>
    public CardFindWindowData? cardFindWindowData;

    public override void Open()
    {
        base.Open();
        cardFindWindowData = Data;
        if (Data is null)
        {
            Log.Error("Cannot get cardFindWindowData");
            return;
        }

        bool cue = Data.type == CardFindWindowData.EntryType.Cue;
        // One window object serves both kinds of entry, so both roots are set at an opening: one
        // on and the other off.
        cueRoot.SceneObject.SetActive(cue);
        customizeRoot.SceneObject.SetActive(!cue);
        if (cue && Services.ConfigManager?.CuesConfig.GetCueConfig(Data.entryId) is { } config)
        {
            Data.User.OneCueData? data = Services.UserData?.CueData?.GetCueData(Data.entryId);
            cuePanel.Init(config, data, null);
            cuePanel.HideSelectedLabel();
            // A cue without user data counts as level 0, and at that level the progress is hidden.
            if ((data?.level ?? 0) == 0)
                cuePanel.HideProgress();
        }
        else if (!cue && Services.ConfigManager?.customizations.customise.Find(e => e._id == Data.entryId) is { } elem)
        {
            customizationPanel.Init(elem, null, null);
            customizationPanel.DisableInteractive();
        }

        // Missing event configs are replaced by an empty set, so the check can run before the
        // configs are there.
        eventButton.SceneObject.SetActive(EventController.HasActiveEvent(Services.UserData?.EventsData, Services.ConfigManager?.events ?? new EventsConfig(), Services.CurrentUnixTime));
        // An active offer is not enough: one of the current offers must also hold this entry's
        // cards. The lookup returns -1 for none, so an id of 0 is still a valid offer.
        offerButton.SceneObject.SetActive((Services.OffersController?.HasActiveOffer ?? false) && GetTargetOfferID() >= 0);
    }

    /// <summary>The first current offer whose package holds this entry's cards, or -1.</summary>
    public int GetTargetOfferID()
    {
        if (cardFindWindowData is not { } data || Services.UserData?.Offers?.currentOffers is not { } offers || Services.ConfigManager is not { } configs)
            return -1;
        // The entry's type is translated into the content type used by the packages. For cue 7 the
        // search is for content of type CueCard with id 7; a Customize item with id 7 does not
        // match.
        ChestContentType wanted = data.type == CardFindWindowData.EntryType.Cue ? ChestContentType.CueCard : ChestContentType.Customize;
        foreach (Data.User.ActiveOfferData offer in offers)
        {
            // An offer the player has but the configs do not know is passed over, and the search
            // goes on with the next.
            if (configs.Offers.GetOfferByID(offer.ID) is not { } config)
                continue;
            if (configs.Iaps.GetAllContent(config.iapID).Exists(c => c.Type == wanted && c.Id == data.entryId))
                return offer.ID;
        }

        return -1;
    }

    /// <summary>
    /// A case that ends in break goes on to Close below. The returns, for a missing side panel or
    /// an unknown index, leave the window open.
    /// </summary>
    public void OnButtonClick(int index)
    {
        switch (index)
        {
            case StuffButton:
                // The panel must exist and also be open, because its own shop click is what does
                // the navigation.
                if (Services.Windows?.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel) is not { } panel || !Services.Navigator.IsOpened(WindowId.MainLeftPanel))
                {
                    Log.Error("Cannot find MainLeftPanel");
                    return;
                }

                panel.OnShopClick();
                break;
            case ArenasButton:
                // Goes before the arena window is opened, so that the HUD is opened first and the
                // arena choice comes on top of it.
                ToLobby();
                Services.Navigator.Open(ChooseArenaWindow.Template, new ChooseArenaWindowData(ArenaRuleType.Pool));
                break;
            case OfferButton:
                // The offer is looked up again at the click instead of being remembered from Open,
                // so it follows the offers current at that moment.
                Services.Navigator.Open(WindowId.OfferWindow, new OfferWindowData { offerID = GetTargetOfferID() });
                break;
            case ArenaTypesButton:
                ToLobby();
                Services.Navigator.Open(WindowId.ArenaChooseTypeWindow, null);
                break;
            default:
                return;
        }

        Close();
    }

    /// <summary>The side panel closed and the lobby's HUD opened, under the arena windows.</summary>
    private void ToLobby()
    {
        Services.Navigator.CloseSafe(WindowId.MainLeftPanel);
        Services.Navigator.Open(WindowId.LobbyHUD, null);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (CardFindWindow window, RectNode root, RectNode panelNode) = ScreenDialog.Popup<CardFindWindow>(host, parent, Template, new Vector2(1240f, 780f), "CardFind_Header", "icon_info");

        Image well = ui.Image(panelNode, "Entry", "panel_flat", CardLook.Well);
        well.Node.Place(new Vector2(0f, 0.5f), new Vector2(40f, -50f), new Vector2(320f, 480f), new Vector2(0f, 0.5f));
        // The well is a background picture and takes no pointer input.
        well.RaycastTarget = false;
        // Both roots stretch over the same well and are built here; Open leaves one of them
        // active.
        window.cueRoot = ui.Node(well.Node, "CueRoot").Stretch();
        window.cuePanel = CuePanel.Build(ui, window.cueRoot, "Cue");
        window.cuePanel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(CuePanel.Width, CuePanel.Height));
        // The card is there to be looked at, so its button is switched off. The panel's root
        // object must carry a Button, as the lookup is not checked.
        window.cuePanel.SceneObject.GetBehaviour<Button>()!.Interactable = false;
        window.customizeRoot = ui.Node(well.Node, "CustomizeRoot").Stretch();
        window.customizationPanel = CustomizationPanel.Build(ui, window.customizeRoot, "Element");
        window.customizationPanel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(CustomizationCardBase.Width, CustomizationCardBase.Height));
        window.customizationPanel.SceneObject.GetBehaviour<Button>()!.Interactable = false;
        ScreenKit.Text(ui, well.Node, "Hint", "CardFind_Hint", 22f, ScreenKit.Muted).Rect()
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(300f, 60f), new Vector2(0.5f, 0f));

        (string Name, string Key, string Icon, ButtonStyle Style)[] ways =
        [
            ("Stuff", "CardFind_Stuff", "icon_gift", ButtonStyle.Primary),
            ("Arenas", "CardFind_Arenas", "icon_trophy", ButtonStyle.Success),
            ("Offer", "CardFind_Offer", "icon_cart", ButtonStyle.Accent),
            ("ArenaTypes", "CardFind_TrickShots", "icon_star", ButtonStyle.Primary),
        ];
        // A column, so that a hidden offer leaves no gap.
        VerticalLayoutGroup column = ui.Column(panelNode, "Ways", 22f);
        // The height is that of four buttons and the three gaps between them: 472 + 66 = 538.
        column.Node.Place(Anchors.TopRight, new Vector2(-40f, -150f), new Vector2(780f, 4 * 118f + 3 * 22f), Anchors.TopRight);
        for (int i = 0; i < ways.Length; i++)
        {
            // The lambda needs its own copy. It would otherwise share the loop variable, which is
            // 4 after the loop, and every button would fall into the default case.
            int index = i;
            Button button = ScreenKit.Button(ui, column.Node, ways[i].Name, ways[i].Key, () => window.OnButtonClick(index), ways[i].Style, ways[i].Icon);
            button.Node.SizeDelta = new Vector2(780f, 118f);
            if (i == OfferButton)
                window.offerButton = button.Node;
        }

        // An active event is told on the trick-shot button.
        RectNode trickShots = panelNode.SceneObject.Find("Ways/ArenaTypes")!.GetBehaviour<RectNode>()!;
        Image tag = ui.Image(trickShots, "EventTag", "pill", CardLook.Worse);
        tag.Node.Place(new Vector2(1f, 1f), new Vector2(10f, 16f), new Vector2(170f, 44f), new Vector2(1f, 1f));
        // The tag overlaps the button's corner, so it must let clicks through to the button.
        tag.RaycastTarget = false;
        ScreenKit.Text(ui, tag.Node, "Text", "CardFind_EventOn", 22f, ScreenKit.Ink, bold: true).Rect().Stretch(6f, 0f, 6f, 0f);
        window.eventButton = tag.Node;
        return root.SceneObject;
    }
}
