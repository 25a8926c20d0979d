using System.Text.Json.Nodes;
using PoolGame.Data.User;

namespace PoolGame.Tutorial;

/// <summary>The player's tutorial progress: one completion flag per sequence id.</summary>
public sealed class TutorialData : BaseUserData
{
    public List<bool>? sequenceStatus = [];

    /// <summary>Whether the sequence is complete; a missing or short list reads as not complete.</summary>
    public bool GetSquenceStatus(int id) => sequenceStatus != null && id >= 0 && id < sequenceStatus.Count && sequenceStatus[id];

    public override JsonObject ToNode() => new() { ["sequenceStatus"] = UserJson.Bools(sequenceStatus) };

    public override void ReadFrom(JsonObject node) => UserJson.ReadBoolList(node, "sequenceStatus", ref sequenceStatus);
}
