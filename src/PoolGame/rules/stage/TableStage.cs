using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.View;

namespace PoolGame.Rules.Stage;

/// <summary>
/// One client's table on screen: the scene the viewers fill and the view draws, the battle camera, the inputs and the
/// shot controls. It makes the rules' viewers and the local player's shooter (or, with autoplay, a bot in the
/// player's seat), and hands each rule's viewer to its table driver as the items' feedback.
/// </summary>
public sealed class TableStage
{
    private readonly Dictionary<IBattleRule, BattleViewer> viewers = new();

    public TableStage(TableObject table, PhysicsCalculator calculator)
    {
        Table = table;
        Calculator = calculator;
        Scene = new TableScene(table);
        Camera = new CameraController(table);
    }

    public TableObject Table { get; }
    public PhysicsCalculator Calculator { get; }
    public TableScene Scene { get; }
    public CameraController Camera { get; }

    /// <summary>The battle window's controls; none until a window hosts them.</summary>
    public Func<IShotControls?> Controls { get; set; } = static () => null;

    /// <summary>Makes the viewer's services once the rules' services exist.</summary>
    public Func<ViewerServices>? ViewerServices { get; set; }

    /// <summary>Makes the local shooter's services once the rules' services exist.</summary>
    public Func<ShooterServices>? ShooterServices { get; set; }

    /// <summary>The bots of this client, for autoplay.</summary>
    public IShooterFactory? Bots { get; set; }

    /// <summary>The pool bot plays the local player's turns.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The difficulty record of the autoplaying pool bot.</summary>
    public PoolBotSettings.BotSettings? AutoplaySettings { get; set; }

    public int ShootersCreated { get; private set; }

    public IBattleViewer CreateViewer(BattleData data, IBattleRule rule)
    {
        if (ViewerServices == null)
            return new BattleViewer(data, rule, null, null);
        return Keep(rule, new BattleViewer(data, rule, ViewerServices(), static () => null, static () => null));
    }

    /// <summary>A viewer that reaches the battle window and HUD.</summary>
    public IBattleViewer CreateViewer(BattleData data, IBattleRule rule, Func<IBattleMessages?> window, Func<IBattleHud?> hud)
    {
        if (ViewerServices == null)
            return new BattleViewer(data, rule, window(), hud());
        return Keep(rule, new BattleViewer(data, rule, ViewerServices(), window, hud));
    }

    /// <summary>Holds the rule's viewer until the rule lets go of it.</summary>
    private BattleViewer Keep(IBattleRule rule, BattleViewer viewer)
    {
        viewers[rule] = viewer;
        viewer.Released += () => Release(rule, viewer);
        return viewer;
    }

    /// <summary>Points the rule's table driver at the rule's viewer for the items' vibration and points labels.</summary>
    public void AttachPhysics(IBattleRule rule, IRulePhysics physics)
    {
        if (physics is TablePhysics table && viewers.TryGetValue(rule, out BattleViewer? viewer))
            table.Driver.ItemFeedback = viewer;
    }

    public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
    {
        ShootersCreated++;
        if (Autoplay && Bots != null)
        {
            return rule is IPoolRule pool
                ? Bots.CreatePoolBot(data, pool.GetData(), pool, onHit, AutoplaySettings)
                : Bots.CreateCombinationBot(data, rule, IShooterFactory.NoReplayTurn, onHit, static _ => { });
        }
        if (ShooterServices == null)
            return null;
        ShooterServices services = ShooterServices();
        return rule switch
        {
            IPoolRule => new PoolPlayerController(data, rule, onHit, services),
            ITutorialShotRule => new TutorialBattlePlayerController(data, rule, onHit, services),
            _ => new BattlePlayerController(data, rule, onHit, services),
        };
    }

    /// <summary>The rules whose viewers the stage holds.</summary>
    public int ViewerCount => viewers.Count;

    /// <summary>Forgets a released viewer, unless the rule has a newer one.</summary>
    private void Release(IBattleRule rule, BattleViewer viewer)
    {
        if (viewers.TryGetValue(rule, out BattleViewer? held) && held == viewer)
            viewers.Remove(rule);
    }

    /// <summary>The screen point (y up) of a world point through the battle camera.</summary>
    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreen(world);
}

/// <summary>
/// The developer option --autoplay among a host's services: in every battle the pool bot plays the local player's
/// turns. Put there once from the command line; the host keeps it across a restart.
/// </summary>
public sealed record AutoplayOption(bool LocalTurns)
{
    /// <summary>Whether the host's game plays the local player's turns with the bot; not without the option.</summary>
    public static bool Of(Engine.Hosting.ServiceRegistry services) => services.TryGet<AutoplayOption>()?.LocalTurns == true;
}
