using System.Collections;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>First start: a profile without preferences, the consent window, the lobby.</summary>
public sealed class PoolUiTest_1 : PoolUiTest
{
    /// <summary>Server waits the first start gives the consent window at most before the condition's own wait for it.</summary>
    private const int MaxServerWaits = 12;

    /// <summary>Deletes every stored preference, so that the game starts as on its first run; only in the run's own profile.</summary>
    [UIStep]
    public IEnumerator Init()
    {
        if (Host.Services.TryGet<ScenarioProfile>() is not { } own || !own.IsFolderOf(Host))
            throw new DriveFailure("refusing to delete the stored preferences of a profile that is not this run's own");
        Host.Preferences.DeleteAll();
        Host.Preferences.Save();
        yield return WaitSeconds(1);
    }

    [UIStep]
    public IEnumerator Test_0_0_Start()
    {
        yield return LoadScene("Loading");
        // The consent window comes once the loading screen has faded in (two seconds) and the configuration has come
        // from the server: more than the condition's two seconds after the scene loads.
        yield return WaitForServerResponse();
        // A busy machine's server can take longer than one server wait to send the configuration, and its slow frames
        // longer to fade the loading screen in.
        for (int i = 0; i < MaxServerWaits && !AnyActive(Host, "GDPRWindow"); i++)
            yield return WaitForServerResponse();
        yield return WaitFor(Shown("GDPRWindow"));
    }

    [UIStep]
    public IEnumerator Test_0_1_GDPR()
    {
        yield return Press("Accept");
        yield return WaitFor(Gone("GDPRWindow"));
    }

    [UIStep]
    public IEnumerator Test_0_2_LoadingMain()
    {
        yield return WaitSeconds(10);
        yield return WaitFor(Shown("WindowManager"));
        yield return WaitFor(Shown("LobbyHUD"));
    }
}
