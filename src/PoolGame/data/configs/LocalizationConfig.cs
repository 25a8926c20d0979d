/*
 * Holds the offered languages with their icon names, and the localization keys of time and
 * comparison words, as plain data whose initial values remain where the JSON omits an entry.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The languages table ("localization.json").</summary>
public sealed class LocalizationConfig
{
    public List<LocalizationLanguage> languages = [];
    public int defaultLanguage;
    public bool useDeviceLanguage;
}

/// <summary>One language the game offers.</summary>
public sealed class LocalizationLanguage
{
    [JsonPropertyName("shortName")]
    public string ShortName = "";

    [JsonPropertyName("localizationKey")]
    public string LocalizationKey = "";

    [JsonPropertyName("iconTemplate")]
    public string FlagIconTemplate = "";

    /// <summary>
    /// Puts ShortName in place of {0}: a template "flag_{0}" with "en" gives "flag_en". A
    /// placeholder numbered above 0 throws FormatException, as only one argument is passed.
    /// </summary>
    public string GetIconName() => string.Format(CultureInfo.InvariantCulture, FlagIconTemplate, ShortName);
}

/// <summary>The localization keys of the time words ("localizationKeyWord.json").</summary>
public sealed class LocaleKeyWordConfig
{
    /// <summary>
    /// These defaults are keys, not display text; a JSON entry with the same field name replaces
    /// one.
    /// </summary>
    public string moreThan = "MORE_THAN";
    public string lessThan = "LESS_THAN";
    public string with_units = "QUEST_CLICK_TARGET_DESCRIPTION1";
    public string without_units = "QUEST_CLICK_TARGET_DESCRIPTION2";
    public string Days = "TIMINGS_SIMPLE_DAYS";
    public string Hours = "TIMINGS_SIMPLE_HOURS";
    public string Minutes = "TIMINGS_SIMPLE_MINUTES";
    public string Seconds = "TIMINGS_SIMPLE_SECONDS";
}
