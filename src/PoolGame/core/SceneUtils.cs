using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Services;
using PoolGame.Core.UI;

namespace PoolGame.Core;

/// <summary>The restart: every game object is destroyed and the reload scene starts the first scene again.</summary>
public static class SceneUtils
{
    public const string ReloadSceneName = "ReloadScene";

    /// <summary>Roots that platform packages create and keep across scenes; a restart leaves them.</summary>
    public static readonly HashSet<string> PlatformRoots = new(StringComparer.Ordinal);

    private static readonly List<SceneObject> Roots = new();

    /// <summary>The running host; set when the game starts, and the same host runs the restarted game.</summary>
    public static AppHost? Host { get; set; }

    /// <summary>Number of restarts in this process; it counts them, so it survives them.</summary>
    public static int RestartCount { get; private set; }

    public static void ShowReloadScene()
    {
        AppHost host = Host ?? throw new InvalidOperationException("No running host to restart");
        Log.Info("RESTART FROM RELOAD SCENE");
        RestartCount++;
        DeviceGameService device = DeviceGameService.Of(host.Services);
        if (device.IsSignedIn)
            device.SignOut();

        Roots.Clear();
        foreach (Scene scene in host.Scenes.Loaded)
            Roots.AddRange(scene.Roots);
        Roots.AddRange(host.Scenes.Persistent.Roots);
        foreach (SceneObject root in Roots)
        {
            if (root.IsDestroyed || !root.ActiveSelf || PlatformRoots.Contains(root.Name))
                continue;
            if (root.Name.Contains("dev", StringComparison.Ordinal) || root.Name.Contains("Dev", StringComparison.Ordinal))
                Log.Error(root.Name);
            root.Destroy();
        }
        Roots.Clear();
        ResetRegistry.ResetAll();
        GameWindows.Of(host).Reset();
        host.Scenes.Load(ReloadSceneName, SceneLoadMode.Single);
    }
}
