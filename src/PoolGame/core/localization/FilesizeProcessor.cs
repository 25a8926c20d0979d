/*
 * Formats a byte amount with one of the format strings carried by the macro itself. Parts 1 and 2
 * index the amount and the total among the text's parameters, and parts 3 to 5 are the formats for
 * bytes, kilobytes and megabytes.
 */
using PoolGame.Engine.Logging;
using System.Globalization;

namespace PoolGame.Core.Localization;

/// <summary>The "fs" macro: an amount of bytes in the unit (bytes, kilobytes, megabytes) that its total needs.</summary>
public sealed class FilesizeProcessor : ILocaleProcessor
{
    public string Process(string[] commands, object?[]? objects)
    {
        if (!MacroParameters.TryIndex(commands, 1, out int amountIndex) || !MacroParameters.TryIndex(commands, 2, out int totalIndex))
        {
            Log.Error("Cannot parse param num for FilesizeProcessor");
            return "";
        }
        if (!MacroParameters.TryInt(objects, amountIndex, out int amount) || !MacroParameters.TryInt(objects, totalIndex, out int total))
        {
            Log.Error("Cannot convert param to int for FilesizeProcessor");
            return "";
        }

        // The total picks the unit, so a growing amount keeps one unit: 512 of 2048 takes part 4
        // with 512 / 1024 = 0.5.
        if (total < 1024)
            return FormatSafe(MacroParameters.Part(commands, 3), (float)amount);
        if (total < 1048576)
            return FormatSafe(MacroParameters.Part(commands, 4), amount / 1024f);
        return FormatSafe(MacroParameters.Part(commands, 5), amount / 1048576f);
    }

    private static string FormatSafe(string format, float value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A malformed format is logged and shown unformatted.
            Log.Error($"Bad format '{format}' for FilesizeProcessor");
            return format;
        }
    }
}
