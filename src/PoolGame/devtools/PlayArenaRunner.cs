using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;

namespace PoolGame.DevTools;

/// <summary>
/// The developer option --play-arena: once start-up has finished in the lobby, queues one battle in that arena, for
/// processes that run without the lobby screens (two desktop processes playing each other, smoke runs).
/// </summary>
public sealed class PlayArenaRunner : Behaviour
{
    public const string ObjectName = "PlayArenaRunner";

    private int arenaId;
    private bool started;

    /// <summary>Adds the runner as an object that survives scene loads.</summary>
    public static void Install(AppHost host, int arenaId)
    {
        SceneObject root = host.Scenes.Persistent.CreateObject(ObjectName);
        root.AddBehaviour<PlayArenaRunner>().arenaId = arenaId;
    }

    protected override void OnUpdate()
    {
        if (started || LoadingController.Instance != null || MainController.Instance is not { IsInited: true } main)
            return;
        if (Host.Scenes.Active.Name != MainController.LobbySceneName || main.IsInBattle())
            return;
        started = true;
        Log.Info($"Queueing for arena {arenaId} (--play-arena)");
        main.StartBattle(arenaId, null);
    }
}
