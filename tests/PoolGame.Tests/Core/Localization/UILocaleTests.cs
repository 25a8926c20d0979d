/*
 * Runs the text components on a headless host and reads what they write to a Label or a WorldText.
 * The constructor registers Locale.Instance as a host service, loads the table and selects
 * English, so each test starts from the same language. Create puts a label and a locale component
 * on one scene object and runs a frame; the tests then set parameters, tokens or the language and
 * compare the shown text.
 */
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;

namespace PoolGame.Tests.Core.Localization;

/// <summary>Facts about the text components: key lookup, parameters, language change, durations and prices.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UILocaleTests
{
    /// <summary>
    /// BALLS has no {0}, so it shows the word without its number. The TIMINGS keys supply the unit
    /// letters for durations.
    /// </summary>
    private const string File = "KEY;en;ru\nSCORE;Score {0};Счёт {0}\nBALLS;%%count,0,ball,balls%%;%%count,0,шар,шара,шаров%%\nPRICE;{0};{0}\nFREE_LABEL;Free;Бесплатно\nTIME;Left:{0};Осталось:{0}\nTIMINGS_SIMPLE_DAYS;d;д\nTIMINGS_SIMPLE_HOURS;h;ч\nTIMINGS_SIMPLE_MINUTES;m;м\nTIMINGS_SIMPLE_SECONDS;s;с\nPOINTS;+{0} points;+{0} очк.";

    private readonly AppHost host = new(new FakeClock(), new HeadlessRenderer());

    public UILocaleTests()
    {
        // The texts' host shares the process's localization, which the plural forms read.
        host.Services.Add(Locale.Instance);
        Locale.Instance.Load(File);
        Locale.Instance.SetLocale("en", false);
    }

    /// <summary>
    /// The frame runs after both behaviours are added, so a test gets components that the host has
    /// already processed.
    /// </summary>
    private (T Locale, Label Label) Create<T>(string token) where T : UILocale, new()
    {
        SceneObject text = host.CreateObject("Text");
        Label label = text.AddBehaviour(new Label());
        T locale = text.AddBehaviour(new T { Token = token });
        host.RunFrame();
        return (locale, label);
    }

    [Fact]
    public void AWorldTextTakesItsKeysTextAndTheTableFillsInEachLabelsNumber()
    {
        SceneObject text = host.CreateObject("PointsText");
        var world = text.AddBehaviour(new PoolGame.Simulation.View.WorldText());
        text.AddBehaviour(new UILocaleWorldText { Token = "POINTS" });
        host.RunFrame();
        Assert.Equal("+7 points", world.Format(7));
        Locale.Instance.SetLocale("ru", false);
        Assert.Equal("+3 очк.", world.Format(3));
        // One number is given, so {1} cannot be filled: the raw pattern is shown with the number
        // after it.
        world.Text = "{1}";
        Assert.Equal("{1}3", world.Format(3));
    }

    [Fact]
    public void TheKeyIsShownWithItsParametersAndFollowsTheLanguage()
    {
        var (locale, label) = Create<UILocale>("SCORE");
        locale.SetParams(12);
        Assert.Equal("Score 12", label.Text);
        // The component remembers its last parameters, so 12 reappears in the Russian text without
        // another SetParams.
        Locale.Instance.SetLocale("ru", false);
        Assert.Equal("Счёт 12", label.Text);
        locale.SetNewToken("BALLS");
        locale.SetParams(5);
        Assert.Equal("шаров", label.Text);
    }

    [Fact]
    public void ADestroyedComponentNoLongerListensToTheLanguage()
    {
        var (locale, label) = Create<UILocale>("SCORE");
        locale.SceneObject.Destroy();
        // Lets the host carry out the destruction before the language changes. The label must then
        // keep its English text.
        host.RunFrame();
        Locale.Instance.SetLocale("ru", false);
        Assert.Equal("Score {0}", label.Text);
    }

    /// <summary>
    /// 3725 is 1 h 2 min 5 s. The second argument of SetAliquotTimeParams limits the units: 90061
    /// is 1 d 1 h 1 min 1 s, and 2 keeps the day and hour. Units after the first are padded to two
    /// digits when they are minutes or seconds, and the value brings its own leading space, since
    /// TIME has none.
    /// </summary>
    [Fact]
    public void DurationsShowAsAClockOrInTheirLargestUnits()
    {
        var (locale, label) = Create<UILocale>("TIME");
        locale.SetTimeParams(3725);
        Assert.Equal("Left:01:02:05", label.Text);
        locale.SetAliquotTimeParams(90061, 2);
        Assert.Equal("Left: 1 d 1 h", label.Text);
        locale.SetAliquotTimeParams(3725, 3);
        Assert.Equal("Left: 1 h 02 m 05 s", label.Text);
    }

    /// <summary>
    /// Zero and negative prices both take the FREE_LABEL text; 1500 is shown in full.
    /// </summary>
    [Theory]
    [InlineData(0, "Free", false)]
    [InlineData(-3, "Free", false)]
    [InlineData(1500, "1500", true)]
    public void APriceOfNothingIsFreeAndHidesTheMoneyIcon(int price, string shown, bool iconShown)
    {
        var (locale, label) = Create<UIPriceLocale>("PRICE");
        locale.defaultToken = "PRICE";
        SceneObject icon = host.CreateObject("Coin");
        locale.moneyIcon = icon;
        locale.SetParams(price);
        Assert.Equal(shown, label.Text);
        Assert.Equal(iconShown, icon.ActiveSelf);
    }

    /// <summary>
    /// Shortening starts at a million, with up to two decimals and no trailing zeros: 1234567 gives
    /// 1.23 M, 25000000 gives 25 M.
    /// </summary>
    [Theory]
    [InlineData(999999, "999999")]
    [InlineData(1234567, "1.23 M")]
    [InlineData(25000000, "25 M")]
    [InlineData(2000000000, "2 B")]
    public void TheShortPriceFormShowsMillionsAndBillions(int value, string expected) =>
        Assert.Equal(expected, UIPriceLocale.ShortForm(value));
}
