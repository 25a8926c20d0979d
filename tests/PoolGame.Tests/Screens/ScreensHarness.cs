using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The real game headless with the real window manager and the screens' windows, pressed by node path.</summary>
internal sealed class ScreensHarness : IDisposable
{
    public const string Windows = "WindowManager/WindowsCanvas/";

    /// <param name="settings">Where the game's server client goes (see <see cref="GameHarness"/>).</param>
    /// <param name="servers">The game's server objects; none plays against the harness's scripted server.</param>
    public ScreensHarness(PoolGame.Server.ServerClientSettings? settings = null, PoolGame.Server.ServerFactory? servers = null)
    {
        Game = new GameHarness(settings: settings, servers: servers);
        // The plain stand-ins, so that the window manager takes over as in the game.
        GameWindows.Of(Game.Host).Windows = Game.Windows;
    }

    public GameHarness Game { get; }

    /// <summary>Starts the game and runs it until the lobby's windows are open and their transitions done.</summary>
    public void RunToLobby()
    {
        Bootstrap.Start(Game.Host);
        Game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.IsOpened(WindowId.MainLeftPanel), maxFrames: 3000);
        Settle();
    }

    /// <summary>Runs half a second of frames, so that transitions end.</summary>
    public void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
            Game.Frame();
    }

    public SceneObject? Find(string path) => Game.Host.Scenes.Find(Windows + path);

    public T Get<T>(string path) where T : class =>
        Find(path)?.GetBehaviour<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " at " + path);

    /// <summary>Presses the button at a path, which must be on screen and interactable, then lets the frames run.</summary>
    public void Press(string path, int settle = 30)
    {
        WindowTestHost.Click(Find(path), path);
        Settle(settle);
    }

    public string Text(string path) => Get<Label>(path).Text;

    public bool Shown(string path) => Find(path) is { ActiveInHierarchy: true };

    public void Dispose() => Game.Dispose();
}
