/*
 * Drives the chest opening popup by pressing its tap area and checks each stage: the chest drops,
 * items are dealt one per tap, the results appear, and a last tap closes the popup. Open starts
 * each run through the window manager and returns the live popup, whose state the tests read
 * directly. Settle lets game time pass between taps, and many of the checks depend on how much has
 * passed. Each test starts its own harness and goes to the lobby first, because closing the popup
 * is expected to bring the lobby back.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Screens.Chests;
using PoolGame.Server;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The chest opening popup dealing a chest's items through its tap area, with the game's clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChestOpenPopupTests
{
    private const string Tap = "ChestOpenPopup/TapArea";

    /// <summary>
    /// The theory takes the first items of this list, so the order decides which kinds each count
    /// covers. Even a run of one has a resource card, and only the run of seven reaches the second
    /// cue and the second soft item.
    /// </summary>
    private static readonly ChestContent[] Mixed =
    [
        new(ChestContentType.Soft, 0, 40), new(ChestContentType.CueCard, 2, 3), new(ChestContentType.Chalk, 1, 2), new(ChestContentType.Hard, 1, 5),
        new(ChestContentType.Customize, 102, 5), new(ChestContentType.CueCard, 3, 1), new(ChestContentType.Soft, 0, 10),
    ];

    /// <summary>
    /// The counts lie on both sides of the row split: 1 and 4 stay in a single row, while 5 and 7
    /// need two.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void EachTapDealsTheNextItemThenTheResultsLockTheCloseFourSeconds(int count)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        ChestOpenPopup popup = Open(s, [.. Mixed.Take(count)], rarity: 3);
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));
        Assert.Equal(OpeningChest.Clip.Drop, popup.Chest!.Playing);
        Assert.Equal(3, popup.Chest.Rarity);

        for (int i = 0; i < count; i++)
        {
            s.Game.Driver().Press(Tap);
            // The first tap opens the lid, and later ones replay the shorter reaction of a chest
            // that is already open.
            Assert.Equal(i == 0 ? OpeningChest.Clip.Open : OpeningChest.Clip.Tap, popup.Chest.Playing);
            // The index moves on at the tap itself, before the card has finished appearing, so it
            // equals the number of items dealt so far.
            Assert.Equal(i + 1, popup.ChestItemIndex);
            s.Settle(60);
            Assert.Equal(Mixed[i].Type, KindOf(popup.CurrentItem!));
            Assert.True(popup.CurrentItem!.SceneObject.ActiveSelf, "card " + i + " is shown");
            // The label counts the items still in the chest, without the one on show: a chest of
            // four reads 3, 2, 1 and then 0.
            Assert.Equal(count - i - 1 == 0 ? "0" : (count - i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("PopupsCanvas/Popups/ChestOpenPopup/CountCards/Count"));
        }

        // With no item left to deal, one more tap moves on to the results instead of closing the
        // popup.
        s.Game.Driver().Press(Tap);
        Assert.True(popup.IsFinished);
        (int top, int bottom, bool single) = ChestItemLook.Rows(count);
        s.Settle(30);
        Assert.False(popup.finishRoot.ActiveSelf);
        // The wait grows with the number of result cards, since the finish block comes only after
        // them: 54 more steps for one card, 138 for seven. The check before it proves that the
        // block is not there from the start.
        s.Settle(40 + count * 14);
        Assert.True(popup.finishRoot.ActiveSelf);
        Assert.Equal(count, popup.Results.Count);
        Assert.Equal(top, popup.finishTopContainer.SceneObject.ChildCount);
        Assert.Equal(bottom, popup.finishBottomContainer.SceneObject.ChildCount);
        // A single row stays centred with the title lower. Two rows lift the top one by 150 and
        // the title with it, to make room for the bottom row.
        Assert.Equal(single ? new Vector2(0f, -250f) : new Vector2(0f, -130f), popup.finishTitle.AnchoredPosition);
        Assert.Equal(single ? Vector2.Zero : new Vector2(0f, 150f), popup.finishTopContainer.AnchoredPosition);

        // A tap within the lock hurries the chest and shortens the lock to 2.5 s; a tap after it closes.
        s.Game.Driver().Press(Tap);
        Assert.Equal(0.25f, popup.SpeedCoef);
        Assert.Equal(OpeningChest.SpeedUpRate, popup.Chest.Speed);
        Assert.Equal(2.5f, popup.CloseLock);
        Assert.True(WindowManager.IsOpened(WindowId.ChestOpenPopup));
        // Without this wait the next tap would still fall within the lock and leave the popup
        // open, as the one before it did.
        s.Settle(100);
        s.Game.Driver().Press(Tap);
        s.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.ChestOpenPopup));
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        Assert.True(WindowManager.IsOpened(WindowId.ResourcePanel));
    }

    [Fact]
    public void QuestPointsAndUnknownItemsAreNotDealtButTheQuestPointsKeepTheirResultCard()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        bool closed = false;
        ChestOpenPopup popup = Open(s, [new(ChestContentType.QuestPoint, 0, 10), new((ChestContentType)9, 1, 1), new(ChestContentType.Soft, 0, 30)], 7, () => closed = true);
        // Only the soft item is dealt, so one tap shows it and the next brings the results. The
        // quest points skip the dealing yet return as a result card, while the unknown kind 9
        // appears in neither list.
        Assert.Equal([ChestContentType.Soft], popup.Dealt.Select(i => i.Type));
        s.Game.Driver().Press(Tap);
        s.Settle(60);
        s.Game.Driver().Press(Tap);
        s.Settle(120);
        Assert.Equal([ChestContentType.QuestPoint, ChestContentType.Soft], popup.Results.Select(r => r.type));
        Assert.Equal("Quest points", popup.Results[0].textName.ShownText);
        s.Settle(200);
        s.Game.Driver().Press(Tap);
        s.Settle();
        Assert.True(closed);
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
    }

    [Fact]
    public void ASecondOpeningStartsAtItsOwnPaceWithItsHints()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        ChestOpenPopup popup = Open(s, [new(ChestContentType.Soft, 0, 30)], 1);
        // With one item the three taps each do something else: deal it, show the results, and
        // hurry the chest from within the lock. That leaves the speed factor at 0.25, the leftover
        // state the second opening must not inherit.
        for (int i = 0; i < 3; i++)
        {
            s.Game.Driver().Press(Tap);
            s.Settle(20);
        }

        Assert.Equal(0.25f, popup.SpeedCoef);
        s.Settle(200);
        s.Game.Driver().Press(Tap);
        s.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.ChestOpenPopup));

        ChestOpenPopup again = Open(s, [new(ChestContentType.Hard, 0, 3)], 2);
        // The window manager hands back the same popup object, so speed, hints and results have to
        // be reset on each opening and not just on creation.
        Assert.Same(popup, again);
        Assert.Equal(1f, again.SpeedCoef);
        Assert.True(again.countCardsObject.ActiveSelf);
        Assert.True(again.continueClickTitle.ActiveSelf);
        Assert.Empty(again.Results);
        Assert.Equal(2, again.Chest!.Rarity);
    }

    private static ChestOpenPopup Open(ScreensHarness s, List<ChestContent> items, int rarity, Action? callback = null)
    {
        WindowManager.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, rarity) { callback = callback });
        s.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.ChestOpenPopup));
        return WindowManager.Instance!.GetWindow<ChestOpenPopup>(WindowId.ChestOpenPopup)!;
    }

    /// <summary>
    /// Names the kind of a card from its class, so that it can be compared with the content that
    /// was dealt. The soft pattern must stay above the general resource one, which takes every
    /// other resource as hard. Any class not listed counts as a customization.
    /// </summary>
    private static ChestContentType KindOf(ChestItem card) => card switch
    {
        ChestItemResources { resourceType: PoolGame.Data.Configs.ResourceType.soft } => ChestContentType.Soft,
        ChestItemResources => ChestContentType.Hard,
        ChestItemCue => ChestContentType.CueCard,
        ChestItemChalk => ChestContentType.Chalk,
        _ => ChestContentType.Customize,
    };
}
