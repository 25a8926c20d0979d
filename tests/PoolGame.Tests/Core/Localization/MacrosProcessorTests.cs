/*
 * Checks how MacrosProcessor.PreprocessString replaces "%%name,arguments%%" in a text, where a
 * number among the arguments is the index of a parameter. The count macro relies on
 * CountProcessor.PluralForm and the current language of Locale.Instance, and the username macro on
 * the static UsernameProcessor.Username delegate. Both are shared by the process, so the
 * constructor loads a table and Dispose resets the delegate.
 */
using PoolGame.Core.Localization;

namespace PoolGame.Tests.Core.Localization;

/// <summary>Facts about the "%%" macros: plural forms, signs, file sizes, the player name and malformed texts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MacrosProcessorTests : IDisposable
{
    /// <summary>
    /// SetLocale throws for a language the table lacks, so both en and ru must be loaded.
    /// </summary>
    public MacrosProcessorTests() => Locale.Instance.Load("KEY;en;ru\nA;a;а");

    public void Dispose() => UsernameProcessor.Username = static () => null;

    /// <summary>
    /// Form 0 is for numbers ending in 1, form 1 for endings 2 to 4, and form 2 for the rest,
    /// including 11 to 14 and negatives. So 21 gives 0, but 111 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(21, 0)]
    [InlineData(101, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(22, 1)]
    [InlineData(104, 1)]
    [InlineData(0, 2)]
    [InlineData(5, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(14, 2)]
    [InlineData(111, 2)]
    [InlineData(112, 2)]
    [InlineData(-1, 2)]
    [InlineData(-2, 2)]
    public void RussianHasThreePluralForms(int n, int form) => Assert.Equal(form, CountProcessor.PluralForm(n, "ru"));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void OtherLanguagesHaveTwo(int n, int form) => Assert.Equal(form, CountProcessor.PluralForm(n, "en"));

    [Theory]
    [InlineData("ru", 5, "5 шаров")]
    [InlineData("ru", 22, "22 шара")]
    [InlineData("en", 1, "1 ball")]
    [InlineData("en", 7, "7 balls")]
    public void CountPicksTheFormOfTheCurrentLanguage(string locale, int n, string expected)
    {
        Locale.Instance.SetLocale(locale, false);
        string text = locale == "ru" ? "{0} %%count,0,шар,шара,шаров%%" : "{0} %%count,0,ball,balls%%";
        // Two stages: the macro becomes a word while {0} stays, then Fill puts in the number. For
        // 22 in Russian, "{0} шара" becomes "22 шара".
        Assert.Equal(expected, Locale.Fill(MacrosProcessor.PreprocessString(text, [n]), [n]));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(5f, "+5")]
    [InlineData(-2.5f, "-2.5")]
    public void SignPrefixesTheAbsoluteValue(float value, string expected) =>
        Assert.Equal(expected, MacrosProcessor.PreprocessString("%%sign,0,+,-%%", [value]));

    /// <summary>
    /// The total picks the unit and the amount is shown in it: 512 of 4096 is 0.5 KB.
    /// </summary>
    [Theory]
    [InlineData(512, 900, "512 B")]
    [InlineData(512, 4096, "0.5 KB")]
    [InlineData(1048576, 3145728, "1.0 MB")]
    public void FileSizeFollowsTheUnitOfTheTotal(int amount, int total, string expected) =>
        Assert.Equal(expected, MacrosProcessor.PreprocessString("%%fs,0,1,{0} B,{0:0.0} KB,{0:0.0} MB%%", [amount, total]));

    [Fact]
    public void TheSameMacroTwiceIsExpandedOnceAndBothAreReplaced()
    {
        int calls = 0;
        // A second expansion would show as P2.
        UsernameProcessor.Username = () => "P" + ++calls;
        Assert.Equal("P1 and P1", MacrosProcessor.PreprocessString("%%username%% and %%username%%", null));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An inserted name is not scanned again, so macros inside it stay plain text. An unpaired "%%"
    /// is kept, while an unknown macro or a bad parameter index leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("%%username%%", "a%%b", "a%%b")]
    [InlineData("Hi %%username%%!", "%%count,0,x%%", "Hi %%count,0,x%%!")]
    [InlineData("50%% off", "x", "50%% off")]
    [InlineData("%%unknown,1%% stays", "x", " stays")]
    [InlineData("%%count,z,a,b%%", "x", "")]
    [InlineData("%%count,3,a,b%%", "x", "")]
    public void ExpansionIsOnePassAndMalformedTextsDoNotThrow(string text, string name, string expected)
    {
        UsernameProcessor.Username = () => name;
        Assert.Equal(expected, MacrosProcessor.PreprocessString(text, [1]));
    }

    [Fact]
    public void AMissingPluralFormTakesTheLastOneGiven()
    {
        Locale.Instance.SetLocale("ru", false);
        // 5 calls for form 2, but the macro lists just forms 0 and 1.
        Assert.Equal("шара", MacrosProcessor.PreprocessString("%%count,0,шар,шара%%", [5]));
    }
}
