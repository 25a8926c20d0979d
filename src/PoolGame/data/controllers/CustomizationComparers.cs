using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Data.Controllers;

/// <summary>The orders of the cue and emoji lists.</summary>
public static class CustomizationComparers
{
    /// <summary>
    /// Owned cues lead: the equipped one, then lower rarity, higher level, more cards, lower id; unowned cues follow by
    /// arena order, rarity and id. Each side weighs the first row that puts it first; the heavier goes first
    /// (negative: <paramref name="x"/> does).
    /// </summary>
    public static int CueComparer(OneCueContainer x, OneCueContainer y) => Weight(y, x) - Weight(x, y);

    private static int Weight(OneCueContainer p, OneCueContainer q)
    {
        if ((p.Data?.level ?? 0) > 0)
        {
            if (p.IsSelected)
                return 8;
            if (p.Config.rarityIndex < q.Config.rarityIndex)
                return 7;
            if ((p.Data?.level ?? 0) > (q.Data?.level ?? 0))
                return 6;
            if ((p.Data?.cardCount ?? 0) > (q.Data?.cardCount ?? 0))
                return 5;
            return p.Config.id < q.Config.id ? 4 : 0;
        }

        if (p.Config.arenaSortingOrder < q.Config.arenaSortingOrder)
            return 3;
        if (p.Config.rarityIndex < q.Config.rarityIndex)
            return 2;
        return p.Config.id < q.Config.id ? 1 : 0;
    }

    /// <summary>
    /// Emoji of higher rarity first; within a rarity equipped, usable, unlockable, then by shards, most first (no
    /// record counts as 0 shards, not usable).
    /// </summary>
    public static int EmojiComparer(OneCustomizeElem x, OneCustomizeElem y, CustomizationData? player) =>
        EmojiWeight(y, x, player) - EmojiWeight(x, y, player);

    private static int EmojiWeight(OneCustomizeElem p, OneCustomizeElem q, CustomizationData? player)
    {
        if (p.rareIndex > q.rareIndex)
            return 6;
        if (player?.IsItemSelected(p._id) ?? false)
            return 5;
        OneCustomizationItemData? item = player?.GetDataByID(p._id);
        if (item is { canUse: true })
            return 4;
        int shards = item?.shardsCount ?? 0;
        if (shards >= p.shardsCount)
            return 3;
        return shards > (player?.GetDataByID(q._id)?.shardsCount ?? 0) ? 2 : 0;
    }
}
