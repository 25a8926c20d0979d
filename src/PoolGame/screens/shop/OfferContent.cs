/*
 * Shows a single offer with its badge, picture, price, contents and countdown, and reports the buy
 * press and the expiry through two callbacks. Build creates the widgets and four hidden card
 * layouts; Init looks the offer up by id, fills the widgets, makes the cards and runs the first
 * Refresh. From then on OnUpdate calls Refresh, which compares the expiry timestamp with the
 * current time and fires the close callback at most once per Init. Purchasing is left to whoever
 * supplied the buy callback.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>
/// One offer as the offer window and the shop's offers tab show it: its discount or bonus, picture, contents on up to
/// four cards, the time left and the store's price. Each view times its own offer; when it runs out the close action runs once.
/// </summary>
public sealed class OfferContent : NodeBehaviour
{
    public const float Width = 1040f;
    public const float Height = 600f;

    public UILocale timer { get; private set; } = null!;
    public SceneObject discountObject { get; private set; } = null!;
    public UILocale discount { get; private set; } = null!;
    public SceneObject bonusObject { get; private set; } = null!;
    public UILocale bonusLabel { get; private set; } = null!;
    public Label oldPrice { get; private set; } = null!;
    public SceneObject oldPriceObject { get; private set; } = null!;
    public Label newPrice { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public UILocale iconText { get; private set; } = null!;
    public Button buyButton { get; private set; } = null!;

    /// <summary>The four layouts (one to four cards) and the roots of their cards.</summary>
    public List<(SceneObject Layout, List<RectNode> Roots)> layouts { get; private set; } = [];

    public OneOfferConfig? config { get; private set; }
    public ActiveOfferData? data { get; private set; }
    public List<PackageContent> _allContent { get; private set; } = [];
    public List<OfferCard> cards { get; private set; } = [];

    private Action? closeCallback;
    private Action? buyCallback;
    private int offerId = -1;
    /// <summary>
    /// The value last written to the timer; int.MinValue forces the next Refresh to write.
    /// </summary>
    private int shownSeconds = int.MinValue;
    /// <summary>
    /// Set when the offer has run out; keeps Refresh idle until the next Init clears it.
    /// </summary>
    private bool closed;

    public int OfferId => offerId;

    public void Init(int offerID, Action? onCloseCallback, Action? onBuyCallback)
    {
        GameServices services = GameServices.Of(Host);
        closeCallback = onCloseCallback;
        buyCallback = onBuyCallback;
        offerId = offerID;
        closed = false;
        // Null when the user data holds no such offer: Refresh then does nothing, so the timer is
        // not written and the close callback is not run.
        data = services.UserData?.Offers?.GetCurrentOfferByID(offerID);
        config = services.ConfigManager?.Offers.GetOfferByID(offerID);
        // visualDiscount chooses between the two badges and whether the old price is shown, while
        // realDiscount goes into that price's amount. A missing config falls to the bonus badge
        // with 0.
        bool hasDiscount = config is { visualDiscount: not 0 };
        discountObject.SetActive(hasDiscount);
        bonusObject.SetActive(!hasDiscount);
        if (hasDiscount)
            discount.SetParams(config!.visualDiscount);
        else
            bonusLabel.SetParams(config?.Bonus ?? 0);
        oldPriceObject.SetActive(hasDiscount);
        icon.Sprite = ShopArt.Gift(Host, offerID);
        _allContent = config is null ? [] : services.ConfigManager?.Iaps.GetAllContent(config.iapID) ?? [];

        // The store's price of the offer's package; without a store record the view shows neither price nor cards.
        Platform.Store.StoreProduct? product = config is null ? null : services.Store?.GetProduct(config.iapID);
        // Commas become dots in both prices, so a store text of 4,99 reads 4.99.
        newPrice.Text = product?.PriceText.Replace(',', '.') ?? "";
        // For a price of 4.99 and a realDiscount of 0.5, PriceBefore gives 4.99 / 0.5 = 9.98; a
        // discount of 0, or of 1 and above, returns the price unchanged, which avoids dividing by
        // zero. A product is only looked up when the config exists, so config! holds here.
        oldPrice.Text = product is null ? "" : product.Format(PriceBefore(product.Price, config!.realDiscount)).Replace(',', '.');
        ScreenKit.SetAvailable(buyButton, product is not null);
        FillCards(product is null ? [] : _allContent);

        string token = config?.windowIconToken ?? "";
        iconText.SceneObject.SetActive(token.Length > 0);
        if (token.Length > 0)
            iconText.SetNewToken(token);
        // The reset makes Refresh write the timer even if the new offer has as many seconds left
        // as the former one. An offer already expired runs the close callback inside that Refresh,
        // before Init returns.
        shownSeconds = int.MinValue;
        Refresh();
    }

    /// <summary>The price before a discount, to the cent: the discounted price over the share that is paid.</summary>
    public static decimal PriceBefore(decimal price, float realDiscount) =>
        realDiscount is > 0f and < 1f ? Math.Round(price / (decimal)(1f - realDiscount), 2, MidpointRounding.AwayFromZero) : price;

    /// <summary>One to four cards in the layout of their number; more contents show the first four.</summary>
    private void FillCards(List<PackageContent> contents)
    {
        // Hidden before Destroy, so the old cards are out of view before the new ones are built,
        // whenever the removal itself takes effect.
        foreach (OfferCard card in cards)
        {
            card.SceneObject.SetActive(false);
            card.SceneObject.Destroy();
        }

        cards = [];
        // Six contents give count 4 and layout index 3; no contents give index -1, which matches
        // no layout, so they are all turned off.
        int count = Math.Min(contents.Count, layouts.Count);
        for (int i = 0; i < layouts.Count; i++)
            layouts[i].Layout.SetActive(i == count - 1);
        if (count == 0)
            return;
        var ui = new UIBuilder(Host);
        List<RectNode> roots = layouts[count - 1].Roots;
        for (int i = 0; i < count; i++)
        {
            OfferCard card = OfferCard.Build(ui, roots[i], "Card" + i);
            card.Init(contents[i]);
            cards.Add(card);
        }
    }

    public void OnBuyPressed() => buyCallback?.Invoke();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (data is null || closed)
            return;
        // Taken from the clock at each call instead of being counted down, so skipped frames cause
        // no drift: expiry 1000 at time 990 leaves 10.
        int left = data.expiredTimestamp - GameServices.Of(Host).CurrentUnixTime;
        // The label is rewritten only when the number of seconds changes, not on each update; a
        // negative rest is shown as 0.
        if (left != shownSeconds)
        {
            shownSeconds = left;
            timer.SetTimeParams(Math.Max(0, left));
        }

        if (left <= 0)
        {
            // Set before the callback, so a Refresh triggered from within it, or an exception
            // thrown by it, does not lead to a second run.
            closed = true;
            closeCallback?.Invoke();
        }
    }

    public static OfferContent Build(UIBuilder ui, RectNode parent, string name)
    {
        Image frame = ui.Image(parent, name, "panel", Color.FromHex("#1B1240"));
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.BorderScale = 0.5f;
        frame.RaycastTarget = true;
        var view = frame.SceneObject.AddBehaviour<OfferContent>();
        Image glow = ui.Image(frame.Node, "Glow", "glow", ScreenKit.Gold with { A = 0.35f });
        glow.Node.Place(new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(380f, 380f), new Vector2(0f, 0.5f));
        glow.RaycastTarget = false;
        view.icon = ui.Image(frame.Node, "Icon", null, Color.White);
        view.icon.Node.Place(new Vector2(0f, 0.5f), new Vector2(70f, 50f), new Vector2(300f, 300f), new Vector2(0f, 0.5f));
        view.icon.PreserveAspect = true;
        view.icon.RaycastTarget = false;
        view.iconText = ScreenKit.Text(ui, frame.Node, "IconText", "DEBUG_JUST_TEXT", 40f, ScreenKit.Gold, bold: true, outline: true);
        view.iconText.Rect().Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(360f, 60f), new Vector2(0f, 1f));

        Image burst = ui.Image(frame.Node, "Discount", null, Color.White);
        burst.Sprite = ShopArt.Burst(ui.Host);
        burst.Node.Place(new Vector2(0f, 0.5f), new Vector2(280f, 160f), new Vector2(150f, 150f), new Vector2(0f, 0.5f));
        burst.RaycastTarget = false;
        view.discountObject = burst.SceneObject;
        view.discount = ScreenKit.Text(ui, burst.Node, "Value", "OFFER_DISCOUNT", 40f, ScreenKit.Ink, bold: true, outline: true);
        view.discount.Rect().Stretch();
        Image bonus = ui.Image(frame.Node, "Bonus", null, Color.White);
        bonus.Sprite = ShopArt.Burst(ui.Host);
        bonus.Color = Color.FromHex("#5BD17A");
        // Same place and size as the discount burst; the two can overlap because Init shows one of
        // them.
        bonus.Node.Place(new Vector2(0f, 0.5f), new Vector2(280f, 160f), new Vector2(150f, 150f), new Vector2(0f, 0.5f));
        bonus.RaycastTarget = false;
        view.bonusObject = bonus.SceneObject;
        view.bonusLabel = ScreenKit.Text(ui, bonus.Node, "Value", "OFFER_BONUS", 30f, ScreenKit.Ink, bold: true, outline: true);
        view.bonusLabel.Rect().Stretch(10f, 0f, 10f, 0f);

        RectNode cardsArea = ui.Node(frame.Node, "Cards").Place(new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(620f, 300f), new Vector2(1f, 1f));
        for (int n = 1; n <= 4; n++)
        {
            RectNode layout = ui.Fill(cardsArea, "Cards" + n);
            var roots = new List<RectNode>(n);
            for (int i = 0; i < n; i++)
            {
                // Centres the row with a step of 160, card width plus 10: four cards sit at -240,
                // -80, 80 and 240, two at -80 and 80, one at 0.
                float x = (i - (n - 1) / 2f) * (OfferCard.Width + 10f);
                roots.Add(ui.Node(layout, "Root" + i).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(OfferCard.Width, OfferCard.Height)));
            }

            layout.SceneObject.SetActive(false);
            // The order matters: FillCards takes the layout for n cards at index n - 1.
            view.layouts.Add((layout.SceneObject, roots));
        }

        Image pill = ui.Image(frame.Node, "TimerBack", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(new Vector2(0f, 0f), new Vector2(60f, 36f), new Vector2(320f, 60f), new Vector2(0f, 0f));
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Ink, 34f).Node.Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(34f, 34f), Anchors.Left);
        view.timer = ScreenKit.Text(ui, pill.Node, "Timer", "LOBBY_OFFER_TIMER", 32f, ScreenKit.Ink, bold: true);
        view.timer.Rect().Stretch(56f, 0f, 12f, 0f);

        // Its right edge is 400 from the frame's right, and the buy button reaches to 30 + 340 =
        // 370, which leaves a gap of 30.
        RectNode old = ui.Node(frame.Node, "OldPrice").Place(new Vector2(1f, 0f), new Vector2(-400f, 60f), new Vector2(200f, 60f), new Vector2(1f, 0f));
        view.oldPriceObject = old.SceneObject;
        view.oldPrice = ScreenKit.Plain(ui, old, "Text", "", 36f, ScreenKit.Muted, bold: true);
        view.oldPrice.Node.Stretch();
        Image strike = ui.Image(old, "Strike", null, Color.FromHex("#F0524F"));
        strike.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 5f));
        strike.RaycastTarget = false;
        view.buyButton = ScreenKit.Button(ui, frame.Node, "Buy", "DEBUG_JUST_TEXT", view.OnBuyPressed, ButtonStyle.Success, sound: null);
        view.buyButton.Node.Place(new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(340f, 110f), new Vector2(1f, 0f));
        // The button's own caption is hidden, as the price takes its place. Find must return the
        // child named Label, or this line throws.
        view.buyButton.SceneObject.Find("Label")!.SetActive(false);
        view.newPrice = ScreenKit.Plain(ui, view.buyButton.Node, "Price", "", 46f, ScreenKit.Ink, bold: true);
        view.newPrice.Node.Stretch();
        return view;
    }
}
