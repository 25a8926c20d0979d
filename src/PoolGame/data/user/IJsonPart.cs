using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>A piece of player data that writes itself as a JSON object and reads a JSON object into itself, keeping its identity.</summary>
public interface IJsonPart
{
    /// <summary>The JSON form of the piece, every member present (absent collections as null).</summary>
    JsonObject ToNode();

    /// <summary>Sets the members present in <paramref name="node"/>; the others keep their values. Bad values throw <see cref="FormatException"/>.</summary>
    void ReadFrom(JsonObject node);
}
