using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Screens.Chests;

/// <summary>The glow a card shows: new, by rarity, or the currency's own.</summary>
public enum ChestItemEffectType
{
    New = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Soft = 4,
    Hard = 5,
}

/// <summary>What a dealt card counts: its shown value runs from start to target at a rate, against a total.</summary>
public readonly record struct CardCount(float Start, float Target, float Rate, int Total)
{
    /// <summary>The value shown after counting for some seconds.</summary>
    public float At(float seconds) => Rate <= 0f ? Target : Math.Min(Target, Start + seconds * Rate);

    /// <summary>Seconds the count-up runs.</summary>
    public float Duration => Rate <= 0f ? 0f : (Target - Start) / Rate;
}

/// <summary>How a cue card counts its cards up: against the next level's need, full at the last level, new for a first card.</summary>
public readonly record struct CueCardProgress(int Level, CardCount Count, bool IsMaxLevel, bool IsNew)
{
    /// <summary>
    /// The cue card of a chest item: the player's data already holds the item. The cards owned toward the next level
    /// count up from what they were before the item; a cue whose first card this is (level 1, nothing before, not a
    /// starting cue) is new; a cue at its last level shows full at once.
    /// </summary>
    public static CueCardProgress Of(OneCueConfig cue, OneCueData? data, int count, float animationTime, IReadOnlyCollection<int> startCueIds)
    {
        int level = data?.level ?? 0;
        int cards = data?.cardCount ?? 0;
        if (level >= cue.GetMaxGrade())
            return new CueCardProgress(level, new CardCount(0f, 0f, 1f, 0), IsMaxLevel: true, IsNew: false);
        int total, owned;
        if (level <= 0)
        {
            total = cue.GetRequireCardCountForLevel(level + 1);
            owned = cards;
        }
        else
        {
            total = cue.GetRequireCardCountForLevel(level + 1) - cue.GetRequireCardCountForLevel(level);
            owned = cards - cue.GetRequireCardCountForLevel(level);
        }

        float start = Math.Max(owned - count, 0);
        float rate = animationTime > 0f ? (owned - start) / animationTime : 0f;
        bool isNew = owned - count <= 0 && level == 1 && !startCueIds.Contains(cue.id);
        return new CueCardProgress(level, new CardCount(start, owned, rate, total), IsMaxLevel: false, isNew);
    }
}

/// <summary>The looks of items shared by the cards: the effect and back of a rarity, and how results split into rows.</summary>
public static class ChestItemLook
{
    /// <summary>The effect of a rarity index of the tables (0 common, 1 rare, higher epic).</summary>
    public static ChestItemEffectType Effect(int rarityIndex) => rarityIndex switch
    {
        <= 0 => ChestItemEffectType.Common,
        1 => ChestItemEffectType.Rare,
        _ => ChestItemEffectType.Epic,
    };

    /// <summary>The cards of a result page: the top row takes the first half (rounded up); four or fewer make one row.</summary>
    public static (int Top, int Bottom, bool SingleRow) Rows(int count) =>
        count <= 4 ? (count, 0, true) : ((count + 1) / 2, count / 2, false);

    /// <summary>The card backs of the three groups of a chest's info page (0 common, 1 rare, 2 epic).</summary>
    public static int[] CardBacks(int rareCards, int epicCards)
    {
        int second = rareCards > 0 ? 1 : 0;
        return [0, second, epicCards > 0 ? 2 : second];
    }
}
