using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Engine.Storage;
using PoolGame.Platform.Device;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>What the settings windows' tests share: tables of their own with web addresses, a scripted server client and a social network double.</summary>
internal static class SettingsFixtures
{
    public const string Terms = "https://pool.test/terms", TermsRu = "https://pool.test/ru/terms", Privacy = "https://pool.test/privacy", Market = "https://store.test/pool";

    /// <summary>The shipped tables, loaded apart so that the addresses set here reach no other test.</summary>
    public static ConfigManager TablesWithLinks()
    {
        ConfigManager tables = PoolGame.DevTools.TableMatchDriver.LoadConfigs(Path.Combine(AppContext.BaseDirectory, "content", "config"));
        foreach (var constant in tables.ConstantsConfig.constants)
        {
            constant.Value = constant.Key switch
            {
                "TermsOfUseLink" => Terms,
                "TermsOfUseLinkRu" => TermsRu,
                "PrivacyPolicyLink" => Privacy,
                "MaxmindUrl" => "file:///etc/passwd",
                _ => constant.Value,
            };
        }

        tables.GeneralSettings.androidMarket = Market;
        return tables;
    }

    /// <summary>A window host whose analytics record what is sent and whose profile keeps preferences in a file of its own.</summary>
    public static WindowTestHost NewHost()
    {
        var w = new WindowTestHost();
        AnalyticsController analytics = AnalyticsController.CreateFor(w.Services);
        analytics.Configure(new AnalyticsConfig());
        analytics.Record = true;
        w.With(analytics);
        w.Host.Preferences = new Preferences(Path.Combine(Path.GetTempPath(), "settings-" + Guid.NewGuid().ToString("N") + ".json"));
        return w;
    }

    /// <summary>A window host with a scripted server client (its player id 7) and a recording web page opener.</summary>
    public static (WindowTestHost Host, ServerClientHarness Server, RecordingUrlOpener Opener) Host(ConfigManager? tables = null)
    {
        var server = new ServerClientHarness(store: new MemoryCredentialStore { UserId = 7 });
        var opener = new RecordingUrlOpener();
        var w = NewHost().With(server.Client).With<IUrlOpener>(opener);
        if (tables is not null)
            w.With(tables);
        return (w, server, opener);
    }

    /// <summary>The requests sent so far, as "controller/action".</summary>
    public static List<string> Calls(ServerClientHarness server) =>
        [.. server.Transport.Sent.Select(s => s.Url.Replace("http://game/dev1//", "", StringComparison.Ordinal))];

    public static IEnumerable<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events(WindowTestHost w, string name) =>
        w.Game.Analytics.Sent.Where(e => e.Name == name);
}

/// <summary>A social network double: signed in or not, and what its login answers.</summary>
internal sealed class FakeSocial : ISocialProvider
{
    public bool IsLoggedIn { get; set; }

    public int Logins { get; private set; }

    public bool FailLogin { get; set; }

    public void ShowLoginWindow()
    {
    }

    public void Login(Action<PlatformType> onComplete, Action<string, int> onError)
    {
        Logins++;
        if (FailLogin)
            onError("cancelled", 0);
        else
            onComplete(PlatformType.Facebook);
    }

    public void Logout(Action? onComplete)
    {
        IsLoggedIn = false;
        onComplete?.Invoke();
    }
}
