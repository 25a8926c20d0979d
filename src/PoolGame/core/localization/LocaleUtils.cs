using PoolGame.Engine.Logging;
using System.Globalization;

namespace PoolGame.Core.Localization;

/// <summary>Asks the device for its locale and language.</summary>
public static class LocaleUtils
{
    /// <summary>Language and country joined by "_" ("pt_BR"), or "null" when the device gives no locale.</summary>
    public static string GetLocaleCode(CultureInfo? deviceLocale)
    {
        string code = ToLocaleCode(deviceLocale);
        Log.Info("Locale: " + code);
        return code;
    }

    /// <summary>The culture of a locale name ("pt-BR"), or none when the name is empty or unknown.</summary>
    public static CultureInfo? CultureOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    public static string ToLocaleCode(CultureInfo? culture)
    {
        if (culture is null || culture.Equals(CultureInfo.InvariantCulture) || culture.Name.Length == 0)
            return "null";
        string language = culture.TwoLetterISOLanguageName;
        string[] parts = culture.Name.Split('-');
        string country = parts.Length > 1 ? parts[^1] : "";
        if (country.Length != 2)
        {
            try
            {
                country = new RegionInfo(culture.Name).TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                return language;
            }
        }
        return language + "_" + country;
    }
}
