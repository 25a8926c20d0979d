/*
 * Checks how a picked language reaches the locale, the stored preference, the windows and
 * analytics, and what closing without a pick does. Each test opens the window in a headless host
 * whose locale starts as "en", then acts by pressing a row or closing the window. The stored
 * preference is state of the whole process, so the class runs in a shared test collection.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Screens.Settings;
using PoolGame.Tests.Core;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The language choice alone: a choice is shown, stored and closes the window; a window closed without one goes back.</summary>
// The stored language goes to the process's preferences.
[Collection(GameStaticsCollection.Name)]
public sealed class ChangeLanguageWindowTests
{
    [Fact]
    public void ChoosingALanguageAppliesItStoresItClosesTheWindowAndTheSidebarFollows()
    {
        WindowTestHost w = NewHost().Add(SettingsWindow.Template).Add(ChangeLanguageWindow.Template);
        // Settings must be open under the language window, because its sidebar label is read at
        // the end to prove that open windows follow the change.
        w.Open<SettingsWindow>(SettingsWindow.Template);
        ChangeLanguageWindow window = w.Open<ChangeLanguageWindow>(ChangeLanguageWindow.Template, new BaseWindowData { openSource = "Settings" });
        Assert.Equal(["en", "ru"], window.panels.Select(p => p.language.ShortName));
        Assert.True(window.panels[0].checkBox.ActiveSelf);
        Assert.False(window.panels[1].checkBox.ActiveSelf);

        w.Press("PopupsCanvas/Popups/ChangeLanguageWindow/Panel/List/Viewport/Content/Language_ru");

        Assert.Equal("ru", w.Game.Locale.GetCurrentLocale());
        // The empty default makes a missing entry fail here, so the value must really have been
        // written.
        Assert.Equal("ru", PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, ""));
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.ChangeLanguage));
        Assert.Equal("Русский", w.Text("Screens/SettingsWindow/Sidebars/SettingsSidebar/Rows/Language/Name"));
        var change = Assert.Single(Events(w, "ui_language_change_action")).Parameters!;
        Assert.Equal(("en", "ru"), (change["lang_before"], change["lang_after"]));
        Assert.Equal("Settings", Assert.Single(Events(w, "ui_language_change_click")).Parameters!["source_"]);
    }

    [Fact]
    public void AWindowClosedWithoutAChoiceGoesBackToTheLanguageItOpenedWith()
    {
        WindowTestHost w = NewHost();
        w.Open<ChangeLanguageWindow>(ChangeLanguageWindow.Template);
        // A language shown for the eye and never applied.
        w.Game.Locale.SetLocale(Locale.RU, saveData: false);

        // The locale is "ru" at this point, so ending on "en" shows that closing restored it.
        w.Close(WindowId.ChangeLanguage);

        Assert.Equal("en", w.Game.Locale.GetCurrentLocale());
        Assert.Equal("en", PreferencesStore.GetString(Constants.PrefNames.CURRENT_LOCALE, ""));
        Assert.Empty(Events(w, "ui_language_change_action"));
    }
}
