/*
 * Thanks the player for a watched video and shows the coins it pays. Build lays out the picture,
 * amount and text; Open then asks the ads controller for the amount and only displays it, without
 * crediting anything here.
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
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Rewards;

/// <summary>The thanks after a video watched to the end: what it pays, which the server sends on its way.</summary>
public sealed class AdViewingCompletePopup : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.AdViewingCompletePopup, "UI/Windows/AdViewingCompletePopup", Build);

    public UniversalResourceDrawer reward { get; private set; } = null!;

    public override void Open()
    {
        base.Open();
        // Without an ads controller the amount falls back to 0, and the next line then hides the
        // drawer, so the popup shows its thanks without a "0". The drawer is still initialised,
        // which keeps it from holding an older amount.
        int coins = Services.Registry.TryGet<AdsController>()?.GetReward() ?? 0;
        reward.SceneObject.SetActive(coins > 0);
        reward.Init(ResourceType.soft, coins);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (AdViewingCompletePopup window, RectNode root) = RewardPopupKit.Root<AdViewingCompletePopup>(host, parent, Template);
        (RectNode panel, _) = RewardPopupKit.Frame(ui, root, "AdViewingComplete_Header", window.Close, 620f);
        RewardPopupKit.Picture(ui, panel, "Coins", "coin", 70f, 180f);
        window.reward = RewardPopupKit.Amount(ui, panel, -60f);
        UILocale body = ScreenKit.Text(ui, panel, "Body", "AdViewingComplete_Body", 30f, ScreenKit.Muted);
        body.Rect().Place(Anchors.Center, new Vector2(0f, -140f), new Vector2(800f, 60f));
        return root.SceneObject;
    }
}
