using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The player's cues: levels and cards per cue, the deck and the selected cue.</summary>
public sealed class CueData : BaseUserData
{
    public Dictionary<int, OneCueData>? cuesData = [];
    public List<int>? cueDeck = [];
    public int selectedCue;

    public OneCueData? GetCueData(int id) => cuesData != null && cuesData.TryGetValue(id, out OneCueData? data) ? data : null;

    /// <summary>The player's level of the cue; 0 when not owned.</summary>
    public int GetCueLevel(int id) => GetCueData(id)?.level ?? 0;

    public OneCueData? GetSelectedCueData() => GetCueData(selectedCue);

    public override JsonObject ToNode() => new()
    {
        ["cuesData"] = UserJson.Map(cuesData),
        ["cueDeck"] = UserJson.Ints(cueDeck),
        ["selectedCue"] = selectedCue,
    };

    public override void ReadFrom(JsonObject node)
    {
        UserJson.MergeMap(node, "cuesData", ref cuesData, () => new OneCueData());
        UserJson.ReadIntList(node, "cueDeck", ref cueDeck);
        UserJson.Read(node, "selectedCue", ref selectedCue);
    }
}

/// <summary>The player's state of one cue.</summary>
public sealed class OneCueData : IJsonPart
{
    public int level;
    public int cardCount;

    public bool IsOwned => level > 0;

    public JsonObject ToNode() => new() { ["level"] = level, ["cardCount"] = cardCount };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "level", ref level);
        UserJson.Read(node, "cardCount", ref cardCount);
    }
}
