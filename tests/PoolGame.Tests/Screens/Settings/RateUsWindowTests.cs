/*
 * Opens the rate prompt in a test host with a scripted server, presses a star and OK by their
 * scene paths, then compares four results of that choice: the next window, the opened page, the
 * request and the analytics. A second test follows the feedback window on to the support form.
 */
using PoolGame.Core.UI;
using PoolGame.Screens.Settings;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The rate prompt alone: fewer than four stars lead to the feedback and count as a close, four or more to the store page and count as a rating.</summary>
public sealed class RateUsWindowTests
{
    private const string Panel = "PopupsCanvas/Popups/RateUsWindow/Panel/";

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void TheStarsDecideBetweenTheStorePageAndTheFeedback(int stars, bool rated)
    {
        var (w, server, opener) = Host(TablesWithLinks());
        // The feedback template is registered too, because a choice of three stars opens that
        // window from inside the prompt.
        w.Add(RateUsWindow.Template).Add(RateUsFeedbackWindow.Template);
        RateUsWindow window = w.Open<RateUsWindow>(RateUsWindow.Template);
        Assert.All(window.starsOn, s => Assert.False(s.ActiveSelf));

        // Star names count from one, and a press lights that star and those before it: Star4 gives
        // four lit stars.
        w.Press(Panel + "Stars/Star" + stars);
        Assert.Equal(stars, window.starsOn.Count(s => s.ActiveSelf));
        w.Press(Panel + "OK");

        var navigator = (IWindowNavigator)w.Manager;
        Assert.False(navigator.IsOpened(WindowId.RateUs));
        Assert.Equal(!rated, navigator.IsOpened(WindowId.RateUsFeedback));
        Assert.Equal(rated ? [Market] : [], opener.Opened);
        Assert.Equal(["rate/update"], Calls(server));
        var sent = server.Transport.LastParams();
        Assert.Equal((rated, !rated), (Flag(sent["wasRateUs"]), Flag(sent["rateUsClose"])));
        var action = Assert.Single(Events(w, "ui_rate_us_action")).Parameters!;
        Assert.Equal(rated ? "rate" : "close", action["user_action"]);
        if (rated)
            Assert.Equal(stars, action["given_rating"]);
        Assert.Single(Events(w, "ui_rate_us_open"));
    }

    /// <summary>
    /// Accepts a JSON number 1 or a JSON true. A missing node gives false, and so does the string
    /// "1", since its JSON text keeps the quotes.
    /// </summary>
    private static bool Flag(System.Text.Json.Nodes.JsonNode? node) => node?.ToJsonString() is "1" or "true";

    [Fact]
    public void TheFeedbackLeadsToTheSupportForm()
    {
        WindowTestHost w = NewHost().Add(RateUsFeedbackWindow.Template).Add(ContactUsWindow.Template);
        w.Open<RateUsFeedbackWindow>(RateUsFeedbackWindow.Template);

        w.Press("PopupsCanvas/Popups/RateUsFeedbackWindow/Panel/OK");

        Assert.True(((IWindowNavigator)w.Manager).IsOpened(WindowId.ContactUs));
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.RateUsFeedback));
    }
}
