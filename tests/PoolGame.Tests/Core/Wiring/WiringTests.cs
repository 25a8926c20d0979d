/*
 * Builds the game in a GameHarness and checks the result of its wiring: which adapters sit in the
 * environment and the service registry, how the locale is read, and what the log set-up does at
 * start. The log level is static state that the last test changes, so the class belongs to the
 * collection for game statics.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.MetaGame;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Tests.Core.Wiring;

/// <summary>Facts about the one place the game is wired: the adapters and the log set-up at start.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WiringTests
{
    [Fact]
    public void ConfigureInstallsEveryAdapter()
    {
        using var game = new GameHarness();

        Assert.IsType<MainControllerHost>(game.Environment.Host);
        Assert.IsType<MainControllerPushHost>(game.Environment.PushHost);
        var services = game.Host.Services;
        Assert.IsType<WindowManagerGameWindows>(services.TryGet<GameWindowsCover>()!.Over(new StandInWindows()));
        Assert.IsType<StoredPreferenceValues>(services.TryGet<PoolGame.Data.User.IPreferenceValues>());
        Assert.NotNull(services.TryGet<MetaGameWiring>());
        // No window manager runs yet, so the meta-game's windows are the not-built ones.
        Assert.IsType<UnbuiltMetaWindows>(services.TryGet<MetaGameWiring>()!.Windows());
    }

    [Fact]
    public void TheGamesLocalizationReadsTheDeviceLocaleOfItsHost()
    {
        using var game = new GameHarness();
        // The device's locale is set before the game's services are asked; the hyphen comes back
        // as an underscore.
        game.Host.Device.LocaleCode = "pt-BR";

        Assert.Equal("pt_BR", GameServices.Of(game.Host).Locale.GetNativeLangCode());
    }

    [Fact]
    public void TheLogSetUpRunsAtStartWithTheAskedFilterAndOutlivesTheLoadingScene()
    {
        using var game = new GameHarness();
        game.Host.Services.Add(new LogFilterOption(LogLevel.Info));
        // Set to a level other than the asked one, so that Info below can only come from the
        // start. The filter option has to be in the registry before Bootstrap.Start.
        Log.MinimumLevel = LogLevel.Debug;

        Bootstrap.Start(game.Host);
        game.Frame();

        Assert.Equal(LogLevel.Info, Log.MinimumLevel);
        // By the time the lobby is active the loading scene has been left, so the log object must
        // be found among the persistent roots, once and alive.
        game.RunUntil(() => game.Host.Scenes.Active.Name == Bootstrap.LobbyScene);
        Assert.Single(game.Host.Scenes.Persistent.Roots, root => root.Name == nameof(OrvaneLog) && !root.IsDestroyed);
    }
}
