using PoolGame.Engine.Scenes;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 11: loads the "Lobby" scene and finishes when the main controller reports it loaded.</summary>
public sealed class LoadLobbyCommand : BaseCommand
{
    private SceneLoad? load;
    private bool done;

    public override void Start()
    {
        MainController.OnMainSceneLoadedEvent += OnLobbyLoaded;
        load = MainController.Instance!.Host.Scenes.LoadAsync(MainController.LobbySceneName, SceneLoadMode.Single);
        load.AllowActivation = true;
    }

    private void OnLobbyLoaded()
    {
        MainController.OnMainSceneLoadedEvent -= OnLobbyLoaded;
        done = true;
        Finish();
    }

    public override float GetPercentage() => done || load is null ? (done ? 1f : 0f) : load.IsDone ? 1f : load.Progress;
}
