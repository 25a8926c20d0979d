/*
 * Asks a yes-or-no question about notifications in a popup whose two buttons both run Close, so
 * the answer is neither stored nor passed on here. The static template hands Build to the window
 * system, and Build binds the buttons to the window it has just created.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>The question before the notifications are switched on: either answer only closes it.</summary>
public sealed class NotificationPermissionWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.NotificationPermissionWindow, "UI/Windows/NotificationPermissionWindow", Build);

    public void OnYesClick() => Close();

    public void OnNoClick() => Close();

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (NotificationPermissionWindow window, _, RectNode panel) = ScreenDialog.Popup<NotificationPermissionWindow>(host, parent, Template, new Vector2(900f, 540f), "NOTIFICATION_PERMISSION_HEADER", "icon_clock");
        // Shares the feedback window's body layout, so a change to that helper moves this text as
        // well.
        RateUsFeedbackWindow.PromptBody(ui, panel, "Body", "NOTIFICATION_PERMISSION_BODY");
        Button no = ScreenKit.Button(ui, panel, "No", "NOTIFICATION_PERMISSION_NO", window.OnNoClick, ButtonStyle.Secondary);
        // At 340 wide and 200 either side of the middle, the two buttons leave a gap of 60 between
        // them.
        no.Node.Place(Anchors.Bottom, new Vector2(-200f, 44f), new Vector2(340f, 108f), Anchors.Bottom);
        Button yes = ScreenKit.Button(ui, panel, "Yes", "NOTIFICATION_PERMISSION_YES", window.OnYesClick, ButtonStyle.Success, "icon_check");
        yes.Node.Place(Anchors.Bottom, new Vector2(200f, 44f), new Vector2(340f, 108f), Anchors.Bottom);
        return window.SceneObject;
    }
}
