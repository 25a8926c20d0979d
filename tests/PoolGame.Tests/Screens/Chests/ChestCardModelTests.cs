/*
 * Checks the pure calculations that the chest cards, result rows and win chest popup rely on, with
 * no window or game started. Cue progress is computed from a small four-level config built here,
 * so its numbers can be followed by hand. The remaining tests pass plain values to static methods
 * and compare what comes back. The tests share no changing state, so their order does not matter.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The plain decisions behind the chest cards and popups: cue progress, rows, card backs and the shop's hours.</summary>
public sealed class ChestCardModelTests
{
    /// <summary>A cue of four levels needing 1, 4, 10 and 20 cards.</summary>
    private static OneCueConfig Cue(int id = 5) => new()
    {
        id = id,
        levels = [new OneCueLevel { cardCount = 1 }, new OneCueLevel { cardCount = 4 }, new OneCueLevel { cardCount = 10 }, new OneCueLevel { cardCount = 20 }],
    };

    /// <summary>
    /// The level costs are running totals, so progress is counted from the total of the level
    /// reached. In the mid level case, level 2 was reached at 4 cards and level 3 needs 10, hence a
    /// total of 6. Owning 7 gives a target of 3, and taking off the 2 cards just won gives a start
    /// of 1. A start below zero is held at 0.
    /// </summary>
    public static TheoryData<string, int, int, int, float, float, int, bool, bool> Progress => new()
    {
        // case, level, cards owned now (the item included), item count, start, target, total, new, max
        { "not owned: toward the first level", 0, 0, 2, 0f, 0f, 1, false, false },
        { "first card of a new cue", 1, 1, 1, 0f, 0f, 3, true, false },
        { "mid level", 2, 7, 2, 1f, 3f, 6, false, false },
        { "count larger than owned starts at 0", 2, 5, 4, 0f, 1f, 6, false, false },
        { "maximum level shows full at once", 4, 25, 3, 0f, 0f, 0, false, true },
        { "second card of one cue: no longer new", 1, 3, 1, 1f, 2f, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void ACueCardCountsTowardTheNextLevel(string name, int level, int cards, int count, float start, float target, int total, bool isNew, bool isMax)
    {
        CueCardProgress p = CueCardProgress.Of(Cue(), new OneCueData { level = level, cardCount = cards }, count, 1f, [1]);
        Assert.True((start, target, total, isNew, isMax) == (p.Count.Start, p.Count.Target, p.Count.Total, p.IsNew, p.IsMaxLevel), name + ": " + p);
        // A time far past the end must still give the target, so the count stops there and does
        // not overshoot.
        Assert.Equal(target, p.Count.At(10f));
    }

    /// <summary>
    /// Cue 1 is in the list passed last, so the same level and card count that mark cue 5 as new do
    /// not mark this one.
    /// </summary>
    [Fact]
    public void AStartingCueIsNeverNew() =>
        Assert.False(CueCardProgress.Of(Cue(1), new OneCueData { level = 1, cardCount = 1 }, 1, 1f, [1]).IsNew);

    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(4, 4, 0, true)]
    [InlineData(5, 3, 2, false)]
    [InlineData(7, 4, 3, false)]
    public void ResultsSplitIntoRows(int count, int top, int bottom, bool single) =>
        Assert.Equal((top, bottom, single), ChestItemLook.Rows(count));

    /// <summary>
    /// Only the presence of rare and epic cards matters in these cases, not their number: three
    /// epics still give a single back 2, on the last card. Rare cards alone fill the last two
    /// places, and an epic takes the last one from them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 0, 0 })]
    [InlineData(0, 3, new[] { 0, 0, 2 })]
    [InlineData(2, 0, new[] { 0, 1, 1 })]
    [InlineData(2, 1, new[] { 0, 1, 2 })]
    public void TheCardBacksFollowTheRareAndEpicCards(int rare, int epic, int[] backs) =>
        Assert.Equal(backs, ChestItemLook.CardBacks(rare, epic));

    /// <summary>
    /// A half rounds to the even digit: 180 s is 0.05 h and becomes 0, while 540 s is 0.15 h and
    /// becomes 0.2. A whole number carries no decimal, as 7200 s shows.
    /// </summary>
    [Theory]
    [InlineData(5400, "hours_left_1.5")]
    [InlineData(7200, "hours_left_2")]
    [InlineData(180, "hours_left_0")]
    [InlineData(540, "hours_left_0.2")]
    public void TheShopHearsTheHoursLeftToOneDecimal(int seconds, string details) =>
        Assert.Equal(details, WinChestPopup.HoursLeftDetails(seconds));

    [Fact]
    public void AWaitingChestSkipsItsWholeCountdown()
    {
        // A chest not yet opening ignores the current time and gives its full opening time. Once
        // it is opening, only the ready time counts: 1060 - 1000 = 60.
        Assert.Equal(3600, WinChestPopup.SecondsLeft(new WinsChestData { OpeningTime = 3600 }, 1000));
        Assert.Equal(60, WinChestPopup.SecondsLeft(new WinsChestData { IsOpening = true, ReadyTime = 1060, OpeningTime = 3600 }, 1000));
    }

    [Theory]
    [InlineData(0, ChestItemEffectType.Common)]
    [InlineData(1, ChestItemEffectType.Rare)]
    [InlineData(2, ChestItemEffectType.Epic)]
    [InlineData(3, ChestItemEffectType.Epic)]
    public void ARarityHasItsEffect(int rarity, ChestItemEffectType effect) => Assert.Equal(effect, ChestItemLook.Effect(rarity));
}
