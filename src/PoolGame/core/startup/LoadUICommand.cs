using System.Collections;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Core.UI;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 4: creates the window manager with the loading screen and waits until the screen has faded in.</summary>
public sealed class LoadUICommand : BaseCommand
{
    private LoadingScreen? screen;

    public override void Start() => LoadingController.Instance!.StartRoutine(Run());

    private IEnumerator Run()
    {
        // The pictures are painted on a worker thread meanwhile; frames go on while they are not ready.
        if (!LoadingArt.IsPrepared)
            yield return Wait.Until(static () => LoadingArt.IsPrepared);

        AppHost host = LoadingController.Instance!.Host;
        // A restart destroys the window manager; should one have survived, its loading screen is used again.
        SceneObject? windowManager = host.Scenes.Find(WindowManagerTemplate.ObjectName)
            ?? host.Templates.Instantiate(Constants.TemplatePath.WindowManager);
        if (windowManager is null)
        {
            Fail("No template " + Constants.TemplatePath.WindowManager);
            yield break;
        }
        windowManager.KeepAcrossSceneLoads();
        screen = LoadingScreen.Instance ?? windowManager.GetBehaviourInChildren<LoadingScreen>(includeInactive: true);
        if (screen is null)
        {
            Fail("The window manager has no loading screen");
            yield break;
        }
        screen.OnReady += OnReady;
        screen.StartAppLoadingScreen();
    }

    private void OnReady()
    {
        screen!.OnReady -= OnReady;
        Finish();
    }
}
