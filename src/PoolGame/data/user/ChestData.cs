/*
 * Models the player's chests as one saveable part made of four smaller ones, each of which
 * converts itself to and from JSON. ChestData passes each child node to its part, and the parts
 * carry no change flag of their own. Code that edits a chest directly must therefore call
 * Invalidate on ChestData for NeedSave to report it.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The player's chests: free chests, the balls chest, free chalk chests and the win chests in the three slots.</summary>
public sealed class ChestData : BaseUserData
{
    public TimeChestData? TimeChest = new();
    public BallsChestData? BallsChest = new();
    public ChalkChestData? ChalksChest = new();
    public Dictionary<int, WinsChestData>? WinsChests = [];

    /// <summary>
    /// The keys are the stored format and differ from the field names: ChalksChest is written as
    /// "FreeChalkChests". A null part is written as a JSON null under its key.
    /// </summary>
    public override JsonObject ToNode() => new()
    {
        ["TimeChests"] = TimeChest?.ToNode(),
        ["BallsChests"] = BallsChest?.ToNode(),
        ["FreeChalkChests"] = ChalksChest?.ToNode(),
        ["WinsChests"] = UserJson.Map(WinsChests),
    };

    public override void ReadFrom(JsonObject node)
    {
        UserJson.ReadPart(node, "TimeChests", ref TimeChest, () => new TimeChestData());
        UserJson.ReadPart(node, "BallsChests", ref BallsChest, () => new BallsChestData());
        UserJson.ReadPart(node, "FreeChalkChests", ref ChalksChest, () => new ChalkChestData());
        // Win chests go through ReplaceMap, whereas chalks, cues and arenas use MergeMap, so do
        // not swap the helpers for uniformity.
        UserJson.ReplaceMap(node, "WinsChests", ref WinsChests, () => new WinsChestData());
    }
}

/// <summary>The free chests that refill over time: the time from which each can be opened.</summary>
public sealed class TimeChestData : IJsonPart
{
    public int[]? ReadyTime = [];

    public JsonObject ToNode() => new() { ["readyAt"] = UserJson.Ints(ReadyTime) };

    public void ReadFrom(JsonObject node) => UserJson.ReadIntArray(node, "readyAt", ref ReadyTime);
}

/// <summary>The balls chest, filled by pocketed balls.</summary>
public sealed class BallsChestData : IJsonPart
{
    public int Progress;
    public int ReadyTime;

    public JsonObject ToNode() => new() { ["ballsCount"] = Progress, ["readyAt"] = ReadyTime };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "ballsCount", ref Progress);
        UserJson.Read(node, "readyAt", ref ReadyTime);
    }
}

/// <summary>The free chalk chests: ready time and chalk id, index by index.</summary>
public sealed class ChalkChestData : IJsonPart
{
    /// <summary>
    /// Both arrays share one index: with ReadyTime [100, 200] and Chalks [3, 7], chalk 7 belongs to
    /// time 200. Reorder or resize them together.
    /// </summary>
    public int[]? ReadyTime = [];
    public int[]? Chalks = [];

    public JsonObject ToNode() => new() { ["readyAt"] = UserJson.Ints(ReadyTime), ["ids"] = UserJson.Ints(Chalks) };

    public void ReadFrom(JsonObject node)
    {
        UserJson.ReadIntArray(node, "readyAt", ref ReadyTime);
        UserJson.ReadIntArray(node, "ids", ref Chalks);
    }
}

/// <summary>One win chest in a chest slot.</summary>
public sealed class WinsChestData : IJsonPart
{
    public string Name = "";
    public string Description = "";
    /// <summary>
    /// Stored as "readyTime" here, while the other chest types use "readyAt".
    /// </summary>
    public int ReadyTime;
    /// <summary>
    /// Stored under the shorter key "time", as SlotIndex is under "index"; ToNode and ReadFrom must
    /// keep the same keys or saved values are lost on reading.
    /// </summary>
    public int OpeningTime;
    public bool IsOpening;
    public int ArenaId;
    public int SlotIndex;
    public int Rarity;

    public JsonObject ToNode() => new()
    {
        ["name"] = Name,
        ["description"] = Description,
        ["readyTime"] = ReadyTime,
        ["time"] = OpeningTime,
        ["opening"] = IsOpening,
        ["arenaId"] = ArenaId,
        ["index"] = SlotIndex,
        ["rarity"] = Rarity,
    };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "name", ref Name);
        UserJson.Read(node, "description", ref Description);
        UserJson.Read(node, "readyTime", ref ReadyTime);
        UserJson.Read(node, "time", ref OpeningTime);
        UserJson.Read(node, "opening", ref IsOpening);
        UserJson.Read(node, "arenaId", ref ArenaId);
        UserJson.Read(node, "index", ref SlotIndex);
        UserJson.Read(node, "rarity", ref Rarity);
    }
}
