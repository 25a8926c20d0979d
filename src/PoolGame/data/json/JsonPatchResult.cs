using System.Text.Json.Nodes;

namespace PoolGame.Data.Json;

/// <summary>The outcome of applying a JSON Patch: the patched document, or the reason it was refused.</summary>
public readonly record struct JsonPatchResult(bool Success, JsonNode? Document, string Error)
{
    public static JsonPatchResult Ok(JsonNode? document) => new(true, document, "");

    public static JsonPatchResult Fail(string error) => new(false, null, error);
}
