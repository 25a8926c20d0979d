/*
 * Writes a number without its own sign, behind a prefix that the macro supplies for positive or
 * negative values.
 */
using PoolGame.Engine.Logging;
using System.Globalization;

namespace PoolGame.Core.Localization;

/// <summary>The "sign" macro: the absolute value of a number behind the prefix of its sign.</summary>
public sealed class NumberSignFormat : ILocaleProcessor
{
    public string Process(string[] commands, object?[]? objects)
    {
        if (!MacroParameters.TryIndex(commands, 1, out int index))
        {
            Log.Error("Cannot parse param num for ValueDiffProcessor");
            return "";
        }
        if (!MacroParameters.TryFloat(objects, index, out float value))
        {
            Log.Error($"Cannot convert {index} param to float for ValueDiffProcessor");
            return "";
        }

        // The sign is dropped here because the prefix stands in for it: parts "sign,0,up ,down "
        // with -5 give "down 5".
        string magnitude = MathF.Abs(value).ToString(CultureInfo.InvariantCulture);
        if (value > 0)
            return MacroParameters.Part(commands, 2) + magnitude;
        if (value < 0)
            return MacroParameters.Part(commands, 3) + magnitude;
        // Zero gets no prefix.
        return magnitude;
    }
}
