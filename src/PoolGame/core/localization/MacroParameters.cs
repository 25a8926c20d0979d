/*
 * Gives macro processors checked access to a macro's parts and to the text's parameters. A
 * processor first turns a part into an index with TryIndex, then reads the parameter there with
 * TryInt or TryFloat. Failure is reported by the return value, and logging is left to the caller.
 */
using System.Globalization;

namespace PoolGame.Core.Localization;

/// <summary>Reads the numbered parameters that a macro names, without throwing on bad indexes or types.</summary>
internal static class MacroParameters
{
    /// <summary>
    /// A negative number parses successfully here; TryInt and TryFloat reject it by their range
    /// check.
    /// </summary>
    public static bool TryIndex(string[] commands, int part, out int index)
    {
        index = -1;
        return part < commands.Length
            && int.TryParse(commands[part], NumberStyles.Integer, CultureInfo.InvariantCulture, out index);
    }

    public static bool TryInt(object?[]? objects, int index, out int value)
    {
        value = 0;
        if (objects is null || index < 0 || index >= objects.Length)
            return false;
        switch (objects[index])
        {
            case int i: value = i; return true;
            case short s: value = s; return true;
            case byte b: value = b; return true;
            // A long outside the int range is refused instead of wrapping: 3000000000 returns
            // false.
            case long l when l is >= int.MinValue and <= int.MaxValue: value = (int)l; return true;
            default: return false;
        }
    }

    public static bool TryFloat(object?[]? objects, int index, out float value)
    {
        value = 0f;
        if (objects is null || index < 0 || index >= objects.Length || objects[index] is null)
            return false;
        object parameter = objects[index]!;
        if (parameter is string text)
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        if (parameter is not IConvertible)
            return false;
        try
        {
            value = Convert.ToSingle(parameter, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            // IConvertible does not guarantee a conversion to float; a DateTime, for one, throws
            // InvalidCastException.
            return false;
        }
    }

    /// <summary>
    /// A missing part reads as empty text, so a macro may leave out trailing parts.
    /// </summary>
    public static string Part(string[] commands, int part) => part < commands.Length ? commands[part] : "";
}
