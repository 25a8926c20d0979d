/*
 * Models the player's quests as a tree of JSON parts: QuestsData holds a list of OneQuestData,
 * each with a QuestRewards that may list QuestCardReward entries. ToNode and ReadFrom work from
 * the top down, so a server patch enters through QuestsData.ReadFrom and reaches the nested
 * objects by way of the UserJson helpers. Progress is a pair of plain counters, and completion is
 * worked out from them on demand instead of being stored.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>What a quest asks of the player.</summary>
public enum QuestType
{
    /// <summary>
    /// These numbers are the JSON form of a quest's type, so renumbering a member would change the
    /// meaning of data already stored or sent by the server.
    /// </summary>
    Main = 0,
    CollectChest = 1,
    SpendMoney = 2,
    GetRaiting = 3,
    UseChalk = 4,
    CollectMoney = 5,
    WinGame = 6,
    CollectCard = 7,
    HitBallWithCue = 8,
    PlayOnArena = 9,
    WinOnArena = 10,
    PlayGame = 11,
    WatchVideo = 12,
    DailyShop = 13,
}

/// <summary>The chest kind a chest-collecting quest counts, in its additional value.</summary>
public enum ChestType
{
    free = 0,
    arena = 1,
    balls = 2,
    Chalks = 3,
}

/// <summary>The player's quests and quest points.</summary>
public sealed class QuestsData : BaseUserData
{
    public int nextRefreshTime;
    public int currentPoints;
    public int maxPoints;
    public List<OneQuestData>? currentQuests = [];

    /// <summary>
    /// True while at least one quest is below its goal; a null or empty list gives false, and a
    /// finished quest with an uncollected reward does not count.
    /// </summary>
    public bool HasUncompletedQuests => currentQuests?.Exists(q => q.currentProgress < q.maxProgress) ?? false;

    public override JsonObject ToNode() => new()
    {
        ["nextRefreshTime"] = nextRefreshTime,
        ["currentPoints"] = currentPoints,
        ["maxPoints"] = maxPoints,
        ["currentQuests"] = UserJson.Parts(currentQuests),
    };

    public override void ReadFrom(JsonObject node)
    {
        // Values go straight into the live fields, so a FormatException on a late key leaves
        // earlier ones changed; UserDataContainer.ApplyPatch guards against this by reading into a
        // scratch container first.
        UserJson.Read(node, "nextRefreshTime", ref nextRefreshTime);
        UserJson.Read(node, "currentPoints", ref currentPoints);
        UserJson.Read(node, "maxPoints", ref maxPoints);
        UserJson.ReadList(node, "currentQuests", ref currentQuests, () => new OneQuestData());
    }
}

/// <summary>One quest with its progress and rewards.</summary>
public sealed class OneQuestData : IJsonPart
{
    public int id;
    public QuestType type;
    public int currentProgress;
    public int maxProgress;
    public int additionalValue;
    public QuestRewards? rewards = new();
    public bool rewardCollected;

    /// <summary>
    /// Progress may pass the goal: 5 of 3 is complete, 2 of 3 is not, and a new quest at 0 of 0
    /// counts as complete.
    /// </summary>
    public bool IsComplete => currentProgress >= maxProgress;

    public JsonObject ToNode() => new()
    {
        ["id"] = id,
        ["type"] = (int)type,
        ["currentProgress"] = currentProgress,
        ["maxProgress"] = maxProgress,
        ["additionalValue"] = additionalValue,
        ["rewards"] = rewards?.ToNode(),
        ["rewardCollected"] = rewardCollected,
    };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "id", ref id);
        UserJson.ReadEnum(node, "type", ref type);
        UserJson.Read(node, "currentProgress", ref currentProgress);
        UserJson.Read(node, "maxProgress", ref maxProgress);
        UserJson.Read(node, "additionalValue", ref additionalValue);
        // Rewards can be null, and the factory then provides an object to read into.
        UserJson.ReadPart(node, "rewards", ref rewards, () => new QuestRewards());
        UserJson.Read(node, "rewardCollected", ref rewardCollected);
    }
}

/// <summary>The rewards of a quest.</summary>
public sealed class QuestRewards : IJsonPart
{
    public int questPoints;
    public int soft;
    public int hard;
    public List<QuestCardReward>? cards = [];

    public JsonObject ToNode() => new()
    {
        ["questPoints"] = questPoints,
        ["soft"] = soft,
        ["hard"] = hard,
        ["cards"] = UserJson.Parts(cards),
    };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "questPoints", ref questPoints);
        UserJson.Read(node, "soft", ref soft);
        UserJson.Read(node, "hard", ref hard);
        UserJson.ReadList(node, "cards", ref cards, () => new QuestCardReward());
    }
}

/// <summary>Cue cards given by a quest.</summary>
public sealed class QuestCardReward : IJsonPart
{
    public int rarity;
    public int id;
    public int count;

    public JsonObject ToNode() => new() { ["rarity"] = rarity, ["id"] = id, ["count"] = count };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "rarity", ref rarity);
        UserJson.Read(node, "id", ref id);
        UserJson.Read(node, "count", ref count);
    }
}
