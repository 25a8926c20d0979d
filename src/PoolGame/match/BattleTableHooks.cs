using PoolGame.Rules;
using PoolGame.Rules.Stage;
using PoolGame.Simulation.Controls;

namespace PoolGame.Match;

/// <summary>
/// Where the table view plugs into the battles of its host: the local player's shooter, the rules' viewers, each table
/// driver, and the shot controls a bot's turn switches off. The wiring adds them to the host's services; a host
/// without them (headless runs, the battle tests) leaves the turn to its timer and shows nothing.
/// </summary>
public sealed record BattleTableHooks
{
    /// <summary>No table view.</summary>
    public static readonly BattleTableHooks None = new();

    /// <summary>The local player's shooter on its turn, given this client's bots (for autoplay); none leaves the turn to the timer.</summary>
    public Func<IShooterFactory, BattleData, IBattleRule, Action, IBattlePlayerController?>? LocalShooter { get; init; }

    /// <summary>The viewer of a rule; none uses the HUD-side viewer without a table.</summary>
    public Func<BattleData, IBattleRule, IBattleViewer>? ViewerFactory { get; init; }

    /// <summary>Told of every rule's table driver, so that the table view can point it at the rule's viewer.</summary>
    public Action<IBattleRule, IRulePhysics>? PhysicsCreated { get; init; }

    /// <summary>The battle window's shot controls, which a bot's turn switches off.</summary>
    public Func<IShotControls?>? BotControls { get; init; }
}
