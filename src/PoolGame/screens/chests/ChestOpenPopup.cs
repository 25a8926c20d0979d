/*
 * Runs the opening of a chest from the first tap to the page of results. Open resets the window,
 * spawns the 3D chest and splits the items into those dealt as big cards and the full list for the
 * results. Each tap goes through OnChestClick, which uses chestItemIndex to open the chest, deal
 * the next card or start the ShowResults routine. After that, taps speed up the results until
 * CloseLock has passed, and then End closes the popup. Destroy undoes what Open did to the scene
 * and brings the lobby windows back.
 */
using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>Open data of the chest opening popup: the server's items in its order, the chest model and what runs when it closes.</summary>
public sealed class ChestOpenPopupData(List<ChestContent> chestItems, int rarity) : BaseWindowData
{
    /// <summary>The model of the free chest, the balls chest and the quest chest.</summary>
    public const int FreeChest = 5;
    public const int BallsChest = 6;
    public const int QuestChest = 7;

    public List<ChestContent> ChestItems { get; } = chestItems;

    /// <summary>
    /// Handed to OpeningChest.Init to choose the model; the constants above are values of this same
    /// number.
    /// </summary>
    public int Rarity { get; } = rarity;

    /// <summary>
    /// Runs from Destroy once the lobby windows are reopened, but only if the shop does not have to
    /// be restored.
    /// </summary>
    public Action? callback { get; init; }
}

/// <summary>
/// The chest opening popup: the chest drops in, each tap opens or shakes it and deals the next item as a big card that
/// counts the player's new total up, and after the last item every item is laid out as a small result card. The
/// items are the server's, already in the player's data; the popup only shows them.
/// </summary>
public sealed class ChestOpenPopup : BaseWindow<ChestOpenPopupData>
{
    public static readonly WindowTemplate<ChestOpenPopupData> Template = new(WindowId.ChestOpenPopup, "UI/Windows/ChestOpenPopup", Build);
    /// <summary>
    /// The part of the close lock that shrinks with speedCoef, while finishedLock stays whole. At
    /// normal pace the lock is 2 * 1 + 2 = 4 seconds; after a speed-up it is 2 * 0.25 + 2 = 2.5
    /// seconds.
    /// </summary>
    public const int speedLock = 2;
    public const int finishedLock = 2;
    public const float SpedUpCoef = 0.25f;
    /// <summary>
    /// The pause between result cards at normal pace; speedCoef scales it, so it drops to 0.05
    /// seconds after a speed-up.
    /// </summary>
    public const float CardInterval = 0.2f;

    public UILocale countCards { get; private set; } = null!;
    public SceneObject countCardsObject { get; private set; } = null!;
    public ChestItemResources cardSoft { get; private set; } = null!;
    public ChestItemResources cardHard { get; private set; } = null!;
    public ChestItemChalk cardChalk { get; private set; } = null!;
    public ChestItemCue cardCue { get; private set; } = null!;
    public ChestItemCustomize cardCustomize { get; private set; } = null!;
    public SceneObject finishRoot { get; private set; } = null!;
    public RectNode finishTitle { get; private set; } = null!;
    public RectNode finishTopContainer { get; private set; } = null!;
    public RectNode finishBottomContainer { get; private set; } = null!;
    public SceneObject continueClickTitle { get; private set; } = null!;

    /// <summary>
    /// Lives from Open to Destroy. It stays null when there is no data or the template gives no
    /// chest, hence the null checks on each use.
    /// </summary>
    private OpeningChest? chest;
    /// <summary>
    /// The index of the next item to deal, which is also the number of taps handled so far. It
    /// passes dealt.Count once the results have begun.
    /// </summary>
    private int chestItemIndex;
    private bool isFinished;
    private double isFinishedTimestamp;
    private float speedCoef = 1f;
    /// <summary>
    /// Everything in the chest, used for the result page; dealt holds only the items with a big
    /// card and drives the taps and the counter.
    /// </summary>
    private List<ChestContent> chestItems = [];
    private List<ChestContent> dealt = [];
    private ChestItem? currentItem;
    private Routine? resultRoutine;
    private bool needRestoreStuffShop;
    /// <summary>
    /// Taken in Open and cleared at the end of Destroy. While it is null, a tap only closes the
    /// popup.
    /// </summary>
    private ChestOpenPopupData? data;
    private readonly List<ChestItemFinish> results = [];

    public int ChestItemIndex => chestItemIndex;

    public bool IsFinished => isFinished;

    public float SpeedCoef => speedCoef;

    public ChestItem? CurrentItem => currentItem;

    public OpeningChest? Chest => chest;

    /// <summary>The items dealt as big cards, in order: every item but those no big card shows.</summary>
    public IReadOnlyList<ChestContent> Dealt => dealt;

    /// <summary>The result cards laid out, top row first.</summary>
    public IReadOnlyList<ChestItemFinish> Results => results;

    /// <summary>Seconds after the results began until a tap closes the popup.</summary>
    public float CloseLock => speedLock * speedCoef + finishedLock;

    public override void Open()
    {
        base.Open();
        // A kept window starts afresh: nothing of an earlier opening's pace or hints carries over.
        chestItemIndex = 0;
        isFinished = false;
        speedCoef = 1f;
        finishRoot.SetActive(false);
        countCardsObject.SetActive(true);
        continueClickTitle.SetActive(true);
        ClearResults();
        data = Data;
        // Has to be read before the CloseAll calls, which could close that window and lose the
        // answer.
        needRestoreStuffShop = Services.Navigator.IsOpened(WindowId.Stuff);
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.CloseAll(TypeWindow.Unmodal);
        // Without data the window stays up with empty lists and no chest, and the next tap closes
        // it.
        if (data is null)
        {
            Log.Error("Cannot find ChestOpenPopupData");
            chestItems = [];
            dealt = [];
            return;
        }

        SceneObject? root3D = Services.Windows?.GetRoot3D();
        chest = Host.Templates.Instantiate(OpeningChest.Path, root3D)?.GetBehaviour<OpeningChest>();
        if (chest is not null)
        {
            chest.Init(data.Rarity);
            // Paired with the removal in Destroy; the event is what opens the card that Show has
            // prepared.
            chest.ChestOpened += OnAnimationChestOpened;
        }

        Services.Windows?.Enable3DCamera(true);
        Services.Windows?.Enable3DEnvironment(false);
        chestItems = data.ChestItems;
        dealt = [.. chestItems.Where(CanDeal)];
        countCards.SetParams(dealt.Count);
    }

    /// <summary>Whether a big card shows the item; a quest point keeps only its result card, an unknown kind is skipped with a logged error.</summary>
    private static bool CanDeal(ChestContent item)
    {
        switch (item.Type)
        {
            case ChestContentType.Soft or ChestContentType.Hard or ChestContentType.CueCard or ChestContentType.Chalk or ChestContentType.Customize:
                return true;
            case ChestContentType.QuestPoint:
                Log.Info("Chest item of quest points has no big card; it shows on the result page");
                return false;
            default:
                Log.Error("Unknown chest content type: " + item.Type);
                return false;
        }
    }

    /// <summary>
    /// With three dealt items, tap 1 opens the chest, taps 2 and 3 tap it again, and each deals a
    /// card while the counter goes 2, 1, 0. Tap 4 starts the results.
    /// </summary>
    public void OnChestClick()
    {
        if (data is null)
        {
            Close();
            return;
        }

        if (isFinished)
        {
            // The lock runs from the start of the results, not from the last card. Since it is
            // computed anew on each tap, an early tap that speeds things up also brings the
            // closing time forward.
            if (Time.GameTime >= isFinishedTimestamp + CloseLock)
            {
                End();
            }
            else
            {
                chest?.SpeedUp();
                speedCoef = SpedUpCoef;
            }

            return;
        }

        // The first tap opens the chest even if nothing can be dealt. A chest holding only quest
        // points therefore opens on tap 1, shows no card, and goes to its results on tap 2.
        if (chestItemIndex == 0)
            chest?.Open();
        else if (chestItemIndex < dealt.Count)
            chest?.Tap();
        else
        {
            continueClickTitle.SetActive(false);
            isFinished = true;
            isFinishedTimestamp = Time.GameTime;
            resultRoutine = StartRoutine(ShowResults());
        }

        if (chestItemIndex < dealt.Count)
            Show(dealt[chestItemIndex]);
        chestItemIndex++;
        // The tap that starts the results pushes the index past the count, so this check keeps the
        // counter from showing -1.
        if (chestItemIndex <= dealt.Count)
            countCards.SetParams(dealt.Count - chestItemIndex);
    }

    /// <summary>
    /// The five cards are reused, one for each kind, so the current one is hidden before Init
    /// refills what may be the same object. A kind without a big card leaves currentItem null.
    /// </summary>
    public void Show(ChestContent item)
    {
        currentItem?.Hide();
        currentItem = item.Type switch
        {
            ChestContentType.Soft => cardSoft,
            ChestContentType.Hard => cardHard,
            ChestContentType.CueCard => cardCue,
            ChestContentType.Chalk => cardChalk,
            ChestContentType.Customize => cardCustomize,
            _ => null,
        };
        currentItem?.Init(item.Id, item.Count);
    }

    public void OnAnimationChestOpened() => currentItem?.Open();

    /// <summary>
    /// Builds every result card hidden, waits for the chest to close, then reveals the cards one by
    /// one. speedCoef is read at each wait, so a tap shortens the waits that follow but not the one
    /// already running.
    /// </summary>
    private IEnumerator ShowResults()
    {
        currentItem?.Hide();
        chest?.Close();
        countCardsObject.SetActive(false);
        // Filtered from the full list and not from dealt, so that quest points appear here too.
        List<ChestContent> shown = [.. chestItems.Where(i => ChestItemInfo.IsKnown(i.Type))];
        (int top, _, bool single) = ChestItemLook.Rows(shown.Count);
        // A single row moves to the centre and its title moves down toward it; two rows use the
        // usual places, so a reused window is set right either way.
        finishTopContainer.AnchoredPosition = single ? Vector2.Zero : TopRowAt;
        finishTitle.AnchoredPosition = single ? SingleTitleAt : TitleAt;
        var ui = new UIBuilder(Host);
        for (int i = 0; i < shown.Count; i++)
        {
            ChestContent item = shown[i];
            // The first items fill the top row and the rest go below: with top at 3 and five
            // items, Item0 to Item2 are on top and Item3 and Item4 underneath.
            ChestItemFinish card = ChestItemFinish.Build(ui, i < top ? finishTopContainer : finishBottomContainer, "Item" + i, item.Type);
            card.Init(item.Id, item.Count);
            card.SceneObject.SetActive(false);
            results.Add(card);
        }

        yield return Wait.Seconds(speedCoef);
        chest?.Hide();
        finishRoot.SetActive(true);
        // The loop stays open across the waits, and changing the list meanwhile would make its
        // next step throw. Destroy stops the routine before a later Open clears the list.
        foreach (ChestItemFinish card in results)
        {
            card.Show();
            yield return Wait.Seconds(speedCoef * CardInterval);
        }
    }

    private static readonly Vector2 TopRowAt = new(0f, 150f);
    private static readonly Vector2 TitleAt = new(0f, -130f);
    private static readonly Vector2 SingleTitleAt = new(0f, -250f);

    private void ClearResults()
    {
        foreach (ChestItemFinish card in results)
            card.SceneObject.Destroy();
        results.Clear();
    }

    public void End()
    {
        StopRoutine(resultRoutine);
        resultRoutine = null;
        Close();
    }

    /// <summary>
    /// The lobby windows are opened before the shop click or the callback, so either one runs with
    /// the lobby back in place. The data is cleared only after the callback has been taken from it.
    /// </summary>
    public override void Destroy()
    {
        StopRoutine(resultRoutine);
        resultRoutine = null;
        currentItem?.TurnOffEffects();
        // Cards are switched off directly, so a kept window does not come back with the last card
        // showing.
        foreach (ChestItem card in new ChestItem[] { cardSoft, cardHard, cardChalk, cardCue, cardCustomize })
            card.SceneObject.SetActive(false);
        currentItem = null;
        Services.Windows?.Enable3DEnvironment(true);
        Services.Navigator.Open(WindowId.ResourcePanel, null);
        Services.Navigator.Open(WindowId.LobbyHUD, null);
        if (needRestoreStuffShop)
            Services.Windows?.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel)?.OnShopClick();
        else
            data?.callback?.Invoke();
        if (chest is not null)
        {
            // Unsubscribed before the chest is destroyed, so that it keeps no reference to this
            // popup.
            chest.ChestOpened -= OnAnimationChestOpened;
            chest.DeInit();
            chest.SceneObject.Destroy();
            chest = null;
        }

        data = null;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChestOpenPopup popup, RectNode root) = ScreenKit.Root<ChestOpenPopup>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.2f));
        // The chest's own scene is the backdrop: the lock layer stays clear and only this popup takes taps.
        popup.EmptyLock = true;
        popup.CloseOnMissClick = false;
        // The chest's template is registered by the first build, ahead of the Instantiate call in
        // Open; the check keeps a second build from registering it again.
        if (!host.Templates.Contains(OpeningChest.Path))
            host.Templates.Register(OpeningChest.Path, OpeningChest.Build);

        // An invisible image over the whole popup takes the taps. The layers above it have
        // raycasts turned off so that taps reach it.
        Image tap = ui.Image(root, "TapArea", null, Color.Clear);
        tap.Node.Stretch();
        var button = tap.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = tap;
        button.OnClick(popup.OnChestClick);

        RectNode cards = ui.Fill(root, "Cards");
        cards.RaycastBlocking = false;
        popup.cardSoft = ChestItemResources.Build(ui, cards, ResourceType.soft);
        popup.cardHard = ChestItemResources.Build(ui, cards, ResourceType.hard);
        popup.cardChalk = ChestItemChalk.Build(ui, cards);
        popup.cardCue = ChestItemCue.Build(ui, cards);
        popup.cardCustomize = ChestItemCustomize.Build(ui, cards);
        foreach (ChestItem card in new ChestItem[] { popup.cardSoft, popup.cardHard, popup.cardChalk, popup.cardCue, popup.cardCustomize })
            card.restScale = 0.72f;

        Image count = ui.Image(root, "CountCards", "circle", Color.FromHex("#E8374A"));
        count.Node.Place(new Vector2(0.5f, 0.16f), new Vector2(260f, 150f), new Vector2(96f, 96f));
        count.RaycastTarget = false;
        count.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.5f), 14f, new Vector2(0f, -4f));
        popup.countCardsObject = count.SceneObject;
        popup.countCards = ScreenKit.Text(ui, count.Node, "Count", "RESOURCE_AMOUNT", 48f, ScreenKit.Ink, bold: true, outline: true);
        popup.countCards.Rect().Stretch();

        UILocale hint = ScreenKit.Text(ui, root, "ContinueClick", "ChestOpen_Tap", 40f, ScreenKit.Ink, bold: true, outline: true);
        hint.Rect().Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(900f, 60f), Anchors.Bottom);
        popup.continueClickTitle = hint.SceneObject;

        RectNode finish = ui.Fill(root, "Finish");
        finish.RaycastBlocking = false;
        popup.finishRoot = finish.SceneObject;
        UILocale title = ScreenKit.Text(ui, finish, "Title", "ChestOpen_Rewards", 64f, ScreenKit.Gold, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, TitleAt, new Vector2(1200f, 90f), Anchors.Center);
        popup.finishTitle = title.Rect();
        popup.finishTopContainer = ResultRow(ui, finish, "TopRow", TopRowAt);
        popup.finishBottomContainer = ResultRow(ui, finish, "BottomRow", new Vector2(0f, -160f));
        UILocale close = ScreenKit.Text(ui, finish, "CloseHint", "ChestOpen_TapClose", 36f, ScreenKit.Ink, bold: true, outline: true);
        close.Rect().Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(900f, 60f), Anchors.Bottom);
        // Hidden until ShowResults has waited for the chest to close.
        finish.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>A centred row of result cards.</summary>
    internal static RectNode ResultRow(UIBuilder ui, RectNode parent, string name, Vector2 at)
    {
        HorizontalLayoutGroup row = ui.Row(parent, name, 28f);
        row.ChildAlignment = Alignment.Center;
        row.Node.Place(Anchors.Center, at, new Vector2(1700f, ChestItemFinish.Height));
        row.Node.RaycastBlocking = false;
        return row.Node;
    }
}
