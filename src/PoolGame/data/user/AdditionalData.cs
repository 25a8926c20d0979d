using System.Globalization;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Hosting;

namespace PoolGame.Data.User;

/// <summary>Custom parameters the client stores on the server, read as bool, integer or text.</summary>
public sealed class AdditionalData : IJsonPart
{
    public Dictionary<string, string>? Data = [];

    /// <summary>Sends one parameter to the server: (name, value text, completion). The server's patch then updates <see cref="Data"/>.</summary>
    public static Action<string, string, Action?>? SendCustomParam { get; set; }

    // It holds the signed-in client; the next sign-in sets it again.
    static AdditionalData() => ResetRegistry.Register(nameof(AdditionalData), static () => SendCustomParam = null);

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out string text))
        {
            return defaultValue;
        }

        if (bool.TryParse(text, out bool value))
        {
            return value;
        }

        Log.Error($"Custom parameter {key} = \"{text}\" is not a boolean; using {defaultValue}");
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!TryGet(key, out string text))
        {
            return defaultValue;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        Log.Error($"Custom parameter {key} = \"{text}\" is not an integer; using {defaultValue}");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue) => TryGet(key, out string text) ? text : defaultValue;

    public void SetBool(string key, bool value) => Send(key, value ? "True" : "False");

    public void SetInt(string key, int value) => Send(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Send(key, value);

    public JsonObject ToNode() => new() { ["Data"] = UserJson.TextMap(Data) };

    public void ReadFrom(JsonObject node) => UserJson.ReplaceTextMap(node, "Data", ref Data);

    private bool TryGet(string key, out string text)
    {
        text = "";
        return Data != null && Data.TryGetValue(key, out text!);
    }

    // The local map changes only when the server's patch arrives.
    private static void Send(string key, string text)
    {
        if (SendCustomParam == null)
        {
            Log.Error($"Cannot send custom parameter {key}: no server connection");
            return;
        }

        SendCustomParam(key, text, null);
    }
}
