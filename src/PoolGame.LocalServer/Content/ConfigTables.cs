using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Content;

/// <summary>The configuration tables of the served content folder, read loosely as JSON trees.</summary>
public sealed class ConfigTables
{
    private readonly Dictionary<string, JsonNode> _tables = new(StringComparer.Ordinal);

    public ConfigTables(string folder, ILogger logger)
    {
        if (!Directory.Exists(folder))
        {
            logger.LogWarning("Configuration folder {Folder} does not exist; the game logic runs on defaults", folder);
            return;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                var node = JsonNode.Parse(File.ReadAllBytes(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (node != null)
                {
                    // Parsed nodes build their children on first access; calls read the tables side by side, so build them now.
                    Materialize(node);
                    _tables[Path.GetFileName(file)] = node;
                }
            }
            catch (JsonException e)
            {
                logger.LogError("Configuration table {File} does not parse: {Message}", file, e.Message);
            }
        }
    }

    private static void Materialize(JsonNode? node)
    {
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
                Materialize(child);
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
                Materialize(child);
        }
    }

    /// <summary>The table read from the file of that name, or none.</summary>
    public JsonNode? this[string fileName] => _tables.GetValueOrDefault(fileName);

    public JsonArray List(string fileName, string key) => this[fileName].Arr(key);

    // Lookups shared by several call families.

    /// <summary>The tutorial's sequences, as many as the client's tutorial table holds: a new player's progress has one flag each.</summary>
    public int TutorialSequenceCount => List("tutorialClient.json", "sequences").Count;

    public int StartAmount(int currency) =>
        List("generalgame.json", "startResource").OfType<JsonObject>().FirstOrDefault(r => r.Int("id") == currency).Int("value");

    public JsonObject? Arena(int id) => List("arenas.json", "arenas").FindBy("id", id);

    public bool IsPoolArena(int id) => List("arenas.json", "poolArenas").FindBy("id", id) != null;

    public JsonObject? Cue(int id) => List("cues.json", "cues").FindBy("id", id);

    public JsonObject? Chalk(int id) => List("chalks.json", "chalks").FindBy("id", id);

    public JsonObject? Customization(int id) => List("customise.json", "customise").FindBy("_id", id);

    public JsonObject? Event(int id) => List("events.json", "events").FindBy("id", id);

    public string Constant(string name, string fallback = "") =>
        List("constants.json", "constants").OfType<JsonObject>().FirstOrDefault(c => c.Str("name") == name).Str("value", fallback);

    public int ConstantInt(string name, int fallback) => int.TryParse(Constant(name), out var value) ? value : fallback;
}
