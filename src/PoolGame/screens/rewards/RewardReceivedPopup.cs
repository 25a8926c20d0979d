/*
 * Shows one currency reward in a modal popup. Build creates the nodes through BuildInto and the
 * shared kit, and Open then reads the window's Data to set the title, the visible picture and the
 * amount. BuildInto is generic so that a derived popup can get the same parts and add its own to
 * the returned panel.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Rewards;

/// <summary>The single-currency reward popup: coins or crystals and their amount, under a title.</summary>
public class RewardReceivedPopup : BaseWindow<PopupRewardData>
{
    public static readonly WindowTemplate<PopupRewardData> Template = new(WindowId.SingleRewardPopup, "UI/Windows/SingleRewardPopup", Build);
    public const string DefaultTitle = "RewardPopup_Title";

    public Image coinsIcon { get; private set; } = null!;
    public Image gemsIcon { get; private set; } = null!;
    public UniversalResourceDrawer rewardCount { get; private set; } = null!;
    public UILocale titleLocale { get; private set; } = null!;

    public override void Open()
    {
        base.Open();
        if (Data is not { } data)
        {
            Log.Error("Cannot find PopupRewardData");
            return;
        }

        // A null or empty token falls back to the default, which also replaces a title left by an
        // earlier opening.
        titleLocale.SetNewToken(data.TitleLocaleToken is { Length: > 0 } key ? key : DefaultTitle);
        // Hard currency shows the gem; any other type shows the coin.
        bool hard = data.Reward.type == ResourceType.hard;
        gemsIcon.SceneObject.SetActive(hard);
        coinsIcon.SceneObject.SetActive(!hard);
        rewardCount.Draw(data.Reward);
    }

    /// <summary>Builds the popup's parts into a window of this family.</summary>
    protected static (T Window, RectNode Root, RectNode Panel) BuildInto<T>(AppHost host, SceneObject? parent, WindowTemplate template) where T : RewardReceivedPopup, new()
    {
        var ui = new UIBuilder(host);
        (T popup, RectNode root) = RewardPopupKit.Root<T>(host, parent, template);
        (RectNode panel, UILocale title) = RewardPopupKit.Frame(ui, root, DefaultTitle, popup.Close);
        popup.titleLocale = title;
        // Both pictures use the same default place and size, so they overlap, and Open has to
        // leave just one of them active.
        popup.coinsIcon = RewardPopupKit.Picture(ui, panel, "CoinsIcon", "coin");
        popup.gemsIcon = RewardPopupKit.Picture(ui, panel, "GemsIcon", "gem");
        popup.rewardCount = RewardPopupKit.Amount(ui, panel);
        return (popup, root, panel);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent) =>
        BuildInto<RewardReceivedPopup>(host, parent, Template).Root.SceneObject;
}
