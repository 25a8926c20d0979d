using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Match;

/// <summary>
/// The UI commands that mirror the acting player's cue and chalk pickers on the opponent's screen, with the text forms
/// of their parameters: integers in decimal and scroll positions as floats, both in the invariant number format.
/// </summary>
public static class PickerCommands
{
    public const string OpenCueWindow = "OpenCueWindow";
    public const string CloseCueWindow = "CloseCueWindow";
    public const string CueGameWindowSelect = "CueGameWindowSelect";
    public const string OpenChalkWindow = "OpenChalkWindow";
    public const string CloseChalkWindow = "CloseChalkWindow";
    public const string ChalkGameWindowSelect = "ChalkGameWindowSelect";
    public const string ChalkChoose = "ChalkChoose";
    /// <summary>The cue list's scroll position, shared by the cue picker's sender and its copy's receiver.</summary>
    public const string CueWindowScroll = "CueWindow_Scroll";
    /// <summary>The chalk list's scroll position.</summary>
    public const string ChalkWindowScroll = "ChalkWindow_Scroll";

    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    public static string Scroll(float position) => position.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>An id parameter; a text that is no decimal integer is logged and refused.</summary>
    public static bool TryReadId(string command, string? text, out int id)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id))
            return true;
        Log.Error($"UI command {command} carries \"{text}\", which is no id; dropped");
        return false;
    }

    /// <summary>A scroll position; a text that is no finite number is logged and refused, one outside 0..1 is clamped.</summary>
    public static bool TryReadScroll(string command, string? text, out float position)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out position) && float.IsFinite(position))
        {
            position = Math.Clamp(position, 0f, 1f);
            return true;
        }

        Log.Error($"UI command {command} carries \"{text}\", which is no scroll position; dropped");
        position = 0f;
        return false;
    }

    /// <summary>Reads a command's JSON object; member names match in any case. Null (logged) for a text that is no JSON object.</summary>
    internal static JsonObject? ReadObject(string command, string? text)
    {
        try
        {
            if (JsonNode.Parse(text ?? "", new JsonNodeOptions { PropertyNameCaseInsensitive = true }) is JsonObject node)
                return node;
        }
        catch (JsonException)
        {
        }

        Log.Error($"UI command {command} carries no JSON object; dropped");
        return null;
    }

    /// <summary>A player-data part read from a member of a command's object; null (logged) when it is malformed.</summary>
    internal static T? ReadPart<T>(string command, JsonObject node, string key) where T : BaseUserData, new()
    {
        try
        {
            var part = new T();
            if (node[key] is JsonObject member)
                part.ReadFrom(member);
            return part;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            Log.Error($"UI command {command}: {key} is malformed ({e.Message}); dropped");
            return null;
        }
    }
}

/// <summary>Open data of the four picker windows: the acting player's sender, or the opponent's receiver with the opening command's parameter.</summary>
public sealed class NetworkWindowData : BaseWindowData
{
    /// <summary>Set for the acting player's pickers.</summary>
    public BattleMetaPlayer? EventSender { get; init; }

    /// <summary>Set for the opponent's copies.</summary>
    public BattleMetaViewer? EventReciever { get; init; }

    /// <summary>The parameter text of the opening command (the copies only).</summary>
    public string CommandParams { get; init; } = string.Empty;
}

/// <summary>The parameter of "OpenCueWindow": the acting player's cues and the chalk applied to the shot (-1 for none).</summary>
public sealed class CueNetworkData
{
    public CueData cueData = new();
    public int selectedChalkId = -1;

    public string ToJson() => new JsonObject
    {
        [nameof(cueData)] = cueData.ToNode(),
        [nameof(selectedChalkId)] = selectedChalkId,
    }.ToJsonString();

    /// <summary>The parameter read back; null (logged) when it is malformed.</summary>
    public static CueNetworkData? Parse(string? text)
    {
        if (PickerCommands.ReadObject(PickerCommands.OpenCueWindow, text) is not { } node
            || PickerCommands.ReadPart<CueData>(PickerCommands.OpenCueWindow, node, nameof(cueData)) is not { } cues)
            return null;
        int chalk = -1;
        if (node[nameof(selectedChalkId)] is JsonValue value && !value.TryGetValue(out chalk))
        {
            Log.Error($"UI command {PickerCommands.OpenCueWindow}: {nameof(selectedChalkId)} is no integer; dropped");
            return null;
        }

        return new CueNetworkData { cueData = cues, selectedChalkId = chalk };
    }
}

/// <summary>The parameter of "OpenChalkWindow": the acting player's chalks and cues.</summary>
public sealed class ChalkWindowData
{
    public ChalkData ChalkData = new();
    public CueData CueData = new();

    public string ToJson() => new JsonObject
    {
        [nameof(ChalkData)] = ChalkData.ToNode(),
        [nameof(CueData)] = CueData.ToNode(),
    }.ToJsonString();

    /// <summary>The parameter read back; null (logged) when it is malformed.</summary>
    public static ChalkWindowData? Parse(string? text)
    {
        if (PickerCommands.ReadObject(PickerCommands.OpenChalkWindow, text) is not { } node
            || PickerCommands.ReadPart<ChalkData>(PickerCommands.OpenChalkWindow, node, nameof(ChalkData)) is not { } chalks
            || PickerCommands.ReadPart<CueData>(PickerCommands.OpenChalkWindow, node, nameof(CueData)) is not { } cues)
            return null;
        return new ChalkWindowData { ChalkData = chalks, CueData = cues };
    }
}
