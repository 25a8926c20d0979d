using PoolGame.Data.MetaGame;
using PoolGame.Engine.Hosting;
using PoolGame.Match;
using PoolGame.Services;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame.Core.Wiring;

/// <summary>What pushed messages act on, from the main controller of a host and its meta-game windows.</summary>
public sealed class MainControllerPushHost(ServiceRegistry services) : IPushMessageHost
{
    private GameServices Game => new(services);

    public ClientController? Client => Game.ClientController;

    public IMetaGameWindows Windows => Game.Main is { IsDestroyed: false } main ? main.MetaGameWindows : new UnbuiltMetaWindows();

    public bool IsBattleRunning => Game.BattleController is not null;

    public PvPGameController? PvPGameController => Game.PvPGameController;

    public AnalyticsController Analytics => Game.Analytics;
}
