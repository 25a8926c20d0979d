using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Startup;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;

namespace PoolGame.DevTools;

/// <summary>
/// The developer option --play-arena: once start-up has finished in the lobby, queues one battle in that arena, for
/// processes that run without the lobby screens (two desktop processes playing each other, smoke runs). An arena
/// whose room comes as a bundle has it downloaded first, as its arena card would; a failed download plays in the plain room.
/// Such a process has nobody to follow a new player's tutorial: a lesson running in the lobby is skipped first, as
/// its skip button does, and the battle is queued once the server has marked the lessons done.
/// </summary>
public sealed class PlayArenaRunner : Behaviour
{
    public const string ObjectName = "PlayArenaRunner";

    private int arenaId;
    private bool started;
    private bool downloadAsked;
    private bool skipAsked;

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
        if (MainController.TutorialController is { isTutorStarted: true } tutorial)
        {
            if (!skipAsked)
            {
                skipAsked = true;
                Log.Info("Skipping the tutorial (--play-arena)");
                var skip = new Tutorial.SkipTutorial(tutorial);
                skip.OpenPopup();
                skip.OnYesButtonClick();
            }
            return;
        }
        if (RoomBundle() is { } bundle && AssetBundleController.instantce is { } bundles && !bundles.IsLoadedBundle(bundle))
        {
            if (!downloadAsked)
            {
                downloadAsked = true;
                Log.Info($"Downloading bundle {bundle} of arena {arenaId} (--play-arena)");
                bundles.LoadAssets(bundle);
            }
            if (bundles.proceedBundles.ContainsKey(bundle))
                return;
        }
        started = true;
        Log.Info($"Queueing for arena {arenaId} (--play-arena)");
        main.StartBattle(arenaId, null);
    }

    private string? RoomBundle() =>
        MainController.ConfigManager?.ArenaConfig?.GetArenaById(arenaId) is { } arena
            ? AssetBundleController.instantce?.GetBundleForAssetName(arena.scriptableConfig.GetEnvironmentAssetName())
            : null;
}
