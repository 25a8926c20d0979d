/*
 * Shows several rewards as cards over a backdrop in the 3D root. Open resets the state, closes
 * other windows and creates the backdrop; the next update starts ShowResults, which builds the
 * cards and reveals them one after another. When it has finished, taps reach the lock check in
 * OnChestClick and, once the lock is over, End closes the popup. Destroy restores the 3D
 * environment, opens the lobby windows and runs the callback from the open data.
 */
using System.Collections;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Rewards;

/// <summary>Open data of the multi-reward popup: the items to lay out and what runs when it closes.</summary>
public sealed class MultiRewardPopupData(List<ChestContent> chestItems) : BaseWindowData
{
    public bool needForceMainMenu { get; init; }

    public List<ChestContent> ChestItems { get; } = chestItems;

    public Action? closeCallback { get; init; }

    /// <summary>
    /// Does nothing when no callback was given.
    /// </summary>
    public void SafeCallClose() => closeCallback?.Invoke();
}

/// <summary>
/// Several rewards at once, laid out as result cards over the chest scene's backdrop: the cards pop in one by one,
/// then a tap after a short lock closes the popup and brings the lobby back.
/// </summary>
public sealed class MultiRewardPopup : BaseWindow<MultiRewardPopupData>
{
    public static readonly WindowTemplate<MultiRewardPopupData> Template = new(WindowId.MultiRewardPopup, "UI/Windows/MultiRewardPopup", Build);
    public const string BackdropPath = "UI/3D/RewardBackdrop";
    public const int speedLock = 2;
    public const int finishedLock = 1;

    public SceneObject finishRoot { get; private set; } = null!;
    public RectNode finishTitle { get; private set; } = null!;
    public RectNode finishTopContainer { get; private set; } = null!;
    public RectNode finishBottomContainer { get; private set; } = null!;

    private bool isFinished;
    /// <summary>
    /// Game time at which the card sequence ended; the close lock counts from here.
    /// </summary>
    private double isFinishedTimestamp;
    /// <summary>
    /// Scales both the pause between cards and the first part of CloseLock. Open sets it to 1, and
    /// an early tap after the cards lowers or raises the lock through it.
    /// </summary>
    private float speedCoef = 1f;
    private List<ChestContent>? chestItems;
    private Routine? resultRoutine;
    private bool started;
    private MultiRewardPopupData? targetWindowData;
    private SceneObject? back3d;
    private readonly List<ChestItemFinish> cards = [];

    public bool IsFinished => isFinished;

    public float SpeedCoef => speedCoef;

    public IReadOnlyList<ChestItemFinish> Cards => cards;

    /// <summary>
    /// At the normal pace this is 2 * 1 + 1 = 3. Only the speedLock part follows speedCoef;
    /// finishedLock remains whatever the pace.
    /// </summary>
    public float CloseLock => speedLock * speedCoef + finishedLock;

    public override void Open()
    {
        base.Open();
        isFinished = false;
        finishRoot.SetActive(false);
        // A kept popup lays its new items out again: the pace, the started mark and the cards are this opening's.
        speedCoef = 1f;
        started = false;
        chestItems = null;
        ClearCards();
        // chestItems is still null here, so without data OnUpdate starts nothing and no card is
        // built.
        if (Data is not { } data)
        {
            Log.Error("Cannot find MultiRewardPopupData");
            return;
        }

        // Kept apart from Data so that Destroy runs the close callback only for an opening that
        // had data.
        targetWindowData = data;
        chestItems = data.ChestItems;
        Services.Windows?.Enable3DCamera(true);
        Services.Windows?.Enable3DEnvironment(false);
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.CloseAll(TypeWindow.Unmodal);
        if (!Host.Templates.Contains(BackdropPath))
            Host.Templates.Register(BackdropPath, BuildBackdrop);
        back3d = Host.Templates.Instantiate(BackdropPath, Services.Windows?.GetRoot3D());
    }

    protected override void OnUpdate()
    {
        // The started mark lets the routine begin once per opening, although this runs on every
        // update.
        if (chestItems is not null && !started)
        {
            started = true;
            resultRoutine = StartRoutine(ShowResults(chestItems));
        }
    }

    private IEnumerator ShowResults(List<ChestContent> items)
    {
        // Unknown types are logged and left out before the rows are worked out, so they leave no
        // gap in the layout.
        List<ChestContent> shown = [];
        foreach (ChestContent item in items)
        {
            if (ChestItemInfo.IsKnown(item.Type))
                shown.Add(item);
            else
                Log.Error("Unknown chest content type: " + item.Type);
        }

        (int top, _, bool single) = ChestItemLook.Rows(shown.Count);
        // Both positions are set in either case, because a kept popup may have shown a single card
        // the time before. A lone card goes to the centre, with the title moved from -130 to -250.
        finishTopContainer.AnchoredPosition = single ? Vector2.Zero : new Vector2(0f, 150f);
        finishTitle.AnchoredPosition = single ? new Vector2(0f, -250f) : new Vector2(0f, -130f);
        var ui = new UIBuilder(Host);
        for (int i = 0; i < shown.Count; i++)
        {
            ChestItemFinish card = ChestItemFinish.Build(ui, i < top ? finishTopContainer : finishBottomContainer, "Item" + i, shown[i].Type);
            card.Init(shown[i].Id, shown[i].Count);
            // The cards are all built hidden first, so the loop below only has to reveal them at
            // an even pace.
            card.SceneObject.SetActive(false);
            cards.Add(card);
        }

        finishRoot.SetActive(true);
        foreach (ChestItemFinish card in cards)
        {
            card.Show();
            // The pause also follows the last card, so the finish time lies one interval after
            // that card appeared.
            yield return Wait.Seconds(speedCoef * ChestOpenPopup.CardInterval);
        }

        isFinishedTimestamp = Time.GameTime;
        isFinished = true;
    }

    public void OnChestClick()
    {
        // Taps during the reveal are ignored, so the cards cannot be skipped.
        if (!isFinished)
            return;
        if (Time.GameTime >= isFinishedTimestamp + CloseLock)
            End();
        else
            speedCoef = ChestOpenPopup.SpedUpCoef;
    }

    /// <summary>
    /// Stops the routine and closes; bringing back the lobby and running the callback is left to
    /// Destroy.
    /// </summary>
    public void End()
    {
        StopRoutine(resultRoutine);
        resultRoutine = null;
        Close();
    }

    private void ClearCards()
    {
        foreach (ChestItemFinish card in cards)
            card.SceneObject.Destroy();
        cards.Clear();
    }

    public override void Destroy()
    {
        StopRoutine(resultRoutine);
        resultRoutine = null;
        Services.Windows?.Enable3DEnvironment(true);
        Services.Navigator.Open(WindowId.ResourcePanel, null);
        Services.Navigator.Open(WindowId.LobbyHUD, null);
        // Runs after both lobby windows have been asked to open, so the callback can build on
        // them. The field is cleared next, which keeps a second Destroy from calling it again.
        targetWindowData?.SafeCallClose();
        targetWindowData = null;
        chestItems = null;
        back3d?.Destroy();
        back3d = null;
        base.Destroy();
    }

    private static SceneObject BuildBackdrop(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas("RewardBackdrop", OpeningChest.CanvasOrder, parent);
        Image back = ui.Image(canvas.Node, "Backdrop", null, Color.FromHex("#0A1424"));
        back.Node.Stretch();
        // The backdrop is only a picture; taps are meant for the popup's own TapArea.
        back.RaycastTarget = false;
        Image rays = ui.Image(canvas.Node, "Rays", null, ScreenKit.Gold with { A = 0.3f });
        rays.Sprite = ChestArt.Rays(host);
        rays.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1400f, 1400f));
        rays.RaycastTarget = false;
        return canvas.SceneObject;
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (MultiRewardPopup popup, RectNode root) = RewardPopupKit.Root<MultiRewardPopup>(host, parent, Template);
        popup.EmptyLock = true;
        // Closing goes through OnChestClick, which enforces the lock.
        popup.CloseOnMissClick = false;
        // A clear image over the whole screen, so a tap anywhere on it reaches OnChestClick.
        Image tap = ui.Image(root, "TapArea", null, Color.Clear);
        tap.Node.Stretch();
        var button = tap.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = tap;
        button.OnClick(popup.OnChestClick);

        RectNode finish = ui.Fill(root, "Finish");
        // Finish lies over the tap area and must let taps through to it.
        finish.RaycastBlocking = false;
        popup.finishRoot = finish.SceneObject;
        UILocale title = ScreenKit.Text(ui, finish, "Title", "ChestOpen_Rewards", 64f, ScreenKit.Gold, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(1200f, 90f), Anchors.Center);
        popup.finishTitle = title.Rect();
        popup.finishTopContainer = ChestOpenPopup.ResultRow(ui, finish, "TopRow", new Vector2(0f, 150f));
        popup.finishBottomContainer = ChestOpenPopup.ResultRow(ui, finish, "BottomRow", new Vector2(0f, -160f));
        UILocale close = ScreenKit.Text(ui, finish, "CloseHint", "ChestOpen_TapClose", 36f, ScreenKit.Ink, bold: true, outline: true);
        close.Rect().Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(900f, 60f), Anchors.Bottom);
        // Stays hidden until ShowResults has built the cards.
        finish.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
