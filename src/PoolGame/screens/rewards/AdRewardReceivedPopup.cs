/*
 * Extends the general reward popup with a badge that tells a video's reward from an offer wall's.
 * Build lets the base class make the window and then adds both badges in the same place; Open
 * picks one through ToggleMode, once the base has opened, and also asks for new quests and reports
 * the reward.
 */
using PoolGame.Core;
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
using PoolGame.Screens.Lobby;
using PoolGame.Services;

namespace PoolGame.Screens.Rewards;

/// <summary>The reward popup of a watched video or an offer wall: the reward with the advert's badge; it also refreshes the quests.</summary>
public sealed class AdRewardReceivedPopup : RewardReceivedPopup
{
    /// <summary>
    /// Hides the base popup's template, so that this window is registered with its own id, data
    /// type and Build.
    /// </summary>
    public static new readonly WindowTemplate<AdRewardPopupData> Template = new(WindowId.AdRewardReceivedPopup, "UI/Windows/AdRewardReceivedPopup", Build);

    /// <summary>The badge of a video's reward.</summary>
    public SceneObject icons { get; private set; } = null!;

    /// <summary>The badge of an offer wall's reward.</summary>
    public SceneObject offerwallIcons { get; private set; } = null!;

    public override void Open()
    {
        base.Open();
        // With data of another kind the popup stays open as the base made it: no quest update, no
        // choice of badge and no event.
        if (Data is not AdRewardPopupData data)
            return;
        Services.ClientController?.UpdateQuests(null);
        ToggleMode(data.AdvertisingType);
        // Any currency other than hard is reported as soft.
        Services.Analytics.SendEvent(data.Reward.type == ResourceType.hard ? "Hard for adds" : "Soft for adds",
            new Dictionary<string, object> { ["value"] = data.Reward });
    }

    public void ToggleMode(AdType type)
    {
        // The two conditions are opposites, so exactly one badge is active; an advert type other
        // than Offerwall gets the video badge.
        icons.SetActive(type != AdType.Offerwall);
        offerwallIcons.SetActive(type == AdType.Offerwall);
    }

    public static new SceneObject Build(AppHost host, SceneObject? parent)
    {
        (AdRewardReceivedPopup popup, RectNode root, RectNode panel) = BuildInto<AdRewardReceivedPopup>(host, parent, Template);
        var ui = new UIBuilder(host);
        popup.icons = Badge(ui, panel, "VideoBadge", "icon_play", "AdReward_Video", Color.FromHex("#E8374A"));
        popup.offerwallIcons = Badge(ui, panel, "OfferwallBadge", "icon_gift", "AdReward_Offerwall", Color.FromHex("#2F7BD8"));
        return root.SceneObject;
    }

    private static SceneObject Badge(UIBuilder ui, RectNode panel, string name, string icon, string key, Color color)
    {
        Image badge = ui.Image(panel, name, "pill", color);
        badge.Node.Place(Anchors.Center, new Vector2(0f, -128f), new Vector2(420f, 56f));
        badge.RaycastTarget = false;
        ui.Icon(badge.Node, "Icon", icon, ScreenKit.Ink, 36f).Node.Place(Anchors.Left, new Vector2(18f, 0f), new Vector2(36f, 36f), Anchors.Left);
        // The left inset of 64 clears the icon, which ends at 18 + 36 = 54.
        ScreenKit.Text(ui, badge.Node, "Text", key, 28f, ScreenKit.Ink, bold: true).Rect().Stretch(64f, 0f, 16f, 0f);
        return badge.SceneObject;
    }
}
