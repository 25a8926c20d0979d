/*
 * Shows and changes the main menu's sound, music, vibration and language settings, and offers the
 * social logout. Build lays out the rows and binds their presses; Fill then draws the current
 * values, which are read from the services and not kept here. A press on a switch changes the
 * service and redraws that row, while a press on the language row only opens the language window.
 * The new language comes back through the Locale event, to which the sidebar listens from OnCreate
 * until OnDestroy.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Settings;

/// <summary>The settings window's sidebar: the sound, music and vibration switches, the language choice and the social logout.</summary>
public sealed class SettingsSidebar : BaseInventorySidebar
{
    public const string Source = "main_menu";

    public SettingSwitch sound { get; private set; } = null!;
    public SettingSwitch music { get; private set; } = null!;
    public SettingSwitch vibration { get; private set; } = null!;
    public UILocale languageLabel { get; private set; } = null!;
    public Image languageFlag { get; private set; } = null!;
    public Button socialButton { get; private set; } = null!;

    /// <summary>
    /// Keeps the very object that was subscribed to, so OnDestroy detaches from the same one
    /// whatever Services.Locale returns by then.
    /// </summary>
    private Locale? subscribed;

    protected override void OnCreate()
    {
        base.OnCreate();
        subscribed = Services.Locale;
        // ShowLanguage writes to the label and the flag, so Build must have set both before a
        // locale change is raised.
        subscribed.OnChangeLocale += ShowLanguage;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnChangeLocale -= ShowLanguage;
        subscribed = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Rereads each row from the services and takes nothing from the arguments, so calling it again
    /// picks up changes made elsewhere.
    /// </summary>
    public override void Fill(int entryID, Action redrawCallback)
    {
        ShowSound();
        ShowMusic();
        ShowVibration();
        ShowLanguage();
        UpdateSocialButton();
    }

    private void ShowSound()
    {
        // A missing audio controller reads as off.
        sound.Show(Services.AudioController?.SoundEnabled ?? false);
        Services.Analytics.UpdateUserProperties();
    }

    private void ShowMusic()
    {
        music.Show(Services.AudioController?.MusicEnabled ?? false);
        Services.Analytics.UpdateUserProperties();
    }

    private void ShowVibration() => vibration.Show(Services.Vibro?.IsVibroEnabled ?? false);

    /// <summary>The current language's name and flag; a locale no configured language has shows its code and plain bands.</summary>
    private void ShowLanguage()
    {
        string code = Services.Locale.GetCurrentLocale();
        LocalizationLanguage? language = Services.ConfigManager?.Localization.languages.Find(l => l.ShortName == code);
        // For a code "xx" that matches no configured language, the label's token becomes "xx" and
        // the flag's name "flag_xx". In the line below, + binds tighter than ??, so the prefix
        // goes only before the bare code and not before a configured icon name.
        languageLabel.SetNewToken(language?.LocalizationKey ?? code);
        languageFlag.Sprite = ScreenArt.Flag(Host, language?.GetIconName() ?? "flag_" + code);
    }

    public void OnSoundClick()
    {
        Services.AudioController?.ToggleSound(Source);
        ShowSound();
    }

    public void OnMusicClick()
    {
        Services.AudioController?.ToggleMusic(Source);
        ShowMusic();
    }

    public void OnVibrationClick()
    {
        Services.Vibro?.Toggle(Source);
        ShowVibration();
    }

    public void OnLanguageClick() => Services.Navigator.Open(WindowId.ChangeLanguage, new BaseWindowData { openSource = "Settings" });

    /// <summary>Shown only while the player is signed in to the social network; its press logs out and hides it again.</summary>
    public void UpdateSocialButton()
    {
        // The button is the last part Build assigns; a call before that has nothing to switch.
        if (socialButton is null)
            return;
        socialButton.SceneObject.SetActive(Social?.IsLoggedIn ?? false);
    }

    /// <summary>
    /// Looked up anew on each use, so a provider registered later is found; with none registered,
    /// the button stays hidden and its press does nothing.
    /// </summary>
    private ISocialProvider? Social => Services.Registry.TryGet<ISocialProvider>();

    public void OnSocialClick()
    {
        if (Social is { IsLoggedIn: true } social)
            social.Logout(UpdateSocialButton);
    }

    /// <summary>
    /// Sizes the contents only: the background stretches over its parent, so the parent is expected
    /// to be about this wide. The rows get 618 - 60 = 558.
    /// </summary>
    public const float Width = 618f;

    public static SettingsSidebar Build(UIBuilder ui, RectNode parent)
    {
        Image back = ui.Image(parent, nameof(SettingsSidebar), "panel", new Color(0.03f, 0.07f, 0.13f, 0.88f));
        back.Node.Stretch();
        // The bare background takes the pointer as well, so a tap between the rows does not fall
        // through to what lies beneath.
        back.RaycastTarget = true;
        var sidebar = back.SceneObject.AddBehaviour<SettingsSidebar>();
        ScreenKit.Text(ui, back.Node, "Header", "SETTINGS_HEADER", 44f, ScreenKit.Gold, bold: true).Rect()
            .Place(Anchors.Top, new Vector2(0f, -26f), new Vector2(Width - 60f, 64f), Anchors.Top);

        VerticalLayoutGroup rows = ui.Column(back.Node, "Rows", 18f);
        // Four rows of 96 with three gaps of 18 take 438 of the 620.
        rows.Node.Place(Anchors.Top, new Vector2(0f, -116f), new Vector2(Width - 60f, 620f), Anchors.Top);
        rows.ChildAlignment = Alignment.Top;
        float width = Width - 60f;
        sidebar.sound = SettingSwitch.Build(ui, rows.Node, "Sound", "SETTINGS_SOUND", ui.Sprite("icon_sound"), sidebar.OnSoundClick, width);
        sidebar.music = SettingSwitch.Build(ui, rows.Node, "Music", "SETTINGS_MUSIC", ScreenArt.Music(ui.Host), sidebar.OnMusicClick, width);
        sidebar.vibration = SettingSwitch.Build(ui, rows.Node, "Vibration", "SETTINGS_VIBRATION", ScreenArt.Vibration(ui.Host), sidebar.OnVibrationClick, width);

        // Repeats the colour and default height of SettingSwitch.Build by hand, so a change of
        // look there has to be made here too.
        Image language = ui.Image(rows.Node, "Language", "button", Color.FromHex("#13233A"));
        language.Node.SizeDelta = new Vector2(width, 96f);
        var languageButton = language.SceneObject.AddBehaviour(new Button { TargetGraphic = language });
        ScreenKit.Sounding(languageButton, sidebar.OnLanguageClick);
        sidebar.languageFlag = ui.Image(language.Node, "Flag", null, Color.White);
        sidebar.languageFlag.RaycastTarget = false;
        sidebar.languageFlag.Node.Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(72f, 48f), Anchors.Left);
        // The flag ends at 16 + 72 = 88, so the left inset of 108 keeps both texts 20 clear of it.
        ScreenKit.Text(ui, language.Node, "Caption", "SETTINGS_LANGUAGE", 26f, ScreenKit.Muted, Alignment.Left).Rect().Stretch(108f, 52f, 80f, 6f);
        sidebar.languageLabel = ScreenKit.Text(ui, language.Node, "Name", "language_english", 32f, ScreenKit.Ink, Alignment.Left, bold: true);
        sidebar.languageLabel.Rect().Stretch(108f, 8f, 80f, 36f);
        ui.Icon(language.Node, "Chevron", "icon_chevron_right", ScreenKit.Muted, 44f).Node.Place(Anchors.Right, new Vector2(-22f, 0f), new Vector2(44f, 44f), Anchors.Right);

        sidebar.socialButton = ScreenKit.Button(ui, back.Node, "Logout", "SETTINGS_LOGOUT", sidebar.OnSocialClick, ButtonStyle.Danger, "icon_user");
        sidebar.socialButton.Node.Place(Anchors.Bottom, new Vector2(0f, 36f), new Vector2(width, 100f), Anchors.Bottom);
        // Starts hidden, and the first Fill shows it if the player is signed in.
        sidebar.socialButton.SceneObject.SetActive(false);
        return sidebar;
    }
}
