/*
 * Rewrites the first parameter of a text into display form before the text is filled. Format picks
 * the conversion by type, reads the number through TryFirstLong or as text, and passes it to
 * Clock, MoneyShort or WithDelimiter. Parameters that do not suit the chosen type come back as the
 * same array, without an error.
 */
using System.Globalization;
using System.Text;

namespace PoolGame.Core.Localization;

/// <summary>Prepares a text's parameters for display: durations, short money amounts and amounts with a thousands separator.</summary>
public static class LocaleFormatter
{
    private static readonly string[] ShortSuffixes = { "K", "M", "B" };

    public static object?[]? Format(object?[]? parameters, ParamsFormatType type)
    {
        switch (type)
        {
            case ParamsFormatType.Default:
                return parameters;
            case ParamsFormatType.Time:
                // A negative duration or a first parameter that is not a number leaves the array
                // as it is.
                if (!TryFirstLong(parameters, out long seconds) || seconds < 0)
                    return parameters;
                // The result holds the clock text alone; further parameters are not carried over,
                // unlike in the money cases.
                return new object?[] { Clock(seconds) };
            case ParamsFormatType.MoneyShort:
                // Amounts below 1000, negative ones included, keep their original value and type.
                if (!TryFirstLong(parameters, out long amount) || amount < 1000)
                    return parameters;
                return WithFirst(parameters!, MoneyShort(amount));
            case ParamsFormatType.MoneyWithDelimiter:
                if (parameters is null || parameters.Length == 0 || parameters[0] is null)
                    return parameters;
                return WithFirst(parameters, WithDelimiter(Convert.ToString(parameters[0], CultureInfo.InvariantCulture) ?? ""));
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "PriceFormatter unknown format type: " + type);
        }
    }

    /// <summary>"hh:mm:ss" of a duration; whole days are not shown.</summary>
    public static string Clock(long seconds)
    {
        // Hours is the part within a day: 90061 seconds is 1 day, 1 hour, 1 minute and 1 second,
        // shown as "01:01:01".
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>1500 gives "1.5K", 25000 "25K", 999999 "999K": divided by 1000 at most three times, rounded down.</summary>
    public static string MoneyShort(long amount)
    {
        if (amount < 1000)
            return amount.ToString(CultureInfo.InvariantCulture);
        long divisor = 1;
        int suffix = -1;
        // Stops at "B" even if the quotient is still 1000 or more, so 5000000000000 gives "5000B".
        while (suffix < ShortSuffixes.Length - 1 && amount / divisor >= 1000)
        {
            divisor *= 1000;
            suffix++;
        }
        // Integer arithmetic so that rounding down is exact.
        long whole = amount / divisor;
        // One decimal only below 10: 1999 gives 19990 / 1000 = 19, then "1.9K". Since whole < 10
        // and the divisor is at most 1000000000, amount * 10 fits a long.
        string number = whole < 10
            ? ((amount * 10 / divisor) / 10m).ToString("N1", CultureInfo.InvariantCulture)
            : whole.ToString(CultureInfo.InvariantCulture);
        return number + ShortSuffixes[suffix];
    }

    /// <summary>An integer text with a space between groups of three digits from the right; other texts unchanged.</summary>
    public static string WithDelimiter(string text)
    {
        int digitsStart = text.StartsWith('-') ? 1 : 0;
        if (text.Length == digitsStart)
            return text;
        for (int i = digitsStart; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
                return text;
        }

        int digits = text.Length - digitsStart;
        var result = new StringBuilder(text.Length + digits / 3);
        result.Append(text, 0, digitsStart);
        for (int i = 0; i < digits; i++)
        {
            // A space goes in where the digits left are a multiple of three: for "1234567" at i =
            // 1 (6 left) and i = 4 (3 left), giving "1 234 567".
            if (i > 0 && (digits - i) % 3 == 0)
                result.Append(' ');
            result.Append(text[digitsStart + i]);
        }
        return result.ToString();
    }

    /// <summary>
    /// Fractions are cut toward zero, while a string must be a whole number to count.
    /// </summary>
    private static bool TryFirstLong(object?[]? parameters, out long value)
    {
        value = 0;
        if (parameters is null || parameters.Length == 0)
            return false;
        switch (parameters[0])
        {
            case int i: value = i; return true;
            case long l: value = l; return true;
            case short s: value = s; return true;
            case float f when float.IsFinite(f): value = (long)f; return true;
            case double d when double.IsFinite(d): value = (long)d; return true;
            case string text: return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default: return false;
        }
    }

    private static object?[] WithFirst(object?[] parameters, string first)
    {
        // Works on a copy so the caller's array keeps its number.
        var result = (object?[])parameters.Clone();
        result[0] = first;
        return result;
    }
}
