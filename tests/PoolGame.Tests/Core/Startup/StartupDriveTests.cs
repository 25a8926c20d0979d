/*
 * Starts the game in a harness and works it from outside, through node paths and one-line drive
 * scripts. A driver finds, reads and presses nodes directly; a runner executes a parsed script on
 * a driver and returns a result that tells whether it passed and, if not, names the line, the
 * command and the cause. The tests pin these messages word for word, because they are what the
 * writer of a script gets to see. Scripts that need open windows first bring the game to the
 * lobby.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Lobby;

namespace PoolGame.Tests.Core.Startup;

/// <summary>The start-up driven through its real windows, as a player's clicks would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StartupDriveTests
{
    [Fact]
    public void PressingAcceptOnAFreshProfilesConsentWindowLeadsToTheLobby()
    {
        // Without stored consent the start-up stops at the consent window, so the lobby can be
        // reached only through the press below.
        using var game = new GameHarness(consentGiven: false, shownWindows: true);
        Bootstrap.Start(game.Host);
        var driver = game.Driver();

        driver.WaitForNode("GDPRWindow/Panel/Accept", TimeSpan.FromSeconds(30));
        Assert.Equal("Accept", driver.ReadLabel("GDPRWindow/Panel/Accept"));
        driver.Press("GDPRWindow/Panel/Accept");
        driver.WaitForScene(Bootstrap.LobbyScene, TimeSpan.FromSeconds(30));

        // The default of -1 sets a preference that was never written apart from a stored value.
        Assert.Equal(1, game.Preferences.GetInt(Constants.PrefNames.GDPRAccepted, -1));
        Assert.Null(game.Windows.PendingConsent);
    }

    [Fact]
    public void AWindowWaitNamesAnUnknownIdAndTimesOutOnAClosedOne()
    {
        using var game = new GameHarness();
        var runner = Bootstrap.CreateDriveRunner();

        var unknown = runner.Run(game.Driver(), DriveScript.Parse("wait-window Lobby"));
        Assert.StartsWith("line 1 (wait-window Lobby): 'Lobby' is no window id (e.g. LobbyHUD, GameHUD", unknown.ToString());

        // The id is matched without regard to case and reported in its declared spelling. Nothing
        // has started the game here, so the wait ends with the missing window manager as its
        // cause.
        var closed = runner.Run(game.Driver(), DriveScript.Parse("wait-window lobbyhud 0.2"));
        Assert.Equal("line 1 (wait-window lobbyhud 0.2): timed out after 0.2 s waiting for window LobbyHUD: the window manager is not up yet", closed.ToString());
    }

    [Fact]
    public void AWaitForSeveralWindowsPassesOnAnyOfThemAndAScreenshotWaitsForTheTransitions()
    {
        using var s = new Screens.ScreensHarness();
        s.RunToLobby();
        var runner = Bootstrap.CreateDriveRunner();

        // The bar separates alternatives and the last number is the timeout in seconds. LobbyHUD
        // is open after RunToLobby, so the wait passes although EndGameWindow is not.
        var any = runner.Run(s.Game.Driver(), DriveScript.Parse("wait-window EndGameWindow|LobbyHUD 1"));
        Assert.True(any.Passed, any.ToString());
        var none = runner.Run(s.Game.Driver(), DriveScript.Parse("wait-window EndGameWindow|EndGameWindow_Loose 0.2"));
        Assert.Equal("line 1 (wait-window EndGameWindow|EndGameWindow_Loose 0.2): timed out after 0.2 s waiting for one of the windows EndGameWindow, EndGameWindow_Loose: none is open", none.ToString());

        PoolGame.Services.SocialProvider.ShowLoginWindow();
        // Opening the login window blocks input, which gives the screenshot command something to
        // wait for.
        Assert.True(WindowManager.Instance!.BlockInput);
        var shot = runner.Run(s.Game.Driver(), DriveScript.Parse("screenshot settled.png"));
        // The block is gone although the command itself fails for want of a window, so the wait
        // comes before the attempt to take the picture.
        Assert.False(WindowManager.Instance.BlockInput);
        Assert.EndsWith("screenshots need a window (this run has none)", shot.ToString());
    }

    [Fact]
    public void TypingFillsATextFieldAndNamesANodeThatIsNone()
    {
        using var s = new Screens.ScreensHarness();
        s.RunToLobby();
        PoolGame.Services.SocialProvider.Login(_ => { }, (_, _) => { });
        s.Settle();
        var runner = Bootstrap.CreateDriveRunner();

        // Everything after the path is the text, so the space in it is kept.
        var typed = runner.Run(s.Game.Driver(), DriveScript.Parse("type SocialLoginSheet/Panel/Name Ann Lee"));
        Assert.True(typed.Passed, typed.ToString());
        Assert.Equal("Ann Lee", s.Get<PoolGame.Engine.UI.Widgets.TextInput>("PopupsCanvas/Popups/SocialLoginSheet/Panel/Name").Text);

        var label = runner.Run(s.Game.Driver(), DriveScript.Parse("type SocialLoginSheet/Panel/Note Ann"));
        Assert.Equal("line 1 (type SocialLoginSheet/Panel/Note Ann): 'SocialLoginSheet/Panel/Note' is no text field", label.ToString());
    }
}
