/*
 * Shows one offer as a pressable lobby badge with a countdown. Build makes the nodes with both
 * bursts hidden, and Init must then bind the badge to an offer id and an expiry time; calling it
 * again rebinds the same badge. From there OnUpdate keeps the time left current through Refresh. A
 * press runs OnClick, which hands the stored id to the shop window and to analytics.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>A lobby badge of one current offer: its gift, its discount or bonus and the time left; a press opens the shop on that offer.</summary>
public sealed class OfferPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public UILocale timer { get; private set; } = null!;
    public SceneObject discountObject { get; private set; } = null!;
    public UILocale discount { get; private set; } = null!;
    public SceneObject bonusObject { get; private set; } = null!;
    public UILocale bonus { get; private set; } = null!;
    private int offerId = -1;
    /// <summary>
    /// Unix time in seconds, on the same scale as Services.CurrentUnixTime, from which Refresh
    /// takes the difference.
    /// </summary>
    private int expires;
    /// <summary>
    /// Last value written to the timer. Refresh never computes a negative value, so -1 forces the
    /// next write.
    /// </summary>
    private int shownSeconds = -1;

    public int OfferId => offerId;

    public void Init(int id, int expiredTimestamp)
    {
        offerId = id;
        expires = expiredTimestamp;
        // Forces the label to be rewritten even if the new offer happens to have as many seconds
        // left as the old one.
        shownSeconds = -1;
        // An id missing from the table hides both bursts but does not stop the badge: the
        // countdown still runs, and a press still passes that id on.
        if (Services.ConfigManager?.Offers.GetOfferByID(id) is not { } config)
        {
            Engine.Logging.Log.Error("Offer badge: no offer " + id + " in the offers table");
            discountObject.SetActive(false);
            bonusObject.SetActive(false);
        }
        else
        {
            // The two bursts share one place, so exactly one is shown: a visualDiscount of 30
            // shows the discount burst with 30, while 0 shows the bonus burst with config.Bonus.
            discountObject.SetActive(config.visualDiscount != 0);
            bonusObject.SetActive(config.visualDiscount == 0);
            if (config.visualDiscount != 0)
                discount.SetParams(config.visualDiscount);
            else
                bonus.SetParams(config.Bonus);
        }

        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        // Clamped at zero: an expiry of 1000 gives 60 at time 940 and 0 at time 1005. After expiry
        // the value stays 0, so the label is no longer rewritten; the badge does not hide itself.
        int left = Math.Max(0, expires - Services.CurrentUnixTime);
        if (left == shownSeconds)
            return;
        shownSeconds = left;
        timer.SetTimeParams(left);
    }

    /// <summary>The side panel with its bank item, and the shop on the offers tab scrolled to this offer.</summary>
    public void OnClick()
    {
        // The order matters: the side panel is opened before it is looked up to select its bank
        // item, and the open screens are closed before the shop opens, so the shop is not among
        // those closed.
        Services.Navigator.OpenSafe(WindowId.MainLeftPanel, null, false);
        Services.Windows?.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel)?.SelectBank();
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.Open(Shop.ShopWindow.Template, new ShopWindowData(Data.Configs.PackageShopType.None, true, offerId) { openSource = "main_menu" });
        Services.Analytics.SendEvent("offer_click", new Dictionary<string, object> { ["source_"] = "main_menu", ["offer_id"] = offerId });
    }

    /// <summary>
    /// The title and the timer pill take their widths from this, 184 and 176. Build does not place
    /// the badge itself, so that is left to its caller.
    /// </summary>
    public const float Width = 200f;

    public static OfferPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        Image face = ui.Panel(parent, name, Color.FromHex("#5B2C83"));
        face.BorderScale = 0.5f;
        var panel = face.SceneObject.AddBehaviour<OfferPanel>();
        var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        ScreenKit.Sounding(button, panel.OnClick);
        Image glow = ui.Image(face.Node, "Glow", "glow", ScreenKit.Gold with { A = 0.45f });
        // The gift stands left of centre, so that the discount's burst beside it leaves it whole.
        glow.Node.Place(new Vector2(0.36f, 0.6f), Vector2.Zero, new Vector2(170f, 170f));
        glow.RaycastTarget = false;
        ui.Icon(face.Node, "Icon", "icon_gift", ScreenKit.Gold, 86f).Node.Place(new Vector2(0.36f, 0.6f), Vector2.Zero, new Vector2(86f, 86f));
        UILocale title = ScreenKit.Text(ui, face.Node, "Title", "LOBBY_OFFER", 28f, ScreenKit.Ink, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -8f), new Vector2(Width - 16f, 40f), Anchors.Top);
        Image pill = ui.Image(face.Node, "TimerBack", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, 12f), new Vector2(Width - 24f, 44f), Anchors.Bottom);
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Ink, 28f).Node.Place(Anchors.Left, new Vector2(12f, 0f), new Vector2(28f, 28f), Anchors.Left);
        panel.timer = ScreenKit.Text(ui, pill.Node, "Timer", "LOBBY_OFFER_TIMER", 26f, ScreenKit.Ink, bold: true);
        // The left inset of 40 clears the clock icon, which starts at 12 and is 28 wide.
        panel.timer.Rect().Stretch(40f, 0f, 8f, 0f);
        (panel.discountObject, panel.discount) = Burst(ui, face.Node, "Discount", "OFFER_DISCOUNT", Color.White);
        (panel.bonusObject, panel.bonus) = Burst(ui, face.Node, "Bonus", "OFFER_BONUS", Color.FromHex("#5BD17A"));
        return panel;
    }

    /// <summary>
    /// Makes one burst and leaves it inactive, so nothing shows until Init has chosen between
    /// discount and bonus. The text's key takes its number there through SetParams.
    /// </summary>
    private static (SceneObject, UILocale) Burst(UIBuilder ui, RectNode parent, string name, string key, Color tint)
    {
        Image burst = ui.Image(parent, name, null, tint);
        burst.Sprite = Shop.ShopArt.Burst(ui.Host);
        burst.Node.Place(new Vector2(1f, 0.6f), new Vector2(-8f, 0f), new Vector2(80f, 80f), new Vector2(1f, 0.5f));
        burst.RaycastTarget = false;
        UILocale text = ScreenKit.Text(ui, burst.Node, "Value", key, 22f, ScreenKit.Ink, bold: true, outline: true);
        text.Rect().Stretch(4f, 0f, 4f, 0f);
        burst.SceneObject.SetActive(false);
        return (burst.SceneObject, text);
    }
}
