/*
 * Connects the running battle to its drawn table. The battle flow calls the hooks, which go
 * through CurrentStage; that reuses the stage while the room's table is the same and its view is
 * alive, and otherwise builds a new one. The stage receives factories rather than finished
 * services, so viewers and shooters pick up controllers and windows when they are created. Stage,
 * view and input context are shared static state, cleared on a restart. BattleTableFrame moves the
 * camera each frame and destroys the view once the battle controller is gone.
 */
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Match;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.Core.Wiring;

/// <summary>
/// The table view of the running battle over the main controller: one stage per battle room, drawn in the active
/// scene, whose viewers and local shooters the battle's rules get through the battle flow's hooks.
/// </summary>
public static class BattleTableWiring
{
    /// <summary>
    /// Meaningful only together with a live view: a stage whose view was destroyed counts as
    /// absent, both for ShownStage and for CurrentStage.
    /// </summary>
    private static TableStage? stage;
    /// <summary>
    /// Assigned inside Build, while the stage is assigned by CurrentStage from Build's result.
    /// </summary>
    private static SceneObject? view;
    /// <summary>
    /// Created with the first local shooter's services and then shared by later stages, so its
    /// plain values, such as the screen density, are those of that first moment until a restart
    /// clears it.
    /// </summary>
    private static InputContext? input;

    // The stage and its view belong to one run of the game; a restart drops them.
    static BattleTableWiring() => ResetRegistry.Register(nameof(BattleTableWiring), static () =>
    {
        stage = null;
        view = null;
        input = null;
    });

    /// <summary>
    /// The battle flow's hooks into the table view: the viewers, the local shooter, the items' feedback on each
    /// table driver, and the shot controls a bot's turn switches off.
    /// </summary>
    public static BattleTableHooks Hooks { get; } = new()
    {
        ViewerFactory = CreateViewer,
        LocalShooter = static (_, data, rule, onHit) => CurrentStage()?.CreateLocalShooter(data, rule, onHit),
        PhysicsCreated = static (rule, physics) => CurrentStage()?.AttachPhysics(rule, physics),
        BotControls = static () => Window?.ShotControls,
    };

    /// <summary>
    /// Looked up afresh at each use, so callers follow the window of the moment and must accept
    /// null when there is no main controller.
    /// </summary>
    private static GameWindow? Window => MainController.Instance is { } main ? GameWindow.Of(main.Host.Services) : null;

    private static GameHUD? Hud => MainController.Instance is { } main ? GameHUD.Of(main.Host.Services) : null;

    /// <summary>
    /// With no stage to draw on, the battle still gets a viewer, one made without scene services,
    /// so the rules need not handle a missing one.
    /// </summary>
    private static IBattleViewer CreateViewer(BattleData data, IBattleRule rule) =>
        CurrentStage()?.CreateViewer(data, rule, static () => Window, static () => Hud) ?? new BattleViewer(data, rule, null, null);

    /// <summary>The stage whose view is drawn now; none outside a battle. Unlike <see cref="CurrentStage"/> it never makes one.</summary>
    public static TableStage? ShownStage => view is { IsDestroyed: false } ? stage : null;

    /// <summary>The stage of the battle room now, made (with its view in the active scene) when the room's table is new.</summary>
    public static TableStage? CurrentStage()
    {
        BattleController? battle = MainController.BattleController;
        MainController? main = MainController.Instance;
        // A stage needs the room's table, its physics calculator and the main controller together;
        // while any is missing the hooks get null and skip their work.
        if (battle?.Room?.Table is not { } table || battle.Room.Calculator is not { } calculator || main == null)
            return null;
        // The table object identifies the room, so repeated hook calls in one battle share a
        // stage. A different table or a destroyed view leads to a rebuild.
        if (stage != null && stage.Table == table && view is { IsDestroyed: false })
            return stage;
        // The view of the previous table goes first, or two tables would be drawn in the scene at
        // once.
        if (view is { IsDestroyed: false })
            main.Host.Destroy(view);
        stage = Build(main, battle, table, calculator);
        return stage;
    }

    private static TableStage Build(MainController main, BattleController battle, TableObject table, PhysicsCalculator calculator)
    {
        AppHost host = main.Host;
        // The controls are a delegate because the game window may open, or be replaced, after the
        // stage is built.
        var built = new TableStage(table, calculator) { Autoplay = AutoplayOption.Of(host.Services), Controls = static () => Window?.ShotControls };
        built.Scene.Environment = battle.Room?.Environment;
        // Throws when the configuration is not loaded. Standing before the view's creation, it
        // leaves no half-built object in the scene. The one config made here serves the viewers
        // and shooters of this stage.
        ConfigManagerGear gear = new(calculator.MinForceModule);
        view = host.CreateObject("BattleTable");
        TableView tableView = view.AddBehaviour(new TableView());
        tableView.Bind(built.Scene, built.Camera);
        tableView.PointsText.SceneObject.AddBehaviour(new UILocaleWorldText()).SetNewToken("TablePoints_Label");
        view.AddBehaviour(new BattleTableFrame(built.Camera));
        built.Camera.StateChanged = static state => Window?.ShotControls?.OnCameraStateChange(state);
        // Runs each time the stage asks for viewer services, so the timers and audio controller
        // are those of that moment; without audio a silent implementation stands in.
        built.ViewerServices = () => new ViewerServices
        {
            Scene = built.Scene,
            Camera = built.Camera,
            Calculator = calculator,
            Controls = built.Controls,
            Config = gear.Config,
            Timers = MainController.TimerController!,
            Time = host.Time,
            AddUpdateListener = static l => MainController.EventUpdate += l,
            RemoveUpdateListener = static l => MainController.EventUpdate -= l,
            AddLateListener = static l => MainController.EventLateFrame += l,
            RemoveLateListener = static l => MainController.EventLateFrame -= l,
            Sounds = MainController.AudioController is { } audio ? new AudioViewerSounds(audio) : NoViewerSounds.Instance,
            Vibrate = action => GameServices.Of(host).Vibro?.FireActionVibro(action),
            IsTutorStarted = static () => MainController.TutorialController?.isTutorStarted ?? false,
            TutorialGuide = static () => MainController.TutorialController?.GetCustomTrajectoryConfig() is { } line ? (line.startID, line.endID, line.angle) : null,
        };
        // Needs the battle's rules at the time of the call, not when the stage is built, and
        // throws without them.
        built.ShooterServices = () => new ShooterServices
        {
            Rules = battle.Rules?.Services ?? throw new InvalidOperationException("A local shooter needs the battle's rules"),
            Input = input ??= InputOf(host),
            Controls = built.Controls,
            Camera = built.Camera,
            Gear = gear.Config,
            CueMovementCoef = Positive(MainController.ConfigManager?.GeneralSettings.cueTouchMultiplier),
            RotationSpeed = Positive(MainController.ConfigManager?.GeneralSettings.cueRotationSpeed),
            ScreenHeight = host.Renderer.Height,
            UseChalk = static (id, success, error) =>
            {
                // A missing client is answered through the error callback, so the shooter is not
                // left waiting for a reply. On success the client's result value is dropped.
                if (MainController.ClientController is { } client)
                    client.UseChalk(id, _ => success(), error);
                else
                    error("no server client");
            },
            ShowServerError = static message => Utils.ShowServerErrorMessage(message),
            LogUseChalk = (arenaId, combinationId, chalkId) => battle.Rules?.Services.Analytics.LogUseChalk(arenaId, combinationId, chalkId),
            OnFreeHandUsed = static () => BattleAnalitycs.wasFreeHandUse = true,
        };
        // Lets the tutorial find its targets on this stage; this happens per build because each
        // stage has its own camera and scene.
        if (MainController.TutorialController is { } tutorial)
            TutorialTableTargets.Register(tutorial, built);
        Log.Info("Battle table: view built for the battle room's table");
        return built;
    }

    /// <summary>
    /// Guards multipliers against missing or unusable settings: null, 0 and -2 all give 1, which
    /// leaves the multiplied value unchanged, while 2.5 stays 2.5.
    /// </summary>
    private static float Positive(float? value) => value is > 0f ? value.Value : 1f;

    /// <summary>
    /// Values such as the click distance are read once, here, and the distance falls back to 10
    /// unless the setting is positive. The delegates are evaluated at each use, and without a
    /// tutorial controller they allow all input.
    /// </summary>
    private static InputContext InputOf(AppHost host) => new()
    {
        Touches = new HostTouchSource(host.Input),
        Raycast = (point, hits) => UISystem.For(host).Events.RaycastAll(point, hits),
        Now = () => (float)host.Time.GameTime,
        DeltaTime = () => host.Time.DeltaTime,
        AddUpdateListener = static l => MainController.EventUpdate += l,
        RemoveUpdateListener = static l => MainController.EventUpdate -= l,
        ClickMaxDelta = MainController.ConfigManager?.GeneralSettings.clickMaxDelta is > 0f and var delta ? delta : 10f,
        ScreenDpi = host.Device.Dpi,
        CanUseTableInput = static () => MainController.TutorialController?.CanUseTableInput() ?? true,
        CanUseAim = static () => MainController.TutorialController?.CanUseAim() ?? true,
        IsForceInputActive = static () => MainController.TutorialController?.CanUseForceSlider() ?? true,
    };

    /// <summary>The gear tables once the configuration is loaded.</summary>
    private sealed class ConfigManagerGear(float minForceModule)
    {
        public ConfigViewerConfig Config { get; } = new(MainController.ConfigManager ?? throw new InvalidOperationException("The table view needs the configuration tables"), minForceModule);
    }
}

/// <summary>Moves the battle camera after each frame and drops the view when the battle is over.</summary>
internal sealed class BattleTableFrame(CameraController camera) : Behaviour
{
    protected override void OnLateUpdate()
    {
        // Destroying its own object is what ends the view: ShownStage then returns null, and
        // CurrentStage builds anew for the next battle. The camera is not moved in that last
        // frame.
        if (MainController.BattleController == null)
        {
            Host.Destroy(SceneObject);
            return;
        }
        camera.LateUpdate(Time.DeltaTime);
    }
}
