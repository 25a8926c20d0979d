using PoolGame.Engine.Logging;
using System.Globalization;

namespace PoolGame.Core.Localization;

/// <summary>Asks the device for its locale and language.</summary>
public static class LocaleUtils
{
    /// <summary>The device's default locale; set at start-up from the host's device, replaced by tests; survives a restart.</summary>
    public static Func<CultureInfo?> DeviceLocale { get; set; } = static () => CultureInfo.CurrentCulture;

    /// <summary>The device's system language; replaced by tests; survives a restart (the device does not change).</summary>
    public static Func<CultureInfo?> DeviceLanguage { get; set; } = static () => CultureInfo.CurrentUICulture;

    /// <summary>Language and country joined by "_" ("pt_BR"), or "null" when the device gives no locale.</summary>
    public static string GetLocaleCode()
    {
        string code = ToLocaleCode(DeviceLocale());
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
