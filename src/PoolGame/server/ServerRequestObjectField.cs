using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PoolGame.Server;

/// <summary>One named value of a request envelope, with its signed form and its JSON form.</summary>
public sealed class ServerRequestObjectField
{
    public ServerRequestObjectField(string name, int value)
    {
        this.name = name;
        this.value = value.ToString(CultureInfo.InvariantCulture);
        jsonValue = this.value;
    }

    public ServerRequestObjectField(string name, ulong value)
    {
        this.name = name;
        this.value = value.ToString(CultureInfo.InvariantCulture);
        jsonValue = this.value;
    }

    public ServerRequestObjectField(string name, bool value)
    {
        this.name = name;
        this.value = value ? "1" : "0";
        jsonValue = this.value;
    }

    public ServerRequestObjectField(string name, string? value)
    {
        this.name = name;
        this.value = value ?? string.Empty;
        jsonValue = Quote(this.value);
    }

    public string name { get; }

    /// <summary>The value as it enters the signature: unescaped, unquoted.</summary>
    public string value { get; }

    /// <summary>The value as written into the JSON text.</summary>
    public string jsonValue { get; }

    public void ToJson(StringBuilder jsonString)
    {
        jsonString.Append(Quote(name)).Append(':').Append(jsonValue);
    }

    public void ToDictionary(IDictionary<string, string> dictionary) => dictionary.Add(name, value);

    // Relaxed escaping keeps non-ASCII letters as they are; quotes, backslashes and control characters are escaped.
    private static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static string Quote(string text) => JsonSerializer.Serialize(text, QuoteOptions);
}
