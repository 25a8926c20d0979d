using System.Text.Json;

namespace PoolGame.Services;

/// <summary>The social network's answer to a token check: the account's name and id, or the error of a rejected token.</summary>
public sealed class FbTokenResponse
{
    public string Name { get; init; } = "";

    public string Id { get; init; } = "";

    /// <summary>Present only when the network rejected the token.</summary>
    public Dictionary<string, string>? Error { get; init; }

    /// <summary>Reads an answer; an unreadable one is none.</summary>
    public static FbTokenResponse? Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            Dictionary<string, string>? error = null;
            if (root.TryGetProperty("error", out JsonElement errorPart))
            {
                error = [];
                if (errorPart.ValueKind == JsonValueKind.Object)
                    foreach (JsonProperty field in errorPart.EnumerateObject())
                        error[field.Name] = field.Value.ToString();
            }

            return new FbTokenResponse { Name = Text(root, "name"), Id = Text(root, "id"), Error = error };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A saved login is valid only when the check succeeded and names the saved user: an error, an empty answer or
    /// another id is not a proof of that login.
    /// </summary>
    public static bool IsValidFor(int status, string text, string savedUserId) =>
        status is >= 200 and < 300 && Read(text) is { Error: null } answer && answer.Id.Length > 0 && answer.Id == savedUserId;

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
