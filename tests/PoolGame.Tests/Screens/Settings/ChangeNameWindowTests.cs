/*
 * Drives the rename window from typed text to the server's answer. A press of Confirm first cleans
 * and checks the name locally, then either charges or uses the free change, and only then sends
 * the request. The window manager's sync lock is held from the press until the answer. That answer
 * arrives when the tests run server frames, so anything about the request in flight is asserted
 * before them and results after.
 */
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Settings;
using PoolGame.Tests.Server;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The name change: the cleaning and the limits of a name, the free first change, the charged ones and the shop when short.</summary>
public sealed class ChangeNameWindowTests
{
    private const string Panel = "PopupsCanvas/Popups/ChangeNameWindow/Panel/";

    /// <summary>
    /// Outer spaces and double quotes are stripped before the checks: "ab" is left with 2 letters
    /// and is too short, "Guest1" equals the current name, and three quotes leave nothing. The
    /// 21-letter name is too long, yet it stays whole in the input instead of being cut.
    /// </summary>
    [Theory]
    [InlineData("\"  ab \"", "ab")]
    [InlineData("  Guest1 ", "Guest1")]
    [InlineData("abcdefghijklmnopqrstu", "abcdefghijklmnopqrstu")]
    [InlineData("\"\"\"", "")]
    public void ANameThatIsTooShortTooLongOrTheCurrentOneIsRejectedAndTheInputShowsItCleaned(string typed, string cleaned)
    {
        var (w, server, _) = Host();
        // Gives the second case its current name; without this "Guest1" would be an acceptable new
        // name.
        w.User.PlayerData!._username = "Guest1";
        ChangeNameWindow window = w.Open<ChangeNameWindow>(ChangeNameWindow.Template);
        Assert.False(window.errorFrame.ActiveSelf);

        window.input.Text = typed;
        w.Press(Panel + "Confirm");

        Assert.Equal(cleaned, window.input.Text);
        Assert.True(window.errorFrame.ActiveSelf);
        // Rejection is decided locally, before any request goes out.
        Assert.Empty(server.Transport.Sent);
        // Editing again takes the red frame away.
        window.input.Text = "Annie";
        Assert.False(window.errorFrame.ActiveSelf);
    }

    [Fact]
    public void TheFirstChangeIsFreeEvenWithoutCurrencyAndSetsTheFlagOnTheServer()
    {
        var (w, server, _) = Host();
        // With a balance of zero, only the free path can let this change through.
        w.User.ResourceData.hardResource.Value = 0;
        ChangeNameWindow window = w.Open<ChangeNameWindow>(ChangeNameWindow.Template, new BaseWindowData { openSource = "Settings" });
        Assert.True(window.freeNote.ActiveSelf);
        Assert.All(window.priceObjects, p => Assert.False(p.ActiveSelf));
        int renamed = 0;
        w.User.PlayerData!.OnNameChangedCallback += () => renamed++;

        window.input.Text = " \"Annie\" ";
        w.Press(Panel + "Confirm");
        Assert.True(((IWindowNavigator)w.Manager).IsSyncLock);
        Assert.Equal(["user/changename"], Calls(server));
        // Read before the server frames run, while the rename is still the last request; the
        // "user/data" call that follows would take its place.
        Assert.Equal("Annie", server.Transport.LastParams()["name"]!.GetValue<string>());

        server.Frames(2);
        w.Settle();

        Assert.Equal(1, renamed);
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
        // The free change makes a second call, "user/data", after the rename is accepted. A
        // charged change sends the rename alone.
        Assert.Equal(["user/changename", "user/data"], Calls(server));
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.ChangeNameWindow));
        Assert.Empty(Events(w, "spending_crystal"));
        Assert.Equal("Settings", Assert.Single(Events(w, "ui_nickname_change_click")).Parameters!["source_"]);
    }

    [Fact]
    public void ALaterChangeIsChargedAndReportedAsSpending()
    {
        var (w, server, _) = Host();
        (w.User.AdditionalData ??= new AdditionalData()).Data![ChangeNameWindow.NameChangedFlag] = "True";
        // The flag set to "True" marks the free change as used, so the price of 50 applies, and 60
        // covers it.
        w.User.ResourceData.hardResource.Value = 60;
        ChangeNameWindow window = w.Open<ChangeNameWindow>(ChangeNameWindow.Template);
        Assert.False(window.freeNote.ActiveSelf);
        Assert.All(window.priceObjects, p => Assert.True(p.ActiveSelf));

        window.input.Text = "Annie";
        w.Press(Panel + "Confirm");
        server.Frames(2);
        w.Settle();

        Assert.Equal(["user/changename"], Calls(server));
        Assert.Single(Events(w, "ui_nickname_change_action"));
        var spending = Assert.Single(Events(w, "spending_crystal")).Parameters!;
        Assert.Equal(("changeName", 50), (spending["reason"], spending["amount"]));
        // One charge is reported twice: as "spending_crystal" with reason and amount, and as a
        // separate event, matched by the end of its name, with a purchase type.
        Assert.Equal("change_nick", Assert.Single(w.Game.Analytics.Sent, e => e.Name.EndsWith("SpendingCrystal", StringComparison.Ordinal)).Parameters!["purchaseType"]);
    }

    [Fact]
    public void ALaterChangeShortOfCurrencyClosesTheWindowWithoutCallingTheServer()
    {
        var (w, server, _) = Host();
        (w.User.AdditionalData ??= new AdditionalData()).Data![ChangeNameWindow.NameChangedFlag] = "True";
        // One less than the price of 50, the nearest balance that must be turned down.
        w.User.ResourceData.hardResource.Value = 49;
        ChangeNameWindow window = w.Open<ChangeNameWindow>(ChangeNameWindow.Template);

        window.input.Text = "Annie";
        w.Press(Panel + "Confirm");

        // The shop it asks for is the game's own (the road test in the lobby sees it asked).
        Assert.Empty(server.Transport.Sent);
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.ChangeNameWindow));
    }

    /// <summary>
    /// A refusal by the server ends like a local rejection, with the red frame and the window open,
    /// but here the request was sent, so the lock must also be released for the player to try
    /// another name.
    /// </summary>
    [Fact]
    public void ARefusedNameShowsTheRedFrameAndReleasesTheLock()
    {
        var (w, server, _) = Host();
        server.Transport.Answer = (_, _) => ScriptedTransport.Error(1, "This name cannot be used");
        ChangeNameWindow window = w.Open<ChangeNameWindow>(ChangeNameWindow.Template);

        window.input.Text = "Annie";
        w.Press(Panel + "Confirm");
        server.Frames(2);
        w.Settle();

        Assert.True(window.errorFrame.ActiveSelf);
        Assert.True(((IWindowNavigator)w.Manager).IsOpened(WindowId.ChangeNameWindow));
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
    }
}
