using PoolGame.Engine.Logging;
using System.Text.Json;
using PoolGame.Core.Content;

namespace PoolGame.Core;

/// <summary>Reads small JSON files of the read-only data folder (or a full path) into a type.</summary>
public static class JsonHelper
{
    /// <summary>Lenient reading of hand-written files: comments, trailing commas and numbers in quotes are accepted.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    public static T? LoadJson<T>(string fileName, bool isFullPath) => (T?)LoadJson(fileName, typeof(T), isFullPath);

    /// <summary>The file parsed into <paramref name="type"/>; null (and a logged error) when it is missing or malformed.</summary>
    public static object? LoadJson(string fileName, Type type, bool isFullPath)
    {
        string? text = isFullPath ? GameFiles.ReadFullPath(fileName) : GameFiles.ReadDataText(fileName);
        if (text is null)
        {
            Log.Error("Cannot read JSON file " + fileName);
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, type, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Cannot parse JSON file {fileName}: {e.Message}");
            return null;
        }
    }
}
