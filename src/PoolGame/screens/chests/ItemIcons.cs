using System.Globalization;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The pictures of reward items, chests and quests by the icon names the tables and windows use: cues ("cue_01"),
/// chalks ("Chalk_1", "Chalk_1_big"), customization elements ("balls_02_small"), chests ("chest_3"), card backs and
/// quest icons ("QuestIcon_WinGame"); the UI atlas serves the plain glyphs. A name nothing paints gives none.
/// </summary>
public static class ItemIcons
{
    /// <summary>The picture of a name, or none when no painter and no atlas glyph knows it.</summary>
    public static Sprite? Get(AppHost host, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (Painted(host, name) is { } painted)
            return painted;
        return UISystem.For(host).Theme.Atlas is { } atlas && atlas.TryGet(name, out Sprite glyph) ? glyph : null;
    }

    /// <summary>Whether a name has a picture of its own (the check behind "no default icon" in these windows).</summary>
    public static bool Resolves(AppHost host, string? name) => Get(host, name) is not null;

    /// <summary>The icon name of a quest type: "QuestIcon_{type}", with the chest kind for a chalk-chest quest.</summary>
    public static string QuestIconName(QuestType type, int additionalValue) =>
        type == QuestType.CollectChest && additionalValue == (int)ChestType.Chalks
            ? "QuestIcon_" + type + "_" + ChestType.Chalks
            : "QuestIcon_" + type;

    private static Sprite? Painted(AppHost host, string name)
    {
        if (Number(name, "chest_", "") is { } chest)
            return ChestArt.Icon(host, chest);
        if (Number(name, "card_back_", "") is { } back)
            return ChestArt.CardBack(host, back);
        if (Number(name, "cue_", "") is { } cue)
            return ScreenArt.CueStick(host, cue);
        if ((Number(name, "Chalk_", "") ?? Number(name, "Chalk_", "_big")) is { } chalk)
            return ScreenArt.ChalkOf(host, chalk);
        if ((Number(name, "cueball_", "_small") ?? Number(name, "cueball_", "_big")) is { } cueBall)
            return ScreenArt.CueBallSkin(host, cueBall);
        if ((Number(name, "balls_", "_small") ?? Number(name, "balls_", "_big")) is { } balls)
            return ScreenArt.BallSet(host, balls);
        if ((Number(name, "table_", "_small") ?? Number(name, "table_", "_big")) is { } table)
            return ScreenArt.Cloth(host, table);
        if ((Number(name, "emoji_", "_small") ?? Number(name, "emoji_", "_big")) is { } emoji)
            return ScreenArt.Emoji(host, "emoji_" + emoji.ToString("00", CultureInfo.InvariantCulture));
        if ((Number(name, "avatar_", "_small") ?? Number(name, "avatar_", "_big")) is { } avatar)
            return ChestArt.Avatar(host, avatar);
        if (name.StartsWith("QuestIcon_", StringComparison.Ordinal))
            return Quest(host, name["QuestIcon_".Length..]);
        return null;
    }

    private static Sprite? Quest(AppHost host, string kind) => kind switch
    {
        "CollectChest_Chalks" or "UseChalk" => ScreenArt.ChalkOf(host, 1),
        "CollectChest" => ChestArt.Icon(host, 2),
        "CollectCard" => ChestArt.CardBack(host, 1),
        "HitBallWithCue" => ScreenArt.Ball(host, 8),
        _ => Glyph(host, kind) is { } glyph ? UISystem.For(host).Theme.Atlas?[glyph] : null,
    };

    /// <summary>The atlas glyph of the quest kinds drawn as a plain symbol.</summary>
    public static string? Glyph(AppHost host, string kind) => kind switch
    {
        "Main" => "star",
        "SpendMoney" or "CollectMoney" => "coin",
        "GetRaiting" or "WinGame" or "WinOnArena" => "icon_trophy",
        "PlayOnArena" or "PlayGame" or "WatchVideo" => "icon_play",
        "DailyShop" => "icon_cart",
        _ => null,
    };

    /// <summary>The number between a prefix and a suffix ("cue_07" gives 7), or none.</summary>
    private static int? Number(string name, string prefix, string suffix)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal) || name.Length <= prefix.Length + suffix.Length)
            return null;
        ReadOnlySpan<char> digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
