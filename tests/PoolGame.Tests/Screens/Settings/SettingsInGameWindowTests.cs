/*
 * Opens the battle's settings window in a test host with no match running and follows its Exit
 * button into the message box. Which button answers there decides what is reported, and the tests
 * read that from the host's recorded analytics. Each test has a host of its own, so the event
 * counts start from nothing.
 */
using PoolGame.Core.UI;
using PoolGame.Screens.Settings;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The battle's settings window alone, outside a battle: the leave question and what each answer reports.</summary>
public sealed class SettingsInGameWindowTests
{
    private const string Panel = "PopupsCanvas/Popups/SettingsInGameWindow/Panel/";
    private const string Box = "PopupsCanvas/Popups/MessageBox/Panel/ButtonGroup/";

    [Fact]
    public void LeavingAsksInTheMessageBoxAndItsConfirmationOutsideABattleSendsNothing()
    {
        WindowTestHost w = NewHost();
        w.Open<SettingsInGameWindow>(SettingsInGameWindow.Template, new BaseWindowData { openSource = "in_game" });

        w.Press(Panel + "Exit");
        var box = w.Manager.GetWindow<MessageBox>(WindowId.MessageBox)!;
        Assert.True(((IWindowNavigator)w.Manager).IsOpened(WindowId.MessageBox));
        // The box holds text keys, not translated text, so this check doesn't depend on a
        // language.
        Assert.Equal(("GAMESETTINGS_MB1_HEADER", "GAMESETTINGS_MB1_TEXT"), (box.Data!.headerKey, box.Data!.bodyKey));
        w.Press(Box + "OK");

        Assert.Equal("in_game", Assert.Single(Events(w, "ui_settings")).Parameters!["source_"]);
        Assert.Equal("quit", Assert.Single(Events(w, SettingsInGameWindow.ActionEvent)).Parameters!["user_action"]);
        Assert.Single(Events(w, "ui_settings_ingame_quit_click"));
        // Confirming reports nothing further here because there is no battle to leave; in a
        // running match the same button reports "quit confirmation".
        Assert.Empty(Events(w, SettingsInGameWindow.QuitActionEvent));
    }

    [Fact]
    public void StayingAndClosingTheWindowCountAsGoingOnWithTheGame()
    {
        WindowTestHost w = NewHost();
        w.Open<SettingsInGameWindow>(SettingsInGameWindow.Template);
        w.Press(Panel + "Continue");
        // Checked before the window is opened again, since the next press on Exit records the same
        // event with "quit" and Assert.Single would then find two.
        Assert.Equal("continue playing", Assert.Single(Events(w, SettingsInGameWindow.ActionEvent)).Parameters!["user_action"]);

        w.Open<SettingsInGameWindow>(SettingsInGameWindow.Template);
        w.Press(Panel + "Exit");
        // OK2 is the answer that stays in the game, while OK confirms leaving.
        w.Press(Box + "OK2");

        Assert.Equal("continue playing", Assert.Single(Events(w, SettingsInGameWindow.QuitActionEvent)).Parameters!["user_action"]);
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.SettingsInGame));
    }
}
