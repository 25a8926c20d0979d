using PoolGame.Data.MetaGame;
using PoolGame.Match;
using PoolGame.Services;

namespace PoolGame.Server.Push;

/// <summary>What the push channel and its messages act on beyond the server client: the client controller, the windows, the challenge coordinator.</summary>
public interface IPushMessageHost
{
    /// <summary>The client controller, or none before the main controller has built it.</summary>
    ClientController? Client { get; }

    /// <summary>The windows that reward popups open in.</summary>
    IMetaGameWindows Windows { get; }

    /// <summary>True while a battle runs (a pushed challenge start is not handed on then).</summary>
    bool IsBattleRunning { get; }

    /// <summary>The friend challenge coordinator, or none before the main controller has built it.</summary>
    PvPGameController? PvPGameController { get; }

    /// <summary>The analytics facade the rewards report to.</summary>
    AnalyticsController Analytics { get; }
}
