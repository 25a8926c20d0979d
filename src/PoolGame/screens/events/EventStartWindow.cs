/*
 * Offers the entry to an event and carries the player through to the main event window. Build lays
 * out the screen with three start buttons that share one handler; Open then loads the config and
 * the player's record, fills the texts and lets ShowStart reveal the button that applies. A press
 * sends a free unlock, a store purchase or a currency unlock while the navigator is locked. The
 * callback unlocks it, reads the record again, and TryOpenMainWindow moves on only if the record
 * says the event is in progress.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;

namespace PoolGame.Screens.Events;

/// <summary>The entry of an event: its lowest and highest reward, its rules, and one start button (free, for currency or from the store).</summary>
public sealed class EventStartWindow : BaseWindow<EventStartWindowData>
{
    public static readonly WindowTemplate<EventStartWindowData> Template = new(WindowId.EventStartWindow, "UI/Windows/EventStartWindow", Build);

    /// <summary>
    /// The three start buttons occupy the same place, and ShowStart keeps at most one of them
    /// active.
    /// </summary>
    public Button playFreeButton { get; private set; } = null!;
    public Button playMoneyButton { get; private set; } = null!;
    public Label playMoneyText { get; private set; } = null!;
    public Button playResourceButton { get; private set; } = null!;
    public UniversalResourceDrawer playResourceText { get; private set; } = null!;
    public EventComplexReward minReward { get; private set; } = null!;
    public EventComplexReward maxReward { get; private set; } = null!;
    /// <summary>
    /// Texts that Open gives the stage count and the number of lives; Build must add a text here
    /// for it to receive them.
    /// </summary>
    public List<UILocale> textsWithEventParams { get; private set; } = [];
    public RectNode headerRoot { get; private set; } = null!;

    /// <summary>
    /// Kept from Open so that the later button presses and server answers still know which event
    /// they concern.
    /// </summary>
    public EventStartWindowData? incomingData { get; private set; }
    public OneEventConfig? config { get; private set; }
    /// <summary>
    /// Null when the player has no record of the event. It is read in Open and again after each
    /// answer, because the choice of start and the move to the main window both depend on it.
    /// </summary>
    public OneEventData? data { get; private set; }

    public override void Open()
    {
        base.Open();
        incomingData = Data;
        // Hides all three buttons before anything can fail, so that the early returns below never
        // leave a start button from an earlier opening on screen.
        ShowStart(null);
        if (incomingData is null)
        {
            Log.Error("Cannot find EventStartWindowData");
            return;
        }

        config = ScreenHeaders.Event(Services, incomingData.eventId);
        // Must come before the final ShowStart, which reads the free entries from this field.
        data = ReadData();
        if (config is null)
            return;
        ScreenHeaders.Fill(Host, headerRoot, config.id);
        FillMinReward();
        FillMaxReward();
        // Each text gets the same two values in the same order, so an event of 5 stages and 3
        // lives passes 5, 3 to all of them.
        foreach (UILocale text in textsWithEventParams)
            text.SetParams(config.stages.Count, config.lifes);
        // The back window is opened only if it is not already there, so reopening this screen does
        // not stack a second one.
        if (!Services.Navigator.IsOpened(WindowId.EventSimpleBack))
            Services.Navigator.Open(EventBackSimple.Template, new EventBackSimpleData { eventId = config.id });
        Services.Navigator.CloseSafe(WindowId.ArenaChooseTypeWindow);
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
        // Comes last, so a start button appears only once the config is known and the window is
        // filled.
        ShowStart(config);
    }

    /// <summary>
    /// Needs a config; Open calls it only after its null check.
    /// </summary>
    public void FillMinReward() => minReward.Fill(config!.minReward);

    /// <summary>
    /// The highest reward is that of the last stage. With no stages, indexing from the end would
    /// throw, so the lowest reward is shown in both rows.
    /// </summary>
    public void FillMaxReward() => maxReward.Fill(config!.stages.Count > 0 ? config.stages[^1].rewards : config.minReward);

    private OneEventData? ReadData() => incomingData is null ? null : Services.UserData?.EventsData?.GetEventData(incomingData.eventId);

    /// <summary>The one start that applies: a free entry, else the currency price when the event sells no store entry, else the store.</summary>
    private void ShowStart(OneEventConfig? shown)
    {
        // Exactly one flag is true for a given config and none for null. One free entry gives
        // free, whatever the prices; no free entry with enterPayment 0 gives the currency button;
        // no free entry with enterPayment 12 gives the store button. A missing record compares as
        // false, so it counts as no free entries.
        bool free = shown is not null && data?.freeEntriesLeft > 0;
        bool resource = shown is not null && !free && shown.enterPayment <= 0;
        bool money = shown is not null && !free && !resource;
        playFreeButton.SceneObject.SetActive(free);
        playResourceButton.SceneObject.SetActive(resource);
        playMoneyButton.SceneObject.SetActive(money);
        if (resource)
            playResourceText.Init(shown!.enterResourceType, shown.enterResourcePrice);
        if (money)
        {
            // A missing store and a missing price both give null. That is logged and the button
            // stays visible with an empty price.
            string? price = Services.Store?.GetPriceText(shown!.enterPayment);
            if (price is null)
                Log.Error("The store has no price of package " + shown!.enterPayment);
            playMoneyText.Text = price ?? "";
        }
    }

    /// <summary>
    /// Serves all three buttons and decides again from the record and config, not from which button
    /// was pressed. The order must match ShowStart: free entry, store, then currency.
    /// </summary>
    public void OnStartButtonPressed()
    {
        if (config is null || incomingData is null)
            return;
        int eventId = incomingData.eventId;
        ClientController? client = Services.ClientController;
        if (data?.freeEntriesLeft > 0)
        {
            // Tested before the lock goes on, since without a client no callback would come to
            // release it.
            if (client is null)
                return;
            // The lock is set before the request, so it is already on if the answer comes at once.
            // OnUnlocked is what takes it off.
            Services.Navigator.SyncLock(true);
            client.EventsUnlockForFree(eventId, OnUnlocked);
        }
        else if (config.enterPayment > 0)
        {
            // Leaves before locking for the same reason: with no store there is no purchase
            // callback to unlock the navigator.
            if (Services.Store is not { } store)
            {
                Log.Error("No store to buy the event entry " + config.enterPayment);
                return;
            }

            Services.Navigator.SyncLock(true);
            // The callback receives whether the purchase succeeded, unlike the two unlock
            // requests, whose callback carries no result.
            store.Purchase(config.enterPayment, OnStorePurchase);
        }
        else if (Services.UserData?.ResourceData.CanUseResources(config.enterResourceType, config.enterResourcePrice) == true)
        {
            if (client is null)
                return;
            Services.Navigator.SyncLock(true);
            client.EventsUnlockForResource(eventId, OnUnlocked);
        }
        else
        {
            // Reached when the player can't pay the price, or when there is no user data to check.
            // This window and its two companions close first, then the shop opens for the missing
            // currency with the event's id attached.
            Close();
            Services.Navigator.CloseSafe(WindowId.ArenaTransition);
            Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
            Utils.OpenShopWindow(Services, config.enterResourceType, "EventStart", new Dictionary<string, object> { ["eventId"] = eventId });
        }
    }

    /// <summary>An unlock's answer, whatever it was (a refusal showed the server's text): the event starts once the patch says so.</summary>
    private void OnUnlocked()
    {
        // Unlocks first and in every case, so a refused request does not leave the navigator
        // locked.
        Services.Navigator.SyncLock(false);
        // The record must be read again here, because TryOpenMainWindow judges by this field and
        // would otherwise test what was read before the request.
        data = ReadData();
        TryOpenMainWindow();
    }

    /// <summary>
    /// Refreshes the record either way, but a purchase that failed stays on this window, where the
    /// player can try again.
    /// </summary>
    private void OnStorePurchase(bool success)
    {
        Services.Navigator.SyncLock(false);
        data = ReadData();
        if (success)
            TryOpenMainWindow();
    }

    public void TryOpenMainWindow()
    {
        // The pattern also fails on a null record, so an event the player has not entered keeps
        // this window open.
        if (incomingData is null || data is not { IsInProgress: true })
            return;
        Close();
        Services.Navigator.Open(EventMainWindow.Template, new EventMainWindowData { eventId = incomingData.eventId });
    }

    /// <summary>
    /// Closes the same windows as the shop path but opens nothing; the arena choice window is told
    /// to show its loading screen only if one is found.
    /// </summary>
    public void OnBackButtonPressed()
    {
        Close();
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
        Services.Windows?.GetWindow<ArenaTypeChooseWindow>(WindowId.ArenaChooseTypeWindow)?.ToggleLoadingScreen(true);
    }

    /// <summary>
    /// Creates the layout only. Values that depend on the event are left empty here and are set by
    /// Open.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EventStartWindow window, RectNode root) = ScreenKit.Root<EventStartWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        // An empty node for now; Open hands it to ScreenHeaders.Fill once the event is known.
        window.headerRoot = ui.Node(root, "EventHeader").Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(900f, 120f), Anchors.Top);
        Button back = ScreenKit.IconButton(ui, root, "Back", "icon_arrow_left", window.OnBackButtonPressed, ui.Palette.PanelRaised, 96f);
        back.Node.Place(Anchors.TopLeft, new Vector2(40f, -170f), new Vector2(96f, 96f), Anchors.TopLeft);

        Image panel = ui.Panel(root, "Panel", new Color(0.06f, 0.1f, 0.17f, 0.92f));
        // The panel is 1560 wide: the rewards column takes 40 to 800 and the rules column 840 to
        // 1520, which leaves 40 between them.
        panel.Node.Place(Anchors.Center, new Vector2(0f, -110f), new Vector2(1560f, 700f));

        RectNode rewards = ui.Node(panel.Node, "Rewards").Place(Anchors.Left, new Vector2(40f, 60f), new Vector2(760f, 520f), Anchors.Left);
        UILocale rewardsTitle = ScreenKit.Text(ui, rewards, "Title", "EventStart_Rewards", 40f, ScreenKit.Gold, bold: true);
        rewardsTitle.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(760f, 60f), Anchors.Top);
        // The blocks are 200 high, so offsets of -80 and -300 put them at 80 to 280 and 300 to 500
        // below the column's top, with the title in the space above.
        window.minReward = RewardBlock(ui, rewards, "Min", "EventStart_MinReward", -80f);
        window.maxReward = RewardBlock(ui, rewards, "Max", "EventStart_MaxReward", -300f);

        RectNode rules = ui.Node(panel.Node, "Rules").Place(Anchors.Right, new Vector2(-40f, 60f), new Vector2(680f, 520f), Anchors.Right);
        UILocale rulesTitle = ScreenKit.Text(ui, rules, "Title", "EventStart_RulesTitle", 40f, ScreenKit.Gold, bold: true);
        rulesTitle.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(680f, 60f), Anchors.Top);
        // Rows of 100 at -90 and -210 leave 20 between them, and the rules text starts 16 below
        // the second.
        window.textsWithEventParams.Add(Fact(ui, rules, "Stages", "icon_trophy", ScreenKit.Gold, "EventStart_Stages", -90f));
        window.textsWithEventParams.Add(Fact(ui, rules, "Lives", "icon_heart", Color.FromHex("#FF5A6E"), "EventStart_Lives", -210f));
        UILocale how = ScreenKit.Text(ui, rules, "How", "EventStart_Rules", 30f, ScreenKit.Muted, Alignment.TopLeft);
        how.Rect().Place(Anchors.Top, new Vector2(0f, -326f), new Vector2(660f, 200f), Anchors.Top);
        // The longer rules text is registered too, so it receives the stage and life counts like
        // the two facts.
        window.textsWithEventParams.Add(how);

        // Shared by the three start buttons, so the visible one has the same size and place
        // whichever way of entry applies.
        var size = new Vector2(520f, 124f);
        var at = new Vector2(0f, 40f);
        window.playFreeButton = ScreenKit.Button(ui, panel.Node, "PlayFree", "EventStart_PlayFree", window.OnStartButtonPressed, ButtonStyle.Success, "icon_play");
        window.playFreeButton.Node.Place(Anchors.Bottom, at, size, Anchors.Bottom);

        window.playResourceButton = ScreenKit.Button(ui, panel.Node, "PlayResource", "EventStart_Play", window.OnStartButtonPressed, ButtonStyle.Success, "icon_play");
        window.playResourceButton.Node.Place(Anchors.Bottom, at, size, Anchors.Bottom);
        ShiftCaption(window.playResourceButton);
        // The price ends 24 from the right edge and is 200 wide. In a button of 520 it takes 296
        // to 496, and the shifted caption ends at 290.
        window.playResourceText = ScreenKit.Price(ui, window.playResourceButton.Node, "Price", 56f, 200f);
        window.playResourceText.Rect().Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(200f, 56f), Anchors.Right);

        window.playMoneyButton = ScreenKit.Button(ui, panel.Node, "PlayMoney", "EventStart_Play", window.OnStartButtonPressed, ButtonStyle.Accent, "icon_cart");
        window.playMoneyButton.Node.Place(Anchors.Bottom, at, size, Anchors.Bottom);
        ShiftCaption(window.playMoneyButton);
        // The store's price is a ready string, so it goes into a plain label on its own pill
        // instead of the resource drawer used for currency.
        Image pricePill = ui.Image(window.playMoneyButton.Node, "PricePill", "pill", new Color(0f, 0f, 0f, 0.45f));
        pricePill.Node.Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(200f, 56f), Anchors.Right);
        pricePill.RaycastTarget = false;
        window.playMoneyText = ScreenKit.Plain(ui, pricePill.Node, "Price", "", 32f, ScreenKit.Ink, Alignment.Center, bold: true);
        window.playMoneyText.Node.Stretch();
        return root.SceneObject;
    }

    /// <summary>A start button's caption moves left to leave room for its price.</summary>
    private static void ShiftCaption(Button button)
    {
        // Finds the caption and icon by their object names, so renaming either in the button's
        // construction would silently skip this step. The 230 on the right is the price's 200 plus
        // its margin of 24 and 6 to spare.
        if (button.SceneObject.Find("Label")?.GetBehaviour<RectNode>() is { } caption)
            caption.Stretch(20f, 0f, 230f, 0f);
        // The icon is hidden because the caption now starts 20 from the left edge and takes up its
        // room.
        if (button.SceneObject.Find("Icon")?.GetBehaviour<RectNode>() is { } icon)
            icon.SceneObject.SetActive(false);
    }

    private static EventComplexReward RewardBlock(UIBuilder ui, RectNode parent, string name, string key, float y)
    {
        Image block = ui.Image(parent, name, "panel_flat", new Color(0f, 0f, 0f, 0.25f));
        block.Node.Place(Anchors.Top, new Vector2(0f, y), new Vector2(760f, 200f), Anchors.Top);
        block.RaycastTarget = false;
        UILocale caption = ScreenKit.Text(ui, block.Node, "Caption", key, 30f, ScreenKit.Ink, Alignment.Left, bold: true);
        caption.Rect().Place(Anchors.Left, new Vector2(24f, 0f), new Vector2(200f, 160f), Anchors.Left);
        EventComplexReward reward = EventComplexReward.Build(ui, block.Node, "Reward", 84f);
        // Starts at 230, just past the caption, which ends at 224.
        reward.Node.Stretch(230f, 10f, 16f, 10f);
        return reward;
    }

    /// <summary>
    /// Returns the text so that the caller can add it to the ones that take the event's numbers.
    /// The icon ends at 84 and the text starts at 110.
    /// </summary>
    private static UILocale Fact(UIBuilder ui, RectNode parent, string name, string icon, Color color, string key, float y)
    {
        Image row = ui.Image(parent, name, "panel_flat", new Color(0f, 0f, 0f, 0.25f));
        row.Node.Place(Anchors.Top, new Vector2(0f, y), new Vector2(680f, 100f), Anchors.Top);
        row.RaycastTarget = false;
        ui.Icon(row.Node, "Icon", icon, color, 60f).Node.Place(Anchors.Left, new Vector2(24f, 0f), new Vector2(60f, 60f), Anchors.Left);
        UILocale text = ScreenKit.Text(ui, row.Node, "Text", key, 36f, ScreenKit.Ink, Alignment.Left, bold: true);
        text.Rect().Stretch(110f, 0f, 16f, 0f);
        return text;
    }
}
