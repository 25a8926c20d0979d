using PoolGame.Engine.Logging;
namespace PoolGame.Core.Localization;

/// <summary>The "count" macro: picks the plural form for an int parameter in the current language.</summary>
public sealed class CountProcessor : ILocaleProcessor
{
    public string Process(string[] commands, object?[]? objects)
    {
        if (!MacroParameters.TryIndex(commands, 1, out int index))
        {
            Log.Error("Cannot parse param num for CountProcessor");
            return "";
        }
        if (!MacroParameters.TryInt(objects, index, out int count))
        {
            Log.Error($"Cannot convert {index} param to int for CountProcessor");
            return "";
        }

        int form = PluralForm(count, Locale.Instance.GetCurrentLocale());
        int part = form + 2;
        if (commands.Length <= 2)
        {
            Log.Error("No plural forms given for CountProcessor");
            return "";
        }
        // A text translated with fewer forms than its language needs takes its last one.
        return commands[Math.Min(part, commands.Length - 1)];
    }

    /// <summary>The index of the plural form of <paramref name="n"/>: three forms in Russian, two elsewhere.</summary>
    public static int PluralForm(int n, string localeCode)
    {
        if (localeCode == Locale.RU)
        {
            int mod10 = n % 10;
            int mod100 = n % 100;
            if (mod10 == 1 && mod100 != 11)
                return 0;
            if (mod10 is >= 2 and <= 4 && mod100 is < 10 or > 20)
                return 1;
            return 2;
        }
        return n == 1 ? 0 : 1;
    }
}
