using PoolGame.Data.MetaGame;
using PoolGame.Match;
using PoolGame.Services;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame.Core.Wiring;

/// <summary>What pushed messages act on, from the running main controller and its meta-game windows.</summary>
public sealed class MainControllerPushHost : IPushMessageHost
{
    public ClientController? Client => MainController.ClientController;

    public IMetaGameWindows Windows => MainController.Instance?.MetaGameWindows ?? new UnbuiltMetaWindows();

    public bool IsBattleRunning => MainController.BattleController is not null;

    public PvPGameController? PvPGameController => MainController.PvPGameController;

    public AnalyticsController Analytics => AnalyticsController.Instance;
}
