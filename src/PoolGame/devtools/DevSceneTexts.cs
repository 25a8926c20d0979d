using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;

namespace PoolGame.DevTools;

/// <summary>The texts of the developer scenes, which may start without the start-up that loads the localization.</summary>
internal static class DevSceneTexts
{
    /// <summary>The host's localization, with the shipped table loaded when nothing has loaded it yet.</summary>
    public static Locale Of(AppHost host)
    {
        Locale locale = GameServices.Of(host).Locale;
        if (!locale.HasLocale(Locale.EN) && GameFiles.ReadDataText("Localization.csv") is { } text)
        {
            locale.Load(text);
            locale.SetSavedLanguage();
        }
        return locale;
    }
}
