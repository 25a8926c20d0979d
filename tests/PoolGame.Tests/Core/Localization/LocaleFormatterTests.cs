/*
 * Checks LocaleFormatter.Format, which takes a parameter array and a ParamsFormatType and gives
 * back an array. The theories pass one number and compare element 0 of the result, while the facts
 * cover the inputs that come back untouched and the format value that throws.
 */
using PoolGame.Core.Localization;

namespace PoolGame.Tests.Core.Localization;

/// <summary>Facts about the parameter formats: durations, short money and money with a separator.</summary>
public sealed class LocaleFormatterTests
{
    /// <summary>
    /// 90061 seconds is 86400 + 3661: the whole day is dropped and 3661 gives 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(90061, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    public void TimeShowsHoursMinutesAndSecondsWithoutDays(int seconds, string expected) =>
        Assert.Equal(expected, LocaleFormatter.Format([seconds], ParamsFormatType.Time)![0]);

    [Fact]
    public void ANegativeTimeAndTheDefaultKeepTheParameters()
    {
        // Assert.Same demands the very same array, not an equal copy.
        object?[] parameters = [-5];
        Assert.Same(parameters, LocaleFormatter.Format(parameters, ParamsFormatType.Time));
        Assert.Same(parameters, LocaleFormatter.Format(parameters, ParamsFormatType.Default));
        Assert.Null(LocaleFormatter.Format(null, ParamsFormatType.MoneyShort));
    }

    /// <summary>
    /// 999 stays an int, hence the object parameter. 1999 gives 1.9K because digits are cut, not
    /// rounded, and from ten units up the decimal goes: 25000 is 25K.
    /// </summary>
    [Theory]
    [InlineData(999, 999)]
    [InlineData(1000, "1.0K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1999, "1.9K")]
    [InlineData(10000, "10K")]
    [InlineData(25000, "25K")]
    [InlineData(999999, "999K")]
    [InlineData(1250000, "1.2M")]
    [InlineData(2147483647, "2.1B")]
    public void MoneyShortDividesByThousandsAndRoundsDown(int amount, object expected) =>
        Assert.Equal(expected, LocaleFormatter.Format([amount], ParamsFormatType.MoneyShort)![0]);

    [Theory]
    [InlineData(1000000, "1 000 000")]
    [InlineData(999, "999")]
    [InlineData(1234, "1 234")]
    [InlineData(-12345, "-12 345")]
    public void MoneyWithDelimiterGroupsThreeDigitsFromTheRight(int amount, string expected) =>
        Assert.Equal(expected, LocaleFormatter.Format([amount], ParamsFormatType.MoneyWithDelimiter)![0]);

    [Fact]
    public void AnUnknownFormatFails()
    {
        // The cast makes an enum value that has no name.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => LocaleFormatter.Format([1], (ParamsFormatType)9));
        Assert.StartsWith("PriceFormatter unknown format type: 9", error.Message);
    }
}
