/*
 * Shows one offer in a popup and reports how the player left it. Build makes the popup and an
 * empty contentRoot; Open then fills that node with a fresh OfferContent, whose callbacks lead to
 * Close and OnBuyPressed. The timer and the close reason are shared state: Open resets them,
 * OnUpdate advances the timer, OnBuyPressed sets the reason, and Destroy reads both to decide
 * whether to report a plain close.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Shop;

/// <summary>The offer window: one offer's view; its buy closes the window at once and the purchase's answer is handled outside it.</summary>
public sealed class OfferWindow : BaseWindow<OfferWindowData>
{
    public static readonly WindowTemplate<OfferWindowData> Template = new(WindowId.OfferWindow, "UI/Windows/OfferWindow", Build);

    /// <summary>Why the window closed.</summary>
    public enum CloseReason
    {
        simple = 0,
        buy = 1,
    }

    public RectNode contentRoot { get; private set; } = null!;
    public OfferContent? content { get; private set; }
    public OneOfferConfig? config { get; private set; }
    public float openTimer { get; private set; }
    public CloseReason closeReason { get; private set; }
    public List<PackageContent> allContent { get; private set; } = [];

    /// <summary>
    /// Used by the offer_open event only; the two offer_action events write their own word for an
    /// unforced opening, "bank" on a buy and "mainMenu" on a close.
    /// </summary>
    private string Source => Data is { isForce: true } ? "force" : "mainMenuIcon";

    public override void Open()
    {
        base.Open();
        if (Data is null)
            return;
        // The window object is kept between openings: each opening starts its time and reason anew.
        openTimer = 0f;
        closeReason = CloseReason.simple;
        config = Services.ConfigManager?.Offers.GetOfferByID(Data.offerID);
        allContent = config is null ? [] : Services.ConfigManager!.Iaps.GetAllContent(config.iapID);
        // The previous opening's view goes first, otherwise each opening would leave one more
        // OfferContent under contentRoot.
        if (content is not null)
        {
            content.SceneObject.SetActive(false);
            content.SceneObject.Destroy();
        }

        content = OfferContent.Build(new Engine.UI.Building.UIBuilder(Host), contentRoot, "OfferContent");
        content.Init(Data.offerID, Close, OnBuyPressed);
        Services.Analytics.SendEvent("offer_open", new Dictionary<string, object> { ["source_"] = Source, ["offer_id"] = Data.offerID });
    }

    protected override void OnUpdate() => openTimer += Host.Time.DeltaTime;

    public void OnBuyPressed()
    {
        // When Start returns false, no event is sent and the window stays open.
        if (Data is null || !OfferPurchase.Start(Services, Data.offerID))
            return;
        Services.Analytics.SendEvent("offer_action", new Dictionary<string, object>
        {
            ["offer_id"] = Data.offerID,
            ["user_action"] = "buy",
            ["action_time"] = openTimer,
            ["source_"] = Data.isForce ? "force" : "bank",
        });
        // The reason is set before Close so that Destroy finds it and does not add a "close"
        // action to the "buy" one.
        closeReason = CloseReason.buy;
        Close();
    }

    public override void Destroy()
    {
        base.Destroy();
        if (Data is null || closeReason != CloseReason.simple)
            return;
        Services.Analytics.SendEvent("offer_action", new Dictionary<string, object>
        {
            ["offer_id"] = Data.offerID,
            ["user_action"] = "close",
            ["action_time"] = openTimer,
            ["source_"] = Data.isForce ? "force" : "mainMenu",
        });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        (OfferWindow window, RectNode root, RectNode panel) = ScreenDialog.Popup<OfferWindow>(host, parent, Template,
            new Vector2(OfferContent.Width + 60f, OfferContent.Height + 150f), "OFFER_WINDOW_TITLE", "icon_gift");
        // The content sits 30 above the panel's bottom. The panel is 60 wider and 150 taller than
        // the content, which leaves 30 on each side and 120 above it.
        window.contentRoot = new Engine.UI.Building.UIBuilder(host).Node(panel, "Content")
            .Place(Anchors.Bottom, new Vector2(0f, 30f), new Vector2(OfferContent.Width, OfferContent.Height), Anchors.Bottom);
        return root.SceneObject;
    }
}
