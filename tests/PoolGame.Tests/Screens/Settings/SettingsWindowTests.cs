/*
 * Tests the lobby settings window in a host without the rest of the game. Most tests prepare the
 * state first, be it player data, preferences, a social double or tables with links, then open the
 * window, press tabs and links by scene path and read the window's public parts. The win rate and
 * the choice of legal page keys are plain functions and are called without a window. Pages that
 * would open are caught by the recording opener from Host, and events by the host's analytics.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.UI;
using PoolGame.Screens.Settings;
using PoolGame.Services;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The lobby settings window alone: its profile, avatar and information tabs, its sidebar and its links.</summary>
public sealed class SettingsWindowTests
{
    private const string Root = "Screens/SettingsWindow/";

    [Theory]
    [InlineData(7, 3, "43%")]
    [InlineData(0, 0, "-")]
    [InlineData(8, 1, "13%")]
    [InlineData(4, 4, "100%")]
    public void TheWinRateIsTheRoundedShareOfWinsAndADashWithoutGames(int games, int wins, string shown) =>
        Assert.Equal(shown, ProfileWindow.WinRate(games, wins));

    [Fact]
    public void TheProfileShowsThePlayersStatisticsAndItsNameAsTypedWithNoPriceBeforeTheFirstChange()
    {
        var w = NewHost();
        // The window is opened after these values are set, and its labels are compared with them
        // one by one; 43% is the share of 3 wins in 7 games.
        PlayerData player = w.User.PlayerData!;
        (player._username, player.GamesCount, player.WinCount, player.SoftCount, player.BestWinSerial) = ("<color=red>Ann</color>", 7, 3, 1234, 2);

        SettingsWindow window = w.Open<SettingsWindow>(SettingsWindow.Template, new BaseWindowData { openSource = "MainLeftPanel" });

        Assert.Equal(SettingsWindow.ContentTypes.Profile, window.currentContentType);
        Assert.True(window.profileContent.ActiveSelf);
        Assert.Equal(("<color=red>Ann</color>", "43%", "1234", "7", "3", "2"),
            (window.profile.playerName.Text, window.profile.winRate.Text, window.profile.coins.Text, window.profile.games.Text, window.profile.wins.Text, window.profile.bestSeries.Text));
        // Drawn as typed: the tags are characters of the name, not colour.
        Assert.False(window.profile.playerName.RichText);
        Assert.All(window.priceObjects, p => Assert.False(p.ActiveSelf));
        Assert.True(window.freeNote.ActiveSelf);
        Assert.Equal("MainLeftPanel", Assert.Single(Events(w, "ui_settings")).Parameters!["source_"]);
        Assert.Single(Events(w, "ui_settings_profile"));
    }

    [Fact]
    public void AfterTheFirstChangeTheChangeNameButtonShowsItsPrice()
    {
        // The flag lives in the player's additional data as the text "True". It is set before the
        // opening, so the window starts with the price shown and the free note hidden.
        var w = NewHost();
        (w.User.AdditionalData ??= new AdditionalData()).Data![ChangeNameWindow.NameChangedFlag] = "True";

        SettingsWindow window = w.Open<SettingsWindow>(SettingsWindow.Template);

        Assert.All(window.priceObjects, p => Assert.True(p.ActiveSelf));
        Assert.False(window.freeNote.ActiveSelf);
        Assert.Equal("50", window.changeNamePrice.label!.ShownText);
        // Opened without window data, so there is no source to report and the event says
        // "unknown".
        Assert.Equal("unknown", Assert.Single(Events(w, "ui_settings")).Parameters!["source_"]);
    }

    [Fact]
    public void TheAvatarTabListsTheAvatarsEquippedFirstAndTheInformationTabTheVersionAndId()
    {
        var w = NewHost();
        // The player id shown on the information tab is read from the preferences, hence the 42 in
        // its label below.
        w.Host.Preferences.SetInt(Constants.PrefNames.UserId, 42);
        SettingsWindow window = w.Open<SettingsWindow>(SettingsWindow.Template);

        w.Press(Root + "Tabs/Tab1");
        Assert.Equal(5, window.panels.Count);
        // The equipped avatar, 501 here, comes first and is already selected without a press.
        Assert.Equal("Avatar_501", window.panels[0].SceneObject.Name);
        Assert.True(window.panels[0].isSelected);
        Assert.True(window.avatarContent.ActiveSelf);
        Assert.False(window.profileContent.ActiveSelf);

        w.Press(Root + "Tabs/Tab2");
        // Leaving the avatar tab removes its panels, so they don't pile up when the tab is opened
        // again.
        Assert.Empty(window.panels);
        Assert.Equal(("Version 120", "Player ID: 42"), (window.versionText.ShownText, window.idText.ShownText));
        // The trailing underscore keeps the plain "ui_settings" event of the opening out of the
        // list. The profile event comes from the opening as well, the other two from the tab
        // presses.
        Assert.Equal(["ui_settings_profile", "ui_settings_avatar", "ui_settings_info"],
            w.Game.Analytics.Sent.Select(e => e.Name).Where(n => n.StartsWith("ui_settings_", StringComparison.Ordinal)));
        // The tabs have the indexes 0 to 2, so 3 is the first one that must be rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => window.OnTabClick(3));
    }

    [Fact]
    public void TheLogoutShowsOnlyWhileSignedInToTheSocialNetworkAndHidesAfterIt()
    {
        var social = new FakeSocial();
        var w = NewHost().With<ISocialProvider>(social);
        w.Open<SettingsWindow>(SettingsWindow.Template);
        Assert.False(w.Shown(Root + "Sidebars/SettingsSidebar/Logout"));
        Assert.Equal("English", w.Text(Root + "Sidebars/SettingsSidebar/Rows/Language/Name"));
        // Closed and opened again because the sign-in is changed from outside the window, and the
        // next opening has to pick it up.
        w.Close(WindowId.Settings);

        social.IsLoggedIn = true;
        w.Open<SettingsWindow>(SettingsWindow.Template);
        w.Press(Root + "Sidebars/SettingsSidebar/Logout");

        // The double signs out and reports completion within the press, so the button must be
        // hidden without another opening.
        Assert.False(social.IsLoggedIn);
        Assert.False(w.Shown(Root + "Sidebars/SettingsSidebar/Logout"));
    }

    [Theory]
    [InlineData(PlatformType.Default, "TermsOfUseLink", "PrivacyPolicyLink")]
    [InlineData(PlatformType.Facebook, "TermsOfUseLink", "PrivacyPolicyLink")]
    [InlineData(PlatformType.Odnoklassniki, "TermsOfUseLinkRu", "PrivacyPolicyLinkRu")]
    [InlineData(PlatformType.Vkontakte, "TermsOfUseLinkRu", "PrivacyPolicyLinkRu")]
    public void TheRussianNetworksReadTheRussianLegalPages(PlatformType platform, string terms, string privacy) =>
        Assert.Equal((terms, privacy), (WebLinks.TermsOfUseKey(platform), WebLinks.PrivacyPolicyKey(platform)));

    [Fact]
    public void TheLinksOpenTheConfiguredWebPagesAndAnAddressThatIsNoWebPageIsNeitherOpenedNorOffered()
    {
        var (w, _, opener) = Host(TablesWithLinks());
        SettingsWindow window = w.Open<SettingsWindow>(SettingsWindow.Template);
        w.Press(Root + "Tabs/Tab2");

        w.Press(Root + "Content/Info/Terms");
        w.Press(Root + "Content/Info/Privacy");
        // The downloaded table names a local file for this one: its button is off, and a direct call opens nothing.
        Assert.False(window.linkButtons[2].Interactable);
        // Calling the handler goes past the disabled button and shows that the address is checked
        // there too; the list below stays at the two pages opened before.
        window.OnMaxmindClick();

        Assert.Equal([Terms, Privacy], opener.Opened);
    }

    [Theory]
    [InlineData("https://pool.test/page?a=1&b=2", true)]
    [InlineData("http://pool.test/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("pool.test; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrlHandsOnlyWebAddressesToTheDevice(string url, bool opened)
    {
        var (w, _, opener) = Host();
        SettingsWindow settings = w.Open<SettingsWindow>(SettingsWindow.Template);

        // The result tells whether the address was passed on, and the recorded list shows that an
        // accepted one arrives unchanged, its query included.
        Assert.Equal(opened, settings.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], opener.Opened);
    }
}
