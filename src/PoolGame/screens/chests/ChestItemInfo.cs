using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>What a card shows of one reward item: its picture, its name key and its rarity (none for currencies and quest points).</summary>
public readonly record struct ChestItemInfo(string IconName, string NameKey, int? RarityIndex)
{
    public const string SoftLabel = "CestItem_SoftLabel";
    public const string HardLabel = "CestItem_HardLabel";
    public const string QuestPointLabel = "CestItem_QuestPointLabel";
    public const string QuestPointIcon = "star";

    /// <summary>Whether cards of this kind exist (the five chest items and quest points).</summary>
    public static bool IsKnown(ChestContentType type) => Enum.IsDefined(type);

    /// <summary>The item from the tables; an id a table does not know gives the kind's neutral look.</summary>
    public static ChestItemInfo Of(ConfigManager? configs, ChestContentType type, int id)
    {
        switch (type)
        {
            case ChestContentType.Soft:
                return new ChestItemInfo("coin", SoftLabel, null);
            case ChestContentType.Hard:
                return new ChestItemInfo("gem", HardLabel, null);
            case ChestContentType.QuestPoint:
                return new ChestItemInfo(QuestPointIcon, QuestPointLabel, null);
            case ChestContentType.CueCard:
                OneCueConfig? cue = configs?.CuesConfig.cues.Find(c => c.id == id);
                return cue is null
                    ? new ChestItemInfo("cue_" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "cue_name_" + id, 0)
                    : new ChestItemInfo(cue.GetIconName(), cue.GetNameToken(), cue.rarityIndex);
            case ChestContentType.Chalk:
                OneChalkConfig? chalk = configs?.ChalkConfig.GetChalkConfig(id);
                return chalk is null
                    ? new ChestItemInfo("Chalk_" + id + "_big", "chalk_" + id, 0)
                    : new ChestItemInfo(chalk.GetBigIconName(), chalk.GetNameToken(), 0);
            case ChestContentType.Customize:
                OneCustomizeElem? elem = configs?.customizations.customise.Find(e => e._id == id);
                return elem is null
                    ? new ChestItemInfo("avatar_01_small", "customize_name_" + id, 0)
                    : new ChestItemInfo(elem.smallIcon, elem.nameToken, elem.rareIndex);
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown chest content type: " + type);
        }
    }
}
