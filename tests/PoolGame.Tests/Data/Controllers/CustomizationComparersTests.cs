/*
 * Sorts small hand-made lists with the comparers for cues and emoji and compares the resulting ids
 * with the expected order. Each row is built so that a stronger rule has to beat a weaker one that
 * points the other way. Cues carry their player data and equipped flag inside the container,
 * whereas emoji are bare config elements, so their comparer also needs the player's customization
 * data.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;

namespace PoolGame.Tests.Data.Controllers;

public sealed class CustomizationComparersTests
{
    /// <summary>A cue: id, rarity, arena order, the player's level (0: not owned) and cards, and whether it is equipped.</summary>
    private static OneCueContainer Cue(int id, int rarity, int level, int cards = 0, bool equipped = false, int arenaOrder = 0) =>
        new(level > 0 ? new OneCueData { level = level, cardCount = cards } : null,
            new OneCueConfig { id = id, rarityIndex = rarity, arenaSortingOrder = arenaOrder }, equipped);

    /// <summary>
    /// In the first row cue 3 leads despite the highest rarity, and cue 1 beats cue 2 despite a
    /// lower level. In the second, cues 3 and 4 tie on level and cards, so the id settles it. In
    /// the third, cue 7 precedes cue 8 on rarity within arena order 1, and cue 9 comes last on
    /// arena order although its rarity is low.
    /// </summary>
    public static TheoryData<string, OneCueContainer[], int[]> Orders => new()
    {
        { "equipped first, then lower rarity", [Cue(1, 1, 1), Cue(2, 2, 5), Cue(3, 3, 1, equipped: true)], [3, 1, 2] },
        { "higher level, then more cards, then lower id", [Cue(4, 1, 1, 5), Cue(5, 1, 2), Cue(6, 1, 1, 9), Cue(3, 1, 1, 5)], [5, 6, 3, 4] },
        { "owned before unowned, those by arena order, rarity and id", [Cue(9, 1, 0, arenaOrder: 2), Cue(8, 2, 0, arenaOrder: 1), Cue(7, 1, 0, arenaOrder: 1), Cue(1, 1, 1)], [1, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void CuesSortByTheCueOrder(string because, OneCueContainer[] cues, int[] expected)
    {
        var list = cues.ToList();
        // List.Sort is not stable, so the comparer has to settle ties itself; input order can't be
        // relied on.
        list.Sort(CustomizationComparers.CueComparer);
        Assert.True(expected.SequenceEqual(list.Select(c => c.Config.id)), because + ": " + string.Join(",", list.Select(c => c.Config.id)));
    }

    private static OneCustomizeElem Emoji(int id, int rarity, int needed = 10) => new() { _id = id, type = CustomizeElemType.Emoji, rareIndex = rarity, shardsCount = needed };

    public static TheoryData<string, int[]> EmojiOrders => new()
    {
        // ids: 1 rare equipped, 2 rare usable, 3 rare unlockable, 4 rare 5 shards, 5 rare 2 shards, 6 epic nothing, 7 common equipped
        { "higher rarity first whatever else; then equipped, usable, unlockable, most shards", [6, 1, 2, 3, 4, 5, 7] },
    };

    [Theory]
    [MemberData(nameof(EmojiOrders))]
    public void EmojiSortByRarityThenState(string because, int[] expected)
    {
        // Id 6 has no entry here, so the comparer must cope with an element the player has nothing
        // of. Id 3 holds 10 shards of the 10 needed and so ranks as unlockable, ahead of id 4 with
        // 5.
        var player = new CustomizationData
        {
            customizations =
            [
                new OneCustomizationItemData { id = 1, canUse = true }, new OneCustomizationItemData { id = 2, canUse = true },
                new OneCustomizationItemData { id = 3, shardsCount = 10 }, new OneCustomizationItemData { id = 4, shardsCount = 5 },
                new OneCustomizationItemData { id = 5, shardsCount = 2 }, new OneCustomizationItemData { id = 7, canUse = true },
            ],
            selectedElements = [new SelectedCustomizationElement { type = CustomizeElemType.Emoji, id = 1 }, new SelectedCustomizationElement { type = CustomizeElemType.Emoji, id = 7 }],
        };
        // The start order is the exact reverse of the expected one, so a comparer that left the
        // elements as they were would fail.
        List<OneCustomizeElem> list = [Emoji(7, 0), Emoji(5, 1), Emoji(4, 1), Emoji(3, 1), Emoji(2, 1), Emoji(1, 1), Emoji(6, 2)];
        list.Sort((x, y) => CustomizationComparers.EmojiComparer(x, y, player));
        Assert.True(expected.SequenceEqual(list.Select(e => e._id)), because + ": " + string.Join(",", list.Select(e => e._id)));
    }
}
