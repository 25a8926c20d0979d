using PoolGame.Engine.Logging;
using System.Collections;
using System.Globalization;
using PoolGame.Core.Content;

namespace PoolGame.Core.Localization;

/// <summary>The process-wide localization table: key to text of the current language; survives a restart.</summary>
public sealed class Locale
{
    public const string RU = "ru";
    public const string EN = "en";
    public const string FR = "fr";
    public const string DE = "de";
    public const string IT = "it";
    public const string ES = "es";
    public const string PT = "pt";
    public const string PT_BR = "pt-br";
    public const string JA = "ja";
    public const string KO = "ko";
    public const string ZH_TRD = "zh-trd";
    public const string ZH_SMP = "zh-smp";

    private Dictionary<string, Dictionary<string, string?>> storage = new();
    private readonly List<string> localeOrder = new();
    private Dictionary<string, string?>? currentLocalization;
    private string currentLocaleCode = "";

    /// <summary>The localization of the game's host; the host outlives a restart, so the next start-up shows text before it loads again.</summary>
    public static Locale Instance => GameServices.Current.Locale;

    /// <summary>Raised after the language changed or the texts were overlaid.</summary>
    public event Action? OnChangeLocale;

    /// <summary>The device's default locale; the game's start-up sets the host device's, tests pose as another.</summary>
    public Func<CultureInfo?> DeviceLocale { get; set; } = static () => CultureInfo.CurrentCulture;

    /// <summary>The device's system language, which picks the first language of a profile that chose none.</summary>
    public Func<CultureInfo?> DeviceLanguage { get; set; } = static () => CultureInfo.CurrentUICulture;

    /// <summary>The locale codes of the loaded file, in column order.</summary>
    public IReadOnlyList<string> Locales => localeOrder;

    /// <summary>Loads the built-in file of the read-only data folder and sets the saved or device language.</summary>
    public IEnumerator Init(string fileName)
    {
        Log.Info("Init localization");
        string? text = GameFiles.ReadDataText(fileName);
        if (text is null)
            Log.Error("Cannot read localization file " + fileName);
        Load(text ?? "");
        SetSavedLanguage();
        yield break;
    }

    /// <summary>Replaces every table by the file's columns.</summary>
    public void Load(string text)
    {
        string?[,] grid = CSVReader.SplitCsvGrid(text);
        storage = new Dictionary<string, Dictionary<string, string?>>();
        localeOrder.Clear();
        currentLocalization = null;
        currentLocaleCode = "";
        for (int column = 1; column < grid.GetLength(0); column++)
        {
            string? code = grid[column, 0];
            if (!string.IsNullOrEmpty(code) && !storage.ContainsKey(code))
            {
                storage[code] = new Dictionary<string, string?>();
                localeOrder.Add(code);
            }
        }
        Fill(grid);
    }

    /// <summary>Overlays texts in the same format; languages the tables lack are ignored.</summary>
    public void UpdateLocalization(string text)
    {
        Fill(CSVReader.SplitCsvGrid(text));
        OnChangeLocale.SafeInvoke();
    }

    private void Fill(string?[,] grid)
    {
        int lastLine = grid.GetLength(1) - 2;
        for (int column = 1; column < grid.GetLength(0); column++)
        {
            string? code = grid[column, 0];
            if (string.IsNullOrEmpty(code) || !storage.TryGetValue(code, out Dictionary<string, string?>? table))
                continue;
            for (int row = 1; row <= lastLine; row++)
            {
                string? key = grid[0, row];
                if (key != null)
                    table[key] = grid[column, row];
            }
        }
    }

    /// <summary>The stored language, else the device's; a language the file lacks falls back to "en", then to the first column.</summary>
    public void SetSavedLanguage()
    {
        string saved = PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, "");
        Log.Info("saved locale: '" + saved + "'");
        string code;
        if (saved.Length > 0)
        {
            Log.Info("set locale: '" + saved + "'");
            code = saved;
        }
        else
        {
            (code, string message) = ChooseDeviceLocale(DeviceLanguage(), GetNativeLangCode);
            Log.Info(message);
        }

        if (storage.ContainsKey(code))
        {
            SetLocale(code, true);
            return;
        }
        string? fallback = storage.ContainsKey(EN) ? EN : localeOrder.FirstOrDefault();
        if (fallback is null)
        {
            Log.Error("locale " + code + " not found and the localization table has no language");
            return;
        }
        Log.Warning("locale " + code + " not found, using " + fallback);
        // Not saved: the player's choice stays stored for a build that has the language.
        SetLocale(fallback, false);
    }

    /// <summary>The locale code for the device's language and the line the choice logs.</summary>
    public static (string Code, string Message) ChooseDeviceLocale(CultureInfo? language, Func<string> localeCode)
    {
        switch (language?.TwoLetterISOLanguageName)
        {
            case "en": return (EN, "detect en language");
            case "fr": return (FR, "detect fr language");
            case "de": return (DE, "detect german language");
            case "es": return (ES, "detect es language");
            case "zh":
                return IsTraditionalChinese(language)
                ? (ZH_TRD, "detect zh-trd language")
                : (ZH_SMP, "detect zh-smp language");
            case "it": return (IT, "detect it language");
            case "ja": return (JA, "detect ja language");
            case "ko": return (KO, "detect ko language");
            case "ru": return (RU, "detect ru language");
            case "pt":
                return localeCode() switch
                {
                    "pt_PT" => (PT, "detect portuguese language"),
                    "pt_BR" => (PT_BR, "detect portuguese(brazilian) language"),
                    _ => (EN, "Can't detect kind of portuguese language, set en lang"),
                };
            default: return (EN, "Default set en language");
        }
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        string name = culture.Name;
        return name.Contains("Hant", StringComparison.Ordinal)
            || name.EndsWith("-TW", StringComparison.Ordinal)
            || name.EndsWith("-HK", StringComparison.Ordinal)
            || name.EndsWith("-MO", StringComparison.Ordinal);
    }

    public bool HasLocale(string code) => storage.ContainsKey(code);

    /// <summary>Switches the language; a code without a column fails and the current language stays.</summary>
    public void SetLocale(string code, bool saveData)
    {
        if (!storage.TryGetValue(code, out Dictionary<string, string?>? table))
            throw new KeyNotFoundException("locale " + code + " not found");
        if (saveData)
            PreferencesStore.SetString(Constants.PrefNames.CURRENT_LOCALE, code);
        currentLocalization = table;
        currentLocaleCode = code;
        OnChangeLocale.SafeInvoke();
    }

    public string GetCurrentLocale() => currentLocaleCode;

    public string GetNativeLangCode() => LocaleUtils.GetLocaleCode(DeviceLocale());

    /// <summary>The text of a key; the key itself when it has no text, "Key is undefined" for no key.</summary>
    public string GetLocale(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return "Key is undefined";
        if (currentLocalization is null || !currentLocalization.TryGetValue(key, out string? text) || string.IsNullOrEmpty(text))
            return key;
        return text.Replace("\\n", "\n").Trim(' ');
    }

    /// <summary>The text of a key with its macros expanded and its numbered placeholders filled from <paramref name="args"/>.</summary>
    public string GetLocale(string? key, params object?[]? args) => Fill(MacrosProcessor.PreprocessString(GetLocale(key), args), args);

    /// <summary>Fills "{0}"-style placeholders in the invariant culture; a text with stray braces is shown as it is.</summary>
    public static string Fill(string text, object?[]? args)
    {
        if (args is null || args.Length == 0 || text.IndexOf('{') < 0)
            return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning("Text with bad placeholders shown as it is: " + text);
            return text;
        }
    }
}
