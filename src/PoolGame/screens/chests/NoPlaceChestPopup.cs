using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>Open data of the no-place popup: what its confirm button runs.</summary>
public sealed class NoPlaceChestPopupData(Action callback) : BaseWindowData
{
    public Action callback { get; } = callback;
}

/// <summary>
/// The warning before a match that every win-chest slot is full, so a win brings no chest: shown once a run and at
/// most six times in all; its OK starts the match, closing it any other way starts nothing.
/// </summary>
public sealed class NoPlaceChestPopup : BaseWindow<NoPlaceChestPopupData>
{
    public static readonly WindowTemplate<NoPlaceChestPopupData> Template = new(WindowId.NoPlaceChestPopup, "UI/Windows/NoPlaceChestPopup", Build);
    public const string CounterKey = "NoPlaceChestPopup_Show_Counter";

    /// <summary>The highest stored count that still shows the popup.</summary>
    public const int maxShowCounter = 5;

    /// <summary>Whether the popup was shown since the process started; a restart that only reloads the scenes keeps it, as a run's warning should.</summary>
    public static bool wasShownInSession { get; set; }

    public static bool CanShow(UserDataContainer? user)
    {
        int full = user?.ChestData.WinsChests?.Count(p => p.Value is not null) ?? 0;
        int shown = user?.AdditionalData?.GetInt(CounterKey, 0) ?? 0;
        return full >= ChestController.ordinaryChestsCount && !wasShownInSession && shown <= maxShowCounter;
    }

    /// <summary>Asks first when the popup should show, else runs the start at once.</summary>
    public static void ConfirmOrRun(GameServices services, Action start)
    {
        if (CanShow(services.UserData) && WindowTemplates.Has(WindowId.NoPlaceChestPopup))
            services.Navigator.Open(WindowId.NoPlaceChestPopup, new NoPlaceChestPopupData(start));
        else
            start();
    }

    public override void Open()
    {
        base.Open();
        wasShownInSession = true;
        var custom = Services.UserData?.AdditionalData;
        custom?.SetInt(CounterKey, custom.GetInt(CounterKey, 0) + 1);
    }

    public void OnOkPressed()
    {
        Action? confirm = Data?.callback;
        Close();
        confirm?.Invoke();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (NoPlaceChestPopup popup, RectNode root) = ScreenKit.Root<NoPlaceChestPopup>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(940f, 620f));
        ScreenDialog.Header(ui, panel.Node, "NoPlaceChest_Header", "icon_info");
        // Three full slots, side by side.
        for (int i = 0; i < ChestController.ordinaryChestsCount; i++)
        {
            Image slot = ui.Image(panel.Node, "Slot" + i, "panel", Color.FromHex("#13233A"));
            slot.Node.Place(Anchors.Top, new Vector2((i - 1) * 170f, -150f), new Vector2(150f, 140f), Anchors.Top);
            slot.RaycastTarget = false;
            Image chest = ui.Image(slot.Node, "Chest", null, Color.White);
            chest.Sprite = ChestArt.Icon(host, i + 1);
            chest.Node.Stretch(12f, 12f, 12f, 12f);
            chest.PreserveAspect = true;
            chest.RaycastTarget = false;
        }

        ScreenKit.Text(ui, panel.Node, "Body", "NoPlaceChest_Body", 32f, ScreenKit.Ink).Rect()
            .Place(Anchors.Center, new Vector2(0f, -70f), new Vector2(820f, 120f));
        Button ok = ScreenKit.Button(ui, panel.Node, "OK", "NoPlaceChest_Play", popup.OnOkPressed, ButtonStyle.Success, "icon_play");
        ok.Node.Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(380f, 100f), Anchors.Bottom);
        Button close = ScreenKit.IconButton(ui, panel.Node, "Close", "icon_close", popup.Close, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.CloseButtonOffset, new Vector2(ScreenMetrics.CloseButtonSize, ScreenMetrics.CloseButtonSize), Anchors.TopRight);
        return root.SceneObject;
    }
}
