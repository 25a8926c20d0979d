/*
 * Switches the free-chest tile between a waiting view with a countdown and a ready view showing
 * one or two chests. FillData takes the state from Services.Chests and stores it in isFirstReady
 * and isSecondReady. OnUpdate uses those flags to decide which timer to watch, and calls FillData
 * again when that timer drops below zero. OnOpenButton sends the open request, and its reply
 * refreshes the tile before the popup opens. Build wires the scene objects that FillData switches,
 * so it has to run first.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Chests;

/// <summary>The free chests: two timed chests; a ready one opens in the chest popup, and the panel counts down to the next.</summary>
public sealed class FreeChestPanel : TimedChestPanel
{
    public SceneObject waitObject { get; private set; } = null!;
    public SceneObject readyObject { get; private set; } = null!;
    public UILocale timer { get; private set; } = null!;
    public SceneObject oneChestWait { get; private set; } = null!;
    public SceneObject oneChestReady { get; private set; } = null!;
    public SceneObject twoChestsReady { get; private set; } = null!;

    /// <summary>
    /// Both flags are snapshots from the last FillData, not live values; OnUpdate and OnOpenButton
    /// act on them between refreshes.
    /// </summary>
    private bool isFirstReady;
    private bool isSecondReady;

    public bool IsFirstReady => isFirstReady;

    public bool IsSecondReady => isSecondReady;

    public override void FillData()
    {
        if (Services.Chests is not { } chests)
            return;
        isFirstReady = chests.IsFreeChestReady();
        // Cleared before the early return below, so a waiting panel cannot keep a stale
        // second-ready flag.
        isSecondReady = false;
        waitObject.SetActive(!isFirstReady);
        oneChestWait.SetActive(!isFirstReady);
        readyObject.SetActive(isFirstReady);
        if (!isFirstReady)
        {
            oneChestReady.SetActive(false);
            twoChestsReady.SetActive(false);
            // With no timers the label gets 0, and a negative time is raised to 0, so the
            // countdown does not show a value below zero.
            timer.SetTimeParams(Math.Max(chests.FreeChestTimerCount > 0 ? chests.GetFreeChestCurrentTime(0) : 0, 0));
            return;
        }

        // Reached only when the first chest is ready, so a count of 1 selects the single picture
        // and any other count selects the pair.
        isSecondReady = chests.CountFreeChestReady() != 1;
        twoChestsReady.SetActive(isSecondReady);
        oneChestReady.SetActive(!isSecondReady);
    }

    protected override void OnUpdate()
    {
        // With both chests ready there is nothing left to count down, so the per-frame work stops
        // until FillData changes the flags.
        if (Services.Chests is not { } chests || chests.FreeChestTimerCount == 0 || (isFirstReady && isSecondReady))
            return;
        if (isFirstReady)
        {
            // One chest is already open to the player, so only the second timer matters; no
            // countdown is shown for it.
            if (chests.FreeChestTimerCount > 1 && chests.GetFreeChestCurrentTime(1) < 0)
                FillData();
            return;
        }

        int left = chests.GetFreeChestCurrentTime(0);
        // Zero still counts as waiting: a time of 0 is displayed, and -1 triggers the refill that
        // switches the view.
        if (left < 0)
            FillData();
        else
            timer.SetTimeParams(left);
    }

    public void OnOpenButton()
    {
        if (!isFirstReady || IsLocked || Services.ClientController is not { } client)
            return;
        // Locked before the request goes out, so further presses return early at the IsLocked
        // check; both the success and the error reply unlock it.
        Lock(true);
        Services.Analytics.SendEvent("chest_free_open");
        client.OpenFreeChest(items =>
        {
            Services.Analytics.SendEvent("shop_free_case_get");
            // Refreshed before unlocking, so the next press is judged by the state after this
            // opening.
            FillData();
            Lock(false);
            Utils.AnalyzeChestItems("freeChest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            Services.Navigator.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, ChestOpenPopupData.FreeChest) { callback = static () => { } });
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            Lock(false);
        });
    }

    public static FreeChestPanel Build(UIBuilder ui, RectNode parent)
    {
        (Image frame, Button button) = TimedChestLook.Frame(ui, parent, "Chest_free", "FreeChest_Title", Color.FromHex("#248A4E"));
        var panel = frame.SceneObject.AddBehaviour(new FreeChestPanel());
        ScreenKit.Sounding(button, panel.OnOpenButton);
        RectNode node = frame.Node;
        Sprite chest = ChestArt.Icon(ui.Host, ChestOpenPopupData.FreeChest);
        panel.waitObject = TimedChestLook.View(ui, node, "Wait");
        Image waiting = TimedChestLook.Picture(ui, panel.waitObject, "OneChestWait");
        waiting.Sprite = chest;
        waiting.Color = new Color(0.55f, 0.6f, 0.7f, 1f);
        panel.oneChestWait = waiting.SceneObject;
        panel.timer = TimedChestLook.Timer(ui, panel.waitObject);
        panel.readyObject = TimedChestLook.View(ui, node, "Ready");
        Image one = TimedChestLook.Picture(ui, panel.readyObject, "OneChestReady");
        one.Sprite = chest;
        panel.oneChestReady = one.SceneObject;
        // The pair shares one parent, so a single SetActive in FillData shows or hides both
        // pictures.
        RectNode two = ui.Fill(panel.readyObject.GetBehaviour<RectNode>()!, "TwoChestsReady");
        TimedChestLook.Picture(ui, two.SceneObject, "First", -34f, 110f).Sprite = chest;
        TimedChestLook.Picture(ui, two.SceneObject, "Second", 34f, 110f).Sprite = chest;
        panel.twoChestsReady = two.SceneObject;
        TimedChestLook.OpenCaption(ui, panel.readyObject);
        return panel;
    }
}
