using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Match;

/// <summary>
/// The table scene of a battle: the table with its collision world and the physics calculator over it, and which
/// arena environment the table view puts around it (from a downloaded bundle when the arena has one, else built in).
/// </summary>
public sealed class BattleRoomController
{
    private readonly BattleData data;
    private readonly TableGeometry geometry;
    private readonly IBattleProfile profile;
    private readonly BattleFlowAnalytics analytics;

    public BattleRoomController(BattleData data, TableGeometry geometry, IBattleProfile profile, BattleFlowAnalytics analytics)
    {
        this.data = data;
        this.geometry = geometry;
        this.profile = profile;
        this.analytics = analytics;
    }

    public TableObject? Table { get; private set; }

    public PhysicsCalculator? Calculator { get; private set; }

    /// <summary>The bundle holding the arena's environment, or none when it is built in.</summary>
    public string? EnvironmentBundle { get; private set; }

    /// <summary>The room the table view puts around the table: the arena's bundle room, else the built-in room.</summary>
    public ArenaEnvironment Environment { get; private set; } = ArenaEnvironment.Plain;

    /// <summary>Where bundle assets are opened; none builds the plain room.</summary>
    public Func<ResourceManager?> Resources { get; init; } = static () => null;

    /// <summary>The downloadable bundles; none builds the plain room.</summary>
    public Func<AssetBundleController?> Bundles { get; init; } = static () => null;

    /// <summary>Runs when the table scene is up.</summary>
    public Action TableLoaded { get; init; } = static () => { };

    public void Init()
    {
        analytics.Step("battle_env", "battle_env_1");
        OneArenaConfig? arena = profile.GetArena(data.ArenaId);
        Environment = arena == null ? ArenaEnvironment.Plain : new ArenaEnvironmentLoader(Bundles(), Resources()).Load(data.ArenaId, arena.scriptableConfig);
        EnvironmentBundle = Environment.Bundle;
        Table = new TableObject(geometry);
        Calculator = new PhysicsCalculator(Table);
        // The table scene is the heaviest to draw: its first seconds measure which quality level the device gets.
        TableLoaded();
        analytics.Step("battle_env", "battle_env_2");
    }

    public void DeInit()
    {
        Table?.Destroy();
        Table = null;
        Calculator = null;
    }
}
