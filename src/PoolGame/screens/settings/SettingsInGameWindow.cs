/*
 * Runs the settings popup shown during a battle and the way out of that battle. Build creates the
 * three switch rows and the two buttons, Open draws the rows from the audio and vibration
 * services, and a press on a row changes the service first and then redraws from it. Leaving takes
 * two steps: OnExitClick closes this window and opens a message box, and only that box's OK
 * callback sends the loss to the room. needCloseAnalytic links Open, OnExitClick and Destroy, so a
 * close counts as playing on unless exit was pressed.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>The battle's settings: the music, sound and vibration switches, back to the game, or leave it as a loss after a confirmation.</summary>
public sealed class SettingsInGameWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.SettingsInGame, "UI/Windows/SettingsInGameWindow", Build);

    /// <summary>
    /// Passed with each toggle to tell this window's changes from those of the settings sidebar,
    /// which passes its own Source.
    /// </summary>
    public const string Source = "in_game";
    public const string ActionEvent = "ui_settings_ingame_action";
    public const string QuitActionEvent = "ui_settings_ingame_quit_action";

    public SettingSwitch music { get; private set; } = null!;
    public SettingSwitch sound { get; private set; } = null!;
    public SettingSwitch vibration { get; private set; } = null!;
    public SceneObject vibrationRow { get; private set; } = null!;

    /// <summary>Set while closing the window counts as going on with the game.</summary>
    public bool needCloseAnalytic { get; private set; }

    public override void Open()
    {
        base.Open();
        needCloseAnalytic = true;
        // The pattern fails for missing window data and for a null or empty source alike, and all
        // three are reported as "unknown".
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_settings", new Dictionary<string, object> { ["source_"] = source });
        vibrationRow.SetActive(true);
        ShowMusic();
        ShowSound();
        ShowVibration();
    }

    private void ShowMusic()
    {
        // Without an audio controller the switch shows off. The analytics user properties are
        // refreshed with each redraw, so both opening the window and toggling the music update
        // them.
        music.Show(Services.AudioController?.MusicEnabled ?? false);
        Services.Analytics.UpdateUserProperties();
    }

    private void ShowSound()
    {
        sound.Show(Services.AudioController?.SoundEnabled ?? false);
        Services.Analytics.UpdateUserProperties();
    }

    private void ShowVibration() => vibration.Show(Services.Vibro?.IsVibroEnabled ?? false);

    public void OnMusicClick()
    {
        // The toggle must come first: ShowMusic reads the state back from the controller, so the
        // switch shows what really holds and not a guess made here.
        Services.AudioController?.ToggleMusic(Source);
        ShowMusic();
    }

    public void OnSoundClick()
    {
        Services.AudioController?.ToggleSound(Source);
        ShowSound();
    }

    public void OnVibrationClick()
    {
        Services.Vibro?.Toggle(Source);
        ShowVibration();
    }

    public void OnContinueClick() => Close();

    public override void Destroy()
    {
        if (needCloseAnalytic)
            Services.Analytics.SendEvent(ActionEvent, new Dictionary<string, object> { ["user_action"] = "continue playing" });
        // Once spent, the flag stays down until the next Open, so a repeated Destroy does not send
        // the event again.
        needCloseAnalytic = false;
        base.Destroy();
    }

    /// <summary>Leaving asks first, in the message box; only its confirmation gives the battle up.</summary>
    public void OnExitClick()
    {
        Services.Analytics.SendEvent(ActionEvent, new Dictionary<string, object> { ["user_action"] = "quit" });
        // Must be cleared before Close, or Destroy would report "continue playing" right after the
        // "quit" sent above.
        needCloseAnalytic = false;
        Close();
        // A message box that is already open is left as it is, and then no quit question is asked;
        // the click event at the end is sent in both cases.
        if (!Services.Navigator.IsOpened(WindowId.MessageBox))
        {
            // The second button and closing the box share OnQuitCancelled, so only the OK button
            // can lead to the loss.
            Services.Navigator.Open(MessageBox.Template, new MessageBoxWindowData
            {
                headerKey = "GAMESETTINGS_MB1_HEADER",
                bodyKey = "GAMESETTINGS_MB1_TEXT",
                needOKButton = true,
                textOK = "GAMESETTINGS_MB1_OK",
                needOK2Button = true,
                textOK2 = "GAMESETTINGS_MB1_CANCEL",
                OnOKClick = OnQuitConfirmed,
                OnOK2Click = OnQuitCancelled,
                OnCloseAction = OnQuitCancelled,
            });
        }

        Services.Analytics.SendEvent("ui_settings_ingame_quit_click");
    }

    /// <summary>Gives the battle up as a loss of the local player, on every client of the room through the room service; outside a battle nothing is sent.</summary>
    public void OnQuitConfirmed()
    {
        // The pattern checks the controller and its network together and names both, so neither
        // can be null further down.
        if (Services.BattleController is not { Network: { } network } battle)
            return;
        Services.Analytics.SendEvent(QuitActionEvent, new Dictionary<string, object> { ["user_action"] = "quit confirmation" });
        network.SendChangeRuleState(EndRuleStatus.QuitPlayerLose, battle.Data.MyId, RpcTarget.AllViaServer);
    }

    public void OnQuitCancelled() => Services.Analytics.SendEvent(QuitActionEvent, new Dictionary<string, object> { ["user_action"] = "continue playing" });

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (SettingsInGameWindow window, _, RectNode panel) = ScreenDialog.Popup<SettingsInGameWindow>(host, parent, Template, new Vector2(860f, 820f), "BATTLE_SETTINGS_HEADER", "icon_gear");
        // Three rows of the default height 96 and two gaps of 18 take 324 of the 340 given here; a
        // fourth row would need a taller column and panel.
        VerticalLayoutGroup rows = ui.Column(panel, "Rows", 18f);
        rows.Node.Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(740f, 340f), Anchors.Top);
        rows.ChildAlignment = Alignment.Top;
        window.music = SettingSwitch.Build(ui, rows.Node, "Music", "SETTINGS_MUSIC", ScreenArt.Music(host), window.OnMusicClick, 740f);
        window.sound = SettingSwitch.Build(ui, rows.Node, "Sound", "SETTINGS_SOUND", ui.Sprite("icon_sound"), window.OnSoundClick, 740f);
        window.vibration = SettingSwitch.Build(ui, rows.Node, "Vibration", "SETTINGS_VIBRATION", ScreenArt.Vibration(host), window.OnVibrationClick, 740f);
        // The row's root object is the one that carries its button, so switching it hides or shows
        // icon, caption and switch together.
        window.vibrationRow = window.vibration.Button.SceneObject;

        Button resume = ScreenKit.Button(ui, panel, "Continue", "BATTLE_SETTINGS_CONTINUE", window.OnContinueClick, ButtonStyle.Success, "icon_play");
        // Exit reaches from 48 to 152 above the panel's bottom edge, so starting at 176 leaves a
        // gap of 24 between the buttons.
        resume.Node.Place(Anchors.Bottom, new Vector2(0f, 176f), new Vector2(560f, 104f), Anchors.Bottom);
        Button exit = ScreenKit.Button(ui, panel, "Exit", "BATTLE_SETTINGS_EXIT", window.OnExitClick, ButtonStyle.Danger, "icon_arrow_left");
        exit.Node.Place(Anchors.Bottom, new Vector2(0f, 48f), new Vector2(560f, 104f), Anchors.Bottom);
        return window.SceneObject;
    }
}
