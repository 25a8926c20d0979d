/*
 * Keeps the player's chalk counts by chalk id and converts them to and from JSON; lookups treat a
 * missing map or id as owning none.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The chalks the player owns, by chalk id.</summary>
public sealed class ChalkData : BaseUserData
{
    public Dictionary<int, OneChalkData>? chalks = [];

    public OneChalkData? GetChalkData(int id) => chalks != null && chalks.TryGetValue(id, out OneChalkData? data) ? data : null;

    public int GetChalkCount(int id) => GetChalkData(id)?.count ?? 0;

    /// <summary>
    /// Adds the counts of all entries, so counts of 3 and 5 give 8. LINQ's integer Sum is checked
    /// and throws on overflow instead of wrapping.
    /// </summary>
    public int GetTotalChalksCount() => chalks?.Values.Sum(c => c.count) ?? 0;

    public override JsonObject ToNode() => new() { ["chalks"] = UserJson.Map(chalks) };

    public override void ReadFrom(JsonObject node) => UserJson.MergeMap(node, "chalks", ref chalks, () => new OneChalkData());
}

/// <summary>How many of one chalk the player owns.</summary>
public sealed class OneChalkData : IJsonPart
{
    public int count;

    public JsonObject ToNode() => new() { ["count"] = count };

    public void ReadFrom(JsonObject node) => UserJson.Read(node, "count", ref count);
}
