/*
 * Drives the consent window through a test host that records opened web pages. One test runs on
 * tables that hold the legal addresses and presses the buttons by their scene paths, the other on
 * a host given no tables, where the window must refuse to open anything.
 */
using PoolGame.Core.UI;
using PoolGame.Screens.Settings;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The consent window alone: accept once, and its legal pages from the downloaded table.</summary>
public sealed class GDPRWindowTests
{
    private const string Panel = "PopupsCanvas/Popups/GDPRWindow/Panel/";

    [Fact]
    public void AcceptRunsTheActionOnceAndClosesAndATapBesideThePanelDoesNothing()
    {
        var (w, _, opener) = Host(TablesWithLinks());
        int accepted = 0;
        GDPRWindow window = w.Open<GDPRWindow>(GDPRWindow.Template, new GDPRWindowData { AcceptAction = () => accepted++ });
        Assert.False(window.CloseOnMissClick);

        w.Press(Panel + "Terms");
        w.Press(Panel + "Privacy");
        // No frame runs between the two calls, so the count of 1 shows that a repeat is ignored
        // even before the window has finished closing.
        window.OnAcceptClick();
        window.OnAcceptClick();
        w.Settle();

        Assert.Equal(1, accepted);
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.GDPR));
        Assert.Equal([Terms, Privacy], opener.Opened);
    }

    [Fact]
    public void WithoutAddressesInTheTableTheLegalButtonsAreOff()
    {
        var (w, _, opener) = Host();
        GDPRWindow window = w.Open<GDPRWindow>(GDPRWindow.Template, new GDPRWindowData());

        Assert.False(window.termsButton.Interactable);
        Assert.False(window.privacyButton.Interactable);
        Assert.False(window.OpenUrl("file:///etc/passwd"));
        Assert.Empty(opener.Opened);
    }
}
