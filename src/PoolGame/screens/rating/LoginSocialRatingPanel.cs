/*
 * Shows the invitation to sign in on the rating's friends tab. Build assembles the panel while it
 * is inactive, stores the parts OnCreate needs and activates it last. OnCreate then looks up the
 * first-login reward and either draws it or hides its row. The sign-in itself is left to the
 * onLogin callback passed to Build.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Rating;

/// <summary>The rating's friends tab before the social sign-in: why to sign in, the first-login reward and the sign-in button.</summary>
public sealed class LoginSocialRatingPanel : NodeBehaviour
{
    public UniversalResourceDrawer rewardDrawer { get; private set; } = null!;
    public SceneObject rewardRow { get; private set; } = null!;
    public Button LoginButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameServices services = GameServices.Of(Host);
        Resource? reward = null;
        try
        {
            // The reward stays null when there is no config manager or when the lookup throws
            // InvalidOperationException, which is logged. Other exceptions pass through.
            reward = services.ConfigManager?.GeneralGameConfig.GetFbAuthReward();
        }
        catch (InvalidOperationException error)
        {
            Log.Error(error.Message);
        }

        // Without a reward only this row disappears; the text and the login button remain usable.
        rewardRow.SetActive(reward is not null);
        if (reward is null)
            return;
        // The source is set before Init so the drawer has it when the reward is drawn. As a
        // delegate it reads the user's data and the resource configs at the time of each call.
        rewardDrawer.Source = () => (services.UserData?.ResourceData, services.ConfigManager?.Resources);
        rewardDrawer.Init(reward);
    }

    public static LoginSocialRatingPanel Build(UIBuilder ui, RectNode parent, Action onLogin)
    {
        Image back = ui.Image(parent, nameof(LoginSocialRatingPanel), "panel_flat", Color.FromHex("#13233A"));
        back.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(860f, 560f));
        back.RaycastTarget = true;
        // The reward is drawn when the panel first becomes active, so the fields are set before it is.
        back.SceneObject.SetActive(false);
        var panel = back.SceneObject.AddBehaviour<LoginSocialRatingPanel>();
        Image friends = ui.Image(back.Node, "Friends", null, ScreenKit.Gold);
        friends.Sprite = ScreenArt.Friends(ui.Host);
        friends.RaycastTarget = false;
        friends.Node.Place(Anchors.Top, new Vector2(0f, -30f), new Vector2(120f, 120f), Anchors.Top);
        UILocale body = ScreenKit.Text(ui, back.Node, "Body", "RATING_LOGIN_BODY", 34f, ScreenKit.Ink);
        body.SceneObject.GetBehaviour<Label>()!.Wrap = true;
        body.Rect().Place(Anchors.Top, new Vector2(0f, -160f), new Vector2(760f, 120f), Anchors.Top);

        // The blocks are stacked from the top: the text covers 160 to 280, this row 300 to 380,
        // and the button starts at 560 - 44 - 116 = 400. A taller block needs the others moved.
        RectNode reward = ui.Node(back.Node, "Reward").Place(Anchors.Top, new Vector2(0f, -300f), new Vector2(720f, 80f), Anchors.Top);
        panel.rewardRow = reward.SceneObject;
        ui.Icon(reward, "Gift", "icon_gift", ScreenKit.Gold, 60f).Node.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(60f, 60f), Anchors.Left);
        // The insets keep the caption clear of its neighbours: the gift ends at 10 + 60 = 70, and
        // the amount takes the right 230. That leaves 720 - 86 - 244 = 390 for the text.
        ScreenKit.Text(ui, reward, "Caption", "FB_LOGIN_REWARD", 30f, ScreenKit.Gold, Alignment.Left, bold: true).Rect().Stretch(86f, 0f, 244f, 0f);
        panel.rewardDrawer = ScreenKit.Price(ui, reward, "Amount", 72f, 230f);
        panel.rewardDrawer.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(230f, 72f), Anchors.Right);

        panel.LoginButton = ScreenKit.Button(ui, back.Node, "Login", "FB_LOGIN_BUTTON", onLogin, ButtonStyle.Primary, "icon_user");
        panel.LoginButton.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(460f, 116f), Anchors.Bottom);
        back.SceneObject.SetActive(true);
        return panel;
    }
}
