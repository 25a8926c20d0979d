/*
 * Announces a currency reward with its amount, a picture of the currency and a line on where it
 * came from. Build creates the pictures of both currencies and a default message; Open needs
 * MessageRewardData to choose among them, play the prize sound and send the matching analytics
 * event.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Services;

namespace PoolGame.Screens.Rewards;

/// <summary>The free-currency message: a video's reward, a social link's reward or a gift, with its amount.</summary>
public sealed class MessageReward : BaseWindow<MessageRewardData>
{
    public static readonly WindowTemplate<MessageRewardData> Template = new(WindowId.MessageReward, "UI/Windows/MessageReward", Build);

    public UniversalResourceDrawer resourceDrawer { get; private set; } = null!;
    public UILocale rewardMessage { get; private set; } = null!;
    public Image coins { get; private set; } = null!;
    public Image gems { get; private set; } = null!;

    /// <summary>The analytics event of a reward: by its currency and where it came from.</summary>
    public static string EventName(ResourceType type, bool isVideo, bool isSynch) => (type == ResourceType.hard, isVideo, isSynch) switch
    {
        (true, true, _) => "Hard for adds",
        (true, false, true) => "Free hard fb synch",
        (true, false, false) => "Free hard",
        (false, true, _) => "Soft for adds",
        (false, false, true) => "Free soft fb synch",
        _ => "Free soft",
    };

    public override void Open()
    {
        base.Open();
        // Without data the error is logged and the window stays open with its pictures and message
        // untouched; no sound is played and no event is sent.
        if (Data is not { } data)
        {
            Log.Error("Cannot find MessageRewardData");
            return;
        }

        Services.AudioController?.PlaySound(SoundType.Prize);
        resourceDrawer.Draw(data.Reward);
        bool hard = data.Reward.type == ResourceType.hard;
        // Both pictures occupy the same spot, so one must be off: hard shows the gems, any other
        // type the coins.
        gems.SceneObject.SetActive(hard);
        coins.SceneObject.SetActive(!hard);
        // A video wins over a social link when both flags are set, the same order as in EventName.
        rewardMessage.SetNewToken(data.IsVideo ? "MESSAGE_VIDEO_REWARD" : data.IsSynch ? "FbRewardTitle" : "MESSAGE_FREE_REWARD");
        // For example, a hard reward with IsVideo false and IsSynch true is sent as "Free hard fb
        // synch".
        Services.Analytics.SendEvent(EventName(data.Reward.type, data.IsVideo, data.IsSynch), new Dictionary<string, object> { ["value"] = data.Reward });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (MessageReward window, RectNode root) = RewardPopupKit.Root<MessageReward>(host, parent, Template);
        (RectNode panel, _) = RewardPopupKit.Frame(ui, root, "MessageReward_Header", window.Close, 700f);
        // Built at the same place and size as the gems below; both are active until Open switches
        // one off.
        window.coins = RewardPopupKit.Picture(ui, panel, "CoinsIcon", "coin", 110f, 190f);
        window.gems = RewardPopupKit.Picture(ui, panel, "GemsIcon", "gem", 110f, 190f);
        window.resourceDrawer = RewardPopupKit.Amount(ui, panel, -40f);
        window.rewardMessage = ScreenKit.Text(ui, panel, "Message", "MESSAGE_FREE_REWARD", 32f, ScreenKit.Ink);
        window.rewardMessage.Rect().Place(Anchors.Center, new Vector2(0f, -140f), new Vector2(800f, 90f));
        return root.SceneObject;
    }
}
