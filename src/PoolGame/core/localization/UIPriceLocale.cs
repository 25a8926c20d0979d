/*
 * Shows one whole-number price on a label. SetParams first puts up the default token, then either
 * switches to the free token and hides the icon, or formats the amount and hands it to the base
 * class, which fills it into the default token's text. ShortForm supplies the text only when both
 * GlobalFormat and UseShortFormat are on.
 */
using System.Globalization;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core.Localization;

/// <summary>A price label: "free" for no price, otherwise the amount (short or grouped) beside an optional money icon.</summary>
public sealed class UIPriceLocale : UILocale
{
    public const string FREE_LABEL = "FREE_LABEL";

    /// <summary>
    /// Paired by index with the names below, and in descending order so that ShortForm meets the
    /// largest fitting rank first.
    /// </summary>
    private static readonly int[] ranks = [1000000000, 1000000];
    private static readonly string[] names = ["B", "M"];

    /// <summary>Shown next to a price; hidden for a free one.</summary>
    public SceneObject? moneyIcon { get; set; }

    /// <summary>
    /// While this is off, the amount is shown as plain digits and the two switches below have no
    /// effect.
    /// </summary>
    public bool GlobalFormat { get; set; }

    public bool UseShortFormat { get; set; } = true;

    public bool UseSeperatorFormat { get; set; } = true;

    public string defaultToken { get; set; } = DefaultToken;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(Token))
            Token = DefaultToken;
        base.OnCreate();
    }

    public override void SetParams(params object?[]? newParameters)
    {
        SetNewToken(defaultToken);
        // Anything but exactly one parameter that reads as an int stops here, leaving the default
        // token shown and the icon as it was.
        if (newParameters is not { Length: 1 } || !int.TryParse(Convert.ToString(newParameters[0], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return;
        if (value <= 0)
        {
            moneyIcon?.SetActive(false);
            SetNewToken(FREE_LABEL);
            return;
        }
        moneyIcon?.SetActive(true);
        string formatted = !GlobalFormat ? value.ToString(CultureInfo.InvariantCulture)
            : UseShortFormat ? ShortForm(value)
            : UseSeperatorFormat ? LocaleFormatter.WithDelimiter(value.ToString(CultureInfo.InvariantCulture))
            : value.ToString(CultureInfo.InvariantCulture);
        base.SetParams(formatted);
    }

    /// <summary>Does nothing.</summary>
    public void ResetDefaultToken()
    {
    }

    /// <summary>Below a million unchanged; otherwise rounded (half to even) and shown in millions or billions with up to two decimals.</summary>
    public static string ShortForm(int value)
    {
        for (int i = 0; i < ranks.Length; i++)
        {
            if (value < ranks[i])
                continue;
            int digits = value.ToString(CultureInfo.InvariantCulture).Length;
            int rankDigits = ranks[i].ToString(CultureInfo.InvariantCulture).Length;
            // For 12345678, 8 digits against the rank's 7 give a step of 100; the value rounds to
            // 12345700 and prints as "12.35 M".
            decimal step = Pow10(digits - rankDigits + 1);
            decimal rounded = Math.Round(value / step, MidpointRounding.ToEven) * step;
            return (rounded / ranks[i]).ToString("0.##", CultureInfo.InvariantCulture) + " " + names[i];
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static decimal Pow10(int exponent)
    {
        decimal result = 1m;
        for (int i = 0; i < exponent; i++)
            result *= 10m;
        return result;
    }
}
