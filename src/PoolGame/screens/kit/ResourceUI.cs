/*
 * Lays out and drives the bar across the top of the lobby. Build creates the widgets and hands
 * them to the window object; CreateWindow then fills them from the user data, its first run also
 * taking the data subscriptions. After that, changes come in by event and redraw just the part
 * they concern. Each currency has a drawer and an emitter receiver that write to the same text, so
 * a drawer is redrawn by CreateWindow or by an amount change only while its receiver's emitter
 * list is empty. The name subscription is renewed by CreateWindow and dropped by Destroy, while
 * the others stay until OnDestroy.
 */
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
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Kit;

/// <summary>The lobby's resource bar: both currencies, the ratings, the player's name and avatar, and the shop and settings buttons.</summary>
public sealed class ResourceUI : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.ResourcePanel, "UI/Windows/ResourcePanel", Build);
    /// <summary>
    /// The string is a key used twice: Currency gives it to the coin's UIEmitterSource and
    /// CreateWindow registers the coin's transform under it. Both go through this constant, so a
    /// change of spelling here reaches both, but not a literal copy elsewhere.
    /// </summary>
    public const string MoneyTarget = "GeneralMoneyContainter";
    public const string HardTarget = "GeneralHardContainer";

    /// <summary>
    /// The widget properties marked null! are set by Build and must be in place before CreateWindow
    /// runs, which uses them without a check.
    /// </summary>
    public BaseResourceDrawer softResources { get; private set; } = null!;
    public BaseResourceDrawer hardResources { get; private set; } = null!;
    /// <summary>Indexed by the rule type's value: 0 trick shot, 1 pool.</summary>
    public List<UILocale> ratingFields { get; private set; } = [];
    public Label playerName { get; private set; } = null!;
    public SceneObject middlePanel { get; private set; } = null!;
    public PlayerAvatar playerAvatar { get; private set; } = null!;
    public UiDigitEmitterReciever softEmitterRciever { get; private set; } = null!;
    public UiDigitEmitterReciever hardEmitterRciever { get; private set; } = null!;
    /// <summary>
    /// Taken once, at the first CreateWindow, and null if there was no user data then. The amounts
    /// are read from this object, while the name and ratings are looked up through Services at each
    /// refresh.
    /// </summary>
    public ResourceData? data { get; private set; }

    /// <summary>
    /// These fields keep the very objects that were subscribed to, so OnDestroy detaches from the
    /// right ones even if Services.UserData holds others by then.
    /// </summary>
    private PlayerData? subscribedPlayer;
    private CustomizationData? subscribedCustomization;
    private PlayerData? nameSubscription;

    private bool created;

    /// <summary>The data subscriptions live as long as the window object; taken at its first open, once its widgets are set.</summary>
    private void EnsureCreated()
    {
        // A second run would attach each handler again, and one change would then be handled
        // twice.
        if (created)
            return;
        created = true;
        UserDataContainer? user = Services.UserData;
        data = user?.ResourceData;
        if (data is not null)
            data.ChangeResourceAmount += OnChangeAmount;
        subscribedPlayer = user?.PlayerData;
        if (subscribedPlayer is not null)
            subscribedPlayer.RatingChanged += OnRatingChanged;
        subscribedCustomization = user?.Customization;
        if (subscribedCustomization is not null)
            subscribedCustomization.AvatarChanged += FillAvatar;
        // With no resource data the counters show 0 instead of staying blank.
        softResources.Draw(ResourceType.soft, data?.GetResourceAmount(ResourceType.soft) ?? 0);
        hardResources.Draw(ResourceType.hard, data?.GetResourceAmount(ResourceType.hard) ?? 0);
    }

    /// <summary>
    /// EnsureCreated has to come before the drawing below, because it sets the data that the
    /// amounts are read from. The rest is repeated at each call, which brings the name, avatar and
    /// ratings up to date after the window has been away.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        EnsureCreated();
        FillRatings();
        playerName.Text = Services.UserData?.PlayerData?.Username ?? "";
        FillAvatar();
        // The counters show the amounts as they stand unless flying icons are on their way.
        if (softEmitterRciever.emitters.Count == 0)
            softResources.Draw(ResourceType.soft, data?.GetResourceAmount(ResourceType.soft) ?? 0);
        if (hardEmitterRciever.emitters.Count == 0)
            hardResources.Draw(ResourceType.hard, data?.GetResourceAmount(ResourceType.hard) ?? 0);
        // Destroy drops this subscription, so it is taken anew here; SubscribeName detaches the
        // old one first, and repeated calls still leave a single handler.
        SubscribeName(Services.UserData?.PlayerData);
        // Reward windows fly coins to the bar's coin once it is back.
        UiEmitterController.RegisterTransform(MoneyTarget, softResources.SceneObject.Find("Icon")!);
        UiEmitterController.RegisterTransform(HardTarget, hardResources.SceneObject.Find("Icon")!);
    }

    /// <summary>Reward windows hand their flying icons to the bar, which counts the currency up as they land.</summary>
    public void RegisterEmitters(ResourceType resourceType, List<UiEmitter> emitters, int money)
    {
        // Any type other than hard is treated as soft, here and in the amount read on the next
        // line, so the counter and its starting amount belong to the same currency.
        UiDigitEmitterReciever counter = resourceType == ResourceType.hard ? hardEmitterRciever : softEmitterRciever;
        counter.Init(data?.GetResourceAmount(resourceType == ResourceType.hard ? ResourceType.hard : ResourceType.soft) ?? 0, money);
        counter.FillEmitters(emitters);
    }

    /// <summary>
    /// Both currency counters are children of the middle panel and go with it; the player's block
    /// and the store and settings buttons hang from the root and stay.
    /// </summary>
    public void ShowMiddlePanel(bool isShow) => middlePanel.SetActive(isShow);

    public void OnSoftClick() => Utils.OpenShopWindow(Services, ResourceType.soft, "ResourceUI", new Dictionary<string, object> { ["source_details"] = "" });

    public void OnHardClick() => Utils.OpenShopWindow(Services, ResourceType.hard, "ResourceUI", new Dictionary<string, object> { ["source_details"] = "" });

    public void OnSettingsClick()
    {
        // The left panel is opened first so that the lookup below can find it. If it still can't
        // be found, or is of another type, only the selection is skipped and the settings open all
        // the same.
        Services.Navigator.OpenSafe(WindowId.MainLeftPanel, null, false);
        if (Services.Windows?.GetWindow(WindowId.MainLeftPanel) is MainLeftPanel panel)
        {
            panel.Unselect();
            panel.SelectSettings();
        }

        // Screens are closed before Settings opens, so that this sweep can't take the new window
        // with it.
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.OpenSafe(WindowId.Settings, new BaseWindowData { openSource = "ResourceUI" }, false);
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
    }

    /// <summary>The cart: the shop, now that there is one, on its crystals tab.</summary>
    public void OnStoreClick() => Utils.OpenShopWindow(Services, ResourceType.hard, "ResourceUI", new Dictionary<string, object> { ["source_details"] = "store" });

    public override void Destroy()
    {
        SubscribeName(null);
        base.Destroy();
    }

    /// <summary>
    /// Detaches every handler; otherwise the user data would keep this window reachable and go on
    /// calling into its widgets. Dropping the name subscription again after Destroy does nothing,
    /// as the field is null by then.
    /// </summary>
    protected override void OnDestroy()
    {
        SubscribeName(null);
        if (data is not null)
            data.ChangeResourceAmount -= OnChangeAmount;
        if (subscribedPlayer is not null)
            subscribedPlayer.RatingChanged -= OnRatingChanged;
        if (subscribedCustomization is not null)
            subscribedCustomization.AvatarChanged -= FillAvatar;
        base.OnDestroy();
    }

    /// <summary>
    /// Moves the name handler from the player held so far to the given one; null only detaches.
    /// Passing the same player again removes and re-adds the handler, so it never doubles.
    /// </summary>
    private void SubscribeName(PlayerData? player)
    {
        if (nameSubscription is not null)
            nameSubscription.OnNameChangedCallback -= OnNameChanged;
        nameSubscription = player;
        if (player is not null)
            player.OnNameChangedCallback += OnNameChanged;
    }

    private void OnNameChanged() => playerName.Text = Services.UserData?.PlayerData?.Username ?? "";

    /// <summary>
    /// The data is not null here, since the handler is attached only to an existing object. Types
    /// other than hard and soft are ignored.
    /// </summary>
    private void OnChangeAmount(ResourceType type)
    {
        // Counters with icons in flight reach the new amount themselves.
        if (type == ResourceType.hard && hardEmitterRciever.emitters.Count == 0)
            hardResources.Draw(type, data!.GetResourceAmount(type));
        else if (type == ResourceType.soft && softEmitterRciever.emitters.Count == 0)
            softResources.Draw(type, data!.GetResourceAmount(type));
    }

    /// <summary>
    /// The two numbers carry no rule type, so both ratings are read again.
    /// </summary>
    private void OnRatingChanged(int oldValue, int newValue) => FillRatings();

    private void FillRatings()
    {
        ArenaData? arenas = Services.UserData?.ArenaData;
        foreach (ArenaRuleType type in new[] { ArenaRuleType.Trickshot, ArenaRuleType.Pool })
        {
            // The type's value is the index, so the pool rating (1) needs a list of at least two.
            // A type without a field is skipped, and missing arena data reads as 0.
            if ((int)type < ratingFields.Count)
                ratingFields[(int)type].SetParams(arenas?.GetSumRate(type) ?? 0);
        }
    }

    private void FillAvatar() => ScreenKit.SetOwnAvatar(playerAvatar);

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ResourceUI bar, RectNode root) = ScreenKit.Root<ResourceUI>(host, parent, Template, TypeWindow.Unmodal,
            WindowTemplates.PanelPriority, ScreenKit.Fade(), ScreenKit.Fade(0.12f));
        // The root takes no touches itself, so that those landing between the bar's buttons can
        // reach what lies beneath.
        root.RaycastBlocking = false;

        Image strip = ui.Image(root, "Strip", "fade", new Color(0.02f, 0.05f, 0.1f, 0.92f));
        strip.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(1920f, 150f), Anchors.Top);
        // The anchors are spread to both top corners, after which SizeDelta.X is added to the
        // parent's width. It must go from 1920 back to 0 for the strip to be exactly as wide as
        // the parent, with a height of 150.
        strip.Node.AnchorMin = Anchors.TopLeft;
        strip.Node.AnchorMax = Anchors.TopRight;
        strip.Node.SizeDelta = new Vector2(0f, 150f);
        strip.RaycastTarget = false;

        RectNode player = ui.Node(root, "Player").TopLeft(24f, 16f, 620f, 110f);
        bar.playerAvatar = ScreenKit.Avatar(ui, player, "Avatar", 104f);
        // The avatar component sits two levels inside its frame, so the frame is what gets placed;
        // a change in the nesting made by ScreenKit.Avatar has to be followed here.
        bar.playerAvatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Left, Vector2.Zero, new Vector2(104f, 104f), Anchors.Left);
        bar.playerName = ScreenKit.Plain(ui, player, "Name", "", 36f, ScreenKit.Ink, Alignment.Left, bold: true);
        bar.playerName.Node.TopLeft(124f, 6f, 480f, 48f);
        // The list follows the rule type's value, not the order on screen: pool, second in the
        // list, stands on the left from 124 to 284, and trick shot on the right from 300 to 460.
        bar.ratingFields = [Rating(ui, player, "TrickshotRating", ArenaRuleType.Trickshot, 300f), Rating(ui, player, "PoolRating", ArenaRuleType.Pool, 124f)];

        // A clear image serves purely as the container for the two counters. They are 320 wide and
        // centred at -190 and 190, so they span -350 to -30 and 30 to 350 within its 760.
        Image middle = ui.Image(root, "Middle", null, Color.Clear);
        middle.Node.Place(Anchors.Top, new Vector2(60f, -24f), new Vector2(760f, 84f), Anchors.Top);
        middle.RaycastTarget = false;
        bar.middlePanel = middle.SceneObject;
        (bar.softResources, bar.softEmitterRciever) = Currency(ui, middle.Node, "Soft", -190f, MoneyTarget, bar.OnSoftClick);
        (bar.hardResources, bar.hardEmitterRciever) = Currency(ui, middle.Node, "Hard", 190f, HardTarget, bar.OnHardClick);

        Button store = ScreenKit.IconButton(ui, root, "Store", "icon_cart", bar.OnStoreClick, ui.Palette.Primary, 88f);
        store.Node.Place(Anchors.TopRight, new Vector2(-132f, -24f), new Vector2(88f, 88f), Anchors.TopRight);
        Button settings = ScreenKit.IconButton(ui, root, "Settings", "icon_gear", bar.OnSettingsClick, ui.Palette.PanelRaised, 88f);
        // The two buttons are offset by 104 from each other, which is their width of 88 and a gap
        // of 16.
        settings.Node.Place(Anchors.TopRight, new Vector2(-28f, -24f), new Vector2(88f, 88f), Anchors.TopRight);
        return root.SceneObject;
    }

    private static UILocale Rating(UIBuilder ui, RectNode parent, string name, ArenaRuleType type, float x)
    {
        Image back = ui.Image(parent, name, "pill", new Color(0f, 0f, 0f, 0.4f));
        back.Node.TopLeft(x, 62f, 160f, 44f);
        back.RaycastTarget = false;
        Image icon = ui.Icon(back.Node, "Icon", ScreenKit.RatingIcon(type), ScreenKit.RatingColor(type), 32f);
        icon.Node.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(32f, 32f), Anchors.Left);
        UILocale value = ScreenKit.Text(ui, back.Node, "Value", "LOBBY_RATING_VALUE", 28f, ScreenKit.Ink, Alignment.Left, bold: true);
        value.Rect().Stretch(52f, 0f, 8f, 0f);
        // Gives the text a number to show until FillRatings sets the real one.
        value.SetParams(0);
        return value;
    }

    /// <summary>
    /// Turns a price pill into a shop button and adds the receiver that counts its amount up.
    /// Drawer and receiver sit on the same scene object and are returned together so that Build can
    /// store both.
    /// </summary>
    private static (UniversalResourceDrawer, UiDigitEmitterReciever) Currency(UIBuilder ui, RectNode parent, string name, float x, string target, Action shop)
    {
        UniversalResourceDrawer drawer = ScreenKit.Price(ui, parent, name, 72f, 320f, new Color(0f, 0f, 0f, 0.55f));
        drawer.Rect().Place(Anchors.Center, new Vector2(x, 0f), new Vector2(320f, 72f));
        Image back = drawer.SceneObject.GetBehaviour<Image>()!;
        // The whole pill is the button, so its background has to take touches; the plus is only a
        // picture and has them turned off.
        back.RaycastTarget = true;
        var press = drawer.SceneObject.AddBehaviour(new Button { TargetGraphic = back });
        ScreenKit.Sounding(press, shop);
        Image plus = ui.Image(drawer.Rect(), "Plus", "circle", ui.Palette.Success);
        plus.Node.Place(Anchors.Right, new Vector2(-6f, 0f), new Vector2(58f, 58f), Anchors.Right);
        plus.RaycastTarget = false;
        ui.Icon(plus.Node, "Icon", "icon_plus", ScreenKit.Ink, 34f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(34f, 34f));
        // The pill must have a child named Icon: it is marked as the emitter source here and
        // registered by CreateWindow as the place icons fly to.
        drawer.SceneObject.Find("Icon")!.AddBehaviour(new UIEmitterSource { sourceName = target });
        // The bar's amounts read with a space between groups of three digits: 3000 reads "3 000".
        ScreenKit.AmountOf(drawer).formatType = ParamsFormatType.MoneyWithDelimiter;
        var counter = drawer.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        // The receiver writes to the same text as the drawer, which is why Draw is held back while
        // icons are in flight.
        counter.targetLocale = ScreenKit.AmountOf(drawer);
        return (drawer, counter);
    }
}
