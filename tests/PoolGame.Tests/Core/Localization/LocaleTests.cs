/*
 * Exercises the Locale singleton against a small in-memory table, and in the last two tests
 * against the shipped Localization.csv. The constructor loads the table and clears the saved
 * language before each test, and Dispose puts the device delegates back, because the singleton and
 * the preferences outlive a test. A test then picks a language with SetLocale, or lets
 * SetSavedLanguage pick it, and reads texts through GetLocale. Tests that need other languages
 * call Load again with their own table.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;

namespace PoolGame.Tests.Core.Localization;

/// <summary>Facts about the localization table: lookup, overlay, language choice and its fallback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocaleTests : IDisposable
{
    /// <summary>
    /// "\\n" is a backslash and an n inside a cell, while "\n" ends a row. The rows cover padding,
    /// an empty English cell, a row with no Russian cell, a key with no text and a brace that is no
    /// numbered placeholder. The name hides System.IO.File in this class, so file reads below spell
    /// it in full.
    /// </summary>
    private const string File = "KEY;en;ru\nHELLO;  Hello\\nWorld  ;Привет\nEMPTY;;пусто\nNO_RU;only en\nKEYONLY;\nARGS;{0} of {1};{0} из {1}\nBRACES;a {b} c;";

    /// <summary>
    /// Field initializers run before the constructor and the test body, so these hold the delegates
    /// as they were before a test replaces them.
    /// </summary>
    private readonly Func<CultureInfo?> previousLanguage = L.DeviceLanguage;
    private readonly Func<CultureInfo?> previousLocale = L.DeviceLocale;

    public LocaleTests()
    {
        // A language saved earlier would be used by SetSavedLanguage in place of detection.
        PreferencesStore.DeleteKey(Constants.PrefNames.CURRENT_LOCALE);
        Locale.Instance.Load(File);
    }

    public void Dispose()
    {
        L.DeviceLanguage = previousLanguage;
        L.DeviceLocale = previousLocale;
        PreferencesStore.DeleteKey(Constants.PrefNames.CURRENT_LOCALE);
    }

    private static Locale L => Locale.Instance;

    /// <summary>
    /// A missing text never borrows from the other language: EMPTY has a Russian text and NO_RU an
    /// English one, yet each shows its key where its own cell is blank.
    /// </summary>
    [Fact]
    public void TextsLoseOuterSpacesAndGainLineBreaksAndMissingOnesShowTheKey()
    {
        L.SetLocale("en", false);
        Assert.Equal("Hello\nWorld", L.GetLocale("HELLO"));
        Assert.Equal("EMPTY", L.GetLocale("EMPTY"));
        Assert.Equal("KEYONLY", L.GetLocale("KEYONLY"));
        Assert.Equal("MISSING", L.GetLocale("MISSING"));
        Assert.Equal("Key is undefined", L.GetLocale(""));
        L.SetLocale("ru", false);
        Assert.Equal("NO_RU", L.GetLocale("NO_RU"));
        Assert.Equal("пусто", L.GetLocale("EMPTY"));
    }

    [Fact]
    public void ParametersFillPlaceholdersInTheInvariantCultureAndStrayBracesShowRaw()
    {
        L.SetLocale("en", false);
        // The decimal point must not depend on the machine: a culture with a decimal comma would
        // give "1,5 of 3".
        Assert.Equal("1.5 of 3", L.GetLocale("ARGS", 1.5, 3));
        Assert.Equal("a {b} c", L.GetLocale("BRACES", 1));
    }

    [Fact]
    public void TheServerCopyOverlaysTextsButAddsNoLanguage()
    {
        L.SetLocale("en", false);
        int changes = 0;
        // Subscribed after SetLocale, so the count covers the update alone. The handler is removed
        // again because the singleton would keep it after the test.
        L.OnChangeLocale += Count;
        L.UpdateLocalization("KEY;en;de\nHELLO;Hi;Hallo\nNEW;New;Neu");
        L.OnChangeLocale -= Count;

        Assert.Equal(1, changes);
        // HELLO existed and is replaced, NEW is added, and the de column is ignored since the
        // loaded table has no such language.
        Assert.Equal("Hi", L.GetLocale("HELLO"));
        Assert.Equal("New", L.GetLocale("NEW"));
        Assert.False(L.HasLocale("de"));
        return;

        void Count() => changes++;
    }

    [Fact]
    public void SetLocaleOfAnUnknownCodeFailsAndKeepsTheLanguage()
    {
        // Starts from ru so that a silent fall back to en would be noticed.
        L.SetLocale("ru", false);
        var error = Assert.Throws<KeyNotFoundException>(() => L.SetLocale("xx", true));
        Assert.Equal("locale xx not found", error.Message);
        Assert.Equal("ru", L.GetCurrentLocale());
    }

    /// <summary>
    /// Portuguese depends on the region: Brazil and Portugal have their own codes, and Angola ends
    /// in en. German gives "de" although the loaded table lacks it, so this choice does not look at
    /// the table.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en_US", "en", "detect en language")]
    [InlineData("de-DE", "de_DE", "de", "detect german language")]
    [InlineData("ru-RU", "ru_RU", "ru", "detect ru language")]
    [InlineData("zh-CN", "zh_CN", "zh-smp", "detect zh-smp language")]
    [InlineData("zh-TW", "zh_TW", "zh-trd", "detect zh-trd language")]
    [InlineData("pt-BR", "pt_BR", "pt-br", "detect portuguese(brazilian) language")]
    [InlineData("pt-PT", "pt_PT", "pt", "detect portuguese language")]
    [InlineData("pt-AO", "pt_AO", "en", "Can't detect kind of portuguese language, set en lang")]
    [InlineData("sv-SE", "sv_SE", "en", "Default set en language")]
    public void TheDeviceLanguageChoosesTheLocale(string culture, string localeCode, string code, string message)
    {
        Assert.Equal((code, message), Locale.ChooseDeviceLocale(new CultureInfo(culture), () => localeCode));
    }

    [Fact]
    public void ADetectedLanguageIsStoredAndOneTheFileLacksFallsBackToEnglish()
    {
        L.DeviceLanguage = () => new CultureInfo("ru-RU");
        L.SetSavedLanguage();
        Assert.Equal(("ru", "ru"), (L.GetCurrentLocale(), PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, "")));

        // The saved fr is not in the table, so en is used, but the preference keeps fr and is not
        // overwritten by the fallback.
        PreferencesStore.SetString(Constants.PrefNames.CURRENT_LOCALE, "fr");
        L.SetSavedLanguage();
        Assert.Equal("en", L.GetCurrentLocale());
        Assert.Equal("fr", PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, ""));

        // Now neither fr nor en is available, and the table's single language is taken.
        L.Load("KEY;ru\nA;а");
        L.SetSavedLanguage();
        Assert.Equal("ru", L.GetCurrentLocale());
    }

    [Fact]
    public void ThePortugueseOfBrazilIsDetectedFromTheLocaleCodeAndStored()
    {
        // Both pt and pt-br are present, so choosing the wrong one would show "b" instead of "c".
        L.Load("KEY;en;pt;pt-br\nA;a;b;c");
        L.DeviceLanguage = () => new CultureInfo("pt-BR");
        L.DeviceLocale = () => new CultureInfo("pt-BR");
        L.SetSavedLanguage();
        Assert.Equal("pt-br", PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, ""));
        Assert.Equal("c", L.GetLocale("A"));
    }

    [Theory]
    [InlineData("en", 1, "1 shot to win!")]
    [InlineData("en", 3, "3 shots to win!")]
    [InlineData("ru", 1, "Ударов до победы: 1")]
    public void TheShippedHitsToWinMessageAgreesWithItsCount(string language, int hits, string expected)
    {
        L.Load(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv")));
        L.SetLocale(language, false);
        Assert.Equal(expected, L.GetLocale("Game_CountHitsToWin_Message", hits));
    }

    [Fact]
    public void TheShippedFileHasEnglishAndRussianForEveryKey()
    {
        string text = System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv"));
        string?[,] grid = CSVReader.SplitCsvGrid(text);
        Assert.Equal(("en", "ru"), (grid[1, 0], grid[2, 0]));
        // The grid is indexed by column, then row. Row 0 holds the language codes, so the texts
        // start at row 1.
        for (int row = 1; row < grid.GetLength(1) - 1; row++)
        {
            if (string.IsNullOrEmpty(grid[0, row]))
                continue;
            Assert.False(string.IsNullOrWhiteSpace(grid[1, row]), grid[0, row] + " has no en text");
            Assert.False(string.IsNullOrWhiteSpace(grid[2, row]), grid[0, row] + " has no ru text");
        }
    }
}
