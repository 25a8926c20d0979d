using System.Text.Json.Serialization;
using PoolGame.Data.User;

namespace PoolGame.Data.Configs;

/// <summary>The kinds of customization item.</summary>
public enum CustomizeElemType
{
    CueBall = 0,
    Balls = 1,
    Table = 2,
    Emoji = 3,
    Avatars = 4,
}

/// <summary>The customization table ("customise.json"): cue balls, ball sets, tables, emoji and avatars.</summary>
public sealed class CustomizationsConfig
{
    public List<OneCustomizeElem> customise = [];

    /// <summary>In table order, the items of that kind that are regular or that the signed-in player has shards of.</summary>
    public List<OneCustomizeElem> GetElemsByType(CustomizeElemType type) => GetElemsByType(type, PoolGame.Core.MainController.UserData?.Customization);

    /// <summary>In table order, the items of that kind that are regular or that the player has shards of.</summary>
    public List<OneCustomizeElem> GetElemsByType(CustomizeElemType type, CustomizationData? player) =>
        customise.FindAll(e => e.type == type && (e.IsRegular || (player?.GetDataByID(e._id)?.shardsCount ?? 0) > 0));

    public OneCustomizeElem GetElemByID(int entryId) =>
        customise.Find(e => e._id == entryId) ?? throw new KeyNotFoundException("Cannot find customization config with id " + entryId);
}

/// <summary>One customization item.</summary>
public sealed class OneCustomizeElem
{
    public int _id;
    public CustomizeElemType type;
    public string resourceLink = "";
    public int shardsCount;
    public string nameToken = "";
    public string lockStateDescKey = "";
    public ResourceType priceType;
    public int price;
    public string bigIcon = "";
    public string smallIcon = "";
    public bool isDefault;
    public bool isUnlockFromStart;
    public int rareIndex;

    [JsonPropertyName("isRegular")]
    public bool IsRegular;

    /// <summary>The customization order over the signed-in player's items.</summary>
    public static int CustomizeCompararer(OneCustomizeElem x, OneCustomizeElem y) => CustomizeCompararer(x, y, PoolGame.Core.MainController.UserData?.Customization);

    /// <summary>The price order over the signed-in player's items.</summary>
    public static int CustomizePriceCompararer(OneCustomizeElem x, OneCustomizeElem y) => CustomizePriceCompararer(x, y, PoolGame.Core.MainController.UserData?.Customization);

    /// <summary>Selected first, then usable, then ready to unlock, then by shards, most first.</summary>
    public static int CustomizeCompararer(OneCustomizeElem x, OneCustomizeElem y, CustomizationData? player)
    {
        long Key(OneCustomizeElem e)
        {
            OneCustomizationItemData? item = player?.GetDataByID(e._id);
            if (item == null)
            {
                return 0;
            }

            if (player!.IsItemSelected(e._id))
            {
                return 2147483646;
            }

            if (item.canUse)
            {
                return 2147483645;
            }

            return item.shardsCount >= e.shardsCount ? 2147483644 : item.shardsCount;
        }

        // Keys span the whole int range; the difference is taken wide so that it cannot wrap.
        return Math.Sign(Key(y) - Key(x));
    }

    /// <summary>Selected first (cheapest first); then usable items, dearest first; then the rest, cheapest first.</summary>
    public static int CustomizePriceCompararer(OneCustomizeElem x, OneCustomizeElem y, CustomizationData? player)
    {
        bool xSelected = player?.IsItemSelected(x._id) ?? false;
        bool ySelected = player?.IsItemSelected(y._id) ?? false;
        if (xSelected != ySelected)
        {
            return xSelected ? -1 : 1;
        }

        if (xSelected)
        {
            return x.price.CompareTo(y.price);
        }

        bool xUsable = player?.GetDataByID(x._id)?.canUse ?? false;
        bool yUsable = player?.GetDataByID(y._id)?.canUse ?? false;
        if (xUsable != yUsable)
        {
            return xUsable ? -1 : 1;
        }

        return xUsable ? y.price.CompareTo(x.price) : x.price.CompareTo(y.price);
    }
}
