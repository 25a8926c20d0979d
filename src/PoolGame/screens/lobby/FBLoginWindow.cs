/*
 * Prompts for a social login and shows the reward that the configuration gives for it. Build
 * creates the controls; CreateWindow then fills or hides the reward row and enables both buttons.
 * A login click locks the buttons and hands the social service two callbacks: success reports an
 * analytics event and runs the opener's action, failure unlocks the buttons for another try.
 * Granting the reward is left to that action, as this window only displays it.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the social login window: what runs once the login succeeded.</summary>
public sealed class FbLoginWindowData : BaseWindowData
{
    /// <summary>
    /// May be null; a successful login then only sends its analytics event.
    /// </summary>
    public Action? OnLoginCompleted { get; init; }
}

/// <summary>
/// The social network's login prompt: the first-login reward and the login, which runs the network's own sheet,
/// binds the account and signs in with it; the open data's action then grants the reward or restarts the game.
/// </summary>
public sealed class FBLoginWindow : BaseWindow<FbLoginWindowData>
{
    public static readonly WindowTemplate<FbLoginWindowData> Template = new(WindowId.FbLoginWindow, "UI/Windows/FbLoginWindow", Build);

    /// <summary>
    /// These four are null until Build assigns them, and CreateWindow uses all of them, so Build
    /// has to run first.
    /// </summary>
    public UniversalResourceDrawer rewardDrawer { get; private set; } = null!;
    public SceneObject rewardRow { get; private set; } = null!;
    public Button loginButton { get; private set; } = null!;
    public Button closeButton { get; private set; } = null!;

    public override void CreateWindow()
    {
        base.CreateWindow();
        ShowReward();
        // Resets the lock that a login click sets, so the window starts usable whatever state the
        // buttons were left in.
        SetInteractable(true);
    }

    private void ShowReward()
    {
        // Stays null when there is no config manager, when the configuration returns no reward, or
        // when reading it throws InvalidOperationException. All three hide the row and leave the
        // login available; other exception types pass through.
        Resource? reward = null;
        try
        {
            reward = Services.ConfigManager?.GeneralGameConfig.GetFbAuthReward();
        }
        catch (InvalidOperationException error)
        {
            Log.Error(error.Message);
        }

        rewardRow.SetActive(reward is not null);
        if (reward is not null)
            rewardDrawer.Init(reward);
    }

    /// <summary>
    /// Both buttons switch together: during a login the player can neither start a second one nor
    /// close the window with its button.
    /// </summary>
    private void SetInteractable(bool interactable)
    {
        loginButton.Interactable = interactable;
        closeButton.Interactable = interactable;
    }

    public void OnLoginClick()
    {
        SetInteractable(false);
        // Captured before the login starts, so the callback runs the action this click was made
        // with even if Data changes in the meantime.
        var data = Data;
        Services.Social?.Login(_ =>
        {
            // Sent before the action, because the action may restart the game. The buttons are not
            // unlocked on this path; what follows is up to the action.
            Services.Analytics.SendEvent("social_syncronization");
            data?.OnLoginCompleted?.Invoke();
        }, (error, code) =>
        {
            // Only a failed login gives the buttons back, so the player can retry or close.
            SetInteractable(true);
            Log.Warning($"Social login error: {error}, code: {code}");
        });
    }

    public void OnCloseClick() => Close();

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (FBLoginWindow window, RectNode root) = ScreenKit.Root<FBLoginWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 10, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1040f, 760f));
        SelectFriendScreen.FriendsHeader(ui, panel.Node, "FB_LOGIN_HEADER");
        window.closeButton = ScreenKit.IconButton(ui, panel.Node, "Close", "icon_close", window.OnCloseClick, ui.Palette.PanelRaised, ScreenMetrics.LargeCloseButtonSize);
        window.closeButton.Node.Place(Anchors.TopRight, ScreenMetrics.LargeCloseButtonOffset, new Vector2(ScreenMetrics.LargeCloseButtonSize, ScreenMetrics.LargeCloseButtonSize), Anchors.TopRight);

        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", "FB_LOGIN_BODY", 34f, ScreenKit.Ink);
        // The texts and the reward row stack by fixed offsets from the panel's top: the body
        // covers 150 to 260, the reward row 272 to 352, and the note starts at 392. Making one
        // taller means moving those below it.
        body.Rect().Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(920f, 110f), Anchors.Top);

        RectNode reward = ui.Node(panel.Node, "Reward").Place(Anchors.Top, new Vector2(0f, -272f), new Vector2(620f, 80f), Anchors.Top);
        // The gift icon, caption and amount are all children of this node, so ShowReward hides
        // them with one call. The note keeps its place because its offset does not depend on the
        // row.
        window.rewardRow = reward.SceneObject;
        Image gift = ui.Icon(reward, "Gift", "icon_gift", ScreenKit.Gold, 60f);
        gift.Node.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(60f, 60f), Anchors.Left);
        UILocale caption = ScreenKit.Text(ui, reward, "Caption", "FB_LOGIN_REWARD", 32f, ScreenKit.Gold, Alignment.Left, bold: true);
        // The 250 inset on the right leaves room for the amount, which is 230 wide.
        caption.Rect().Stretch(86f, 0f, 250f, 0f);
        window.rewardDrawer = ScreenKit.Price(ui, reward, "Amount", 72f, 230f);
        window.rewardDrawer.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(230f, 72f), Anchors.Right);

        UILocale note = ScreenKit.Text(ui, panel.Node, "Note", "FB_LOGIN_NOTE", 28f, ScreenKit.Muted);
        note.Rect().Place(Anchors.Top, new Vector2(0f, -392f), new Vector2(880f, 120f), Anchors.Top);

        window.loginButton = ScreenKit.Button(ui, panel.Node, "Login", "FB_LOGIN_BUTTON", window.OnLoginClick, ButtonStyle.Success, "icon_check");
        window.loginButton.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(480f, 120f), Anchors.Bottom);
        return root.SceneObject;
    }
}
