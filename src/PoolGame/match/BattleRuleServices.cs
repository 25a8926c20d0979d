using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Wiring;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Services.Analytics;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// Builds a battle's services and its rules' services: from the main controller for the game, or from the parts a
/// test hands in. The table view plugs in the local player's shooter and the viewer through the host's <see cref="BattleTableHooks"/>.
/// </summary>
public static class BattleRuleServices
{
    /// <summary>The in-process room service of bot games.</summary>
    public static RoomHub LocalRooms { get; } = new();

    /// <summary>What the rules of one client read besides the battle: tables, the server, analytics and the tutorial.</summary>
    public sealed class RuleParts(ConfigManager configs, ClientController client, Func<bool> isTutorStarted)
    {
        public ConfigManager Configs { get; } = configs;
        public ClientController Client { get; } = client;
        public Func<bool> IsTutorStarted { get; } = isTutorStarted;

        /// <summary>The tutorial's answers to the rules; none answers "no step" and reads only <see cref="IsTutorStarted"/>.</summary>
        public IRuleTutorial? Tutorial { get; init; }
        public Action<string, Dictionary<string, object>> SendAnalytics { get; init; } = static (name, parameters) => AnalyticsController.Instance.SendEvent(name, parameters);
        public (PoolBotSettings Pool, BotBehaviourSettings Behaviours)? Bots { get; init; }

        /// <summary>The recorder of the local player's races and the source of the bot's; none plays without replays.</summary>
        public ReplayController? Replay { get; init; }

        /// <summary>The pool bot plays the local player's eight-ball turns (the developer option --autoplay).</summary>
        public Func<bool> AutoplayLocal { get; init; } = static () => false;

        /// <summary>The table view's hooks, read when the rules ask; none (headless runs without a table view) leaves them all unset.</summary>
        public Func<BattleTableHooks> Hooks { get; init; } = static () => BattleTableHooks.None;

        /// <summary>The local player's shooter over the bots' factory; none uses the table view's <see cref="BattleTableHooks.LocalShooter"/>.</summary>
        public Func<IShooterFactory, BattleData, IBattleRule, Action, IBattlePlayerController?>? LocalShooter { get; init; }
    }

    /// <summary>
    /// A shooter that plays the local player's turns with a bot (developer autoplay and tests): the pool bot at
    /// eight-ball, the trick-shot bot (planning, never repeating the opponent's recorded race) in races and tie-breaks.
    /// </summary>
    public static IBattlePlayerController? Autoplay(IShooterFactory bots, BattleData data, IBattleRule rule, Action onHit, PoolBotSettings.BotSettings? settings) =>
        rule is IPoolRule pool
            ? bots.CreatePoolBot(data, pool.GetData(), pool, onHit, settings ?? new PoolBotSettings.BotSettings())
            : bots.CreateCombinationBot(data, rule, IShooterFactory.NoReplayTurn, onHit, static _ => { });

    /// <summary>The rules' services of a battle controller.</summary>
    public static RuleServices Create(BattleController battle, RuleParts parts)
    {
        (PoolBotSettings pool, BotBehaviourSettings behaviours) = parts.Bots ?? LoadBots();
        var presentation = new Presentation(battle, parts);
        var shooters = new DeferredShooters();
        BattleServices services = battle.Services;
        var analytics = new RuleAnalytics(battle, parts.SendAnalytics);
        IRuleTutorial tutorial = parts.Tutorial ?? new RuleTutorial(parts.IsTutorStarted);
        var rules = new RuleServices
        {
            Dispatcher = services.Dispatcher,
            Timers = services.Timers,
            Time = services.Time,
            AddUpdateListener = services.AddUpdateListener,
            RemoveUpdateListener = services.RemoveUpdateListener,
            Battle = battle,
            Config = new ConfigRuleConfig(parts.Configs, botSettings: pool.Get),
            Server = new RuleServer(parts.Client),
            Analytics = analytics,
            Replay = (IReplayService?)parts.Replay ?? NoReplay.Instance,
            Windows = new RuleWindows(battle, analytics, tutorial),
            Tutorial = tutorial,
            Presentation = presentation,
            Shooters = shooters,
        };
        // The bots share the rules' frame, so their services are made from the rules' own.
        presentation.Rules = rules;
        BotShooterFactory? bots = null;
        bots = new BotShooterFactory(
            BotServices.ForRules(rules, new ConfigBotConfig(parts.Configs), behaviours, presentation.TableForBots, replay: parts.Replay,
                controls: () => parts.Hooks().BotControls?.Invoke(),
                logReplayError: error => BattleAnalitycs.LogReplayError(parts.Replay?.ReplayId ?? -1, parts.Replay?.GetTurnIndex() ?? 0, error)),
            (data, rule, onHit) => parts.LocalShooter != null ? parts.LocalShooter(bots!, data, rule, onHit)
                : parts.AutoplayLocal() ? Autoplay(bots!, data, rule, onHit, pool.Get(0))
                : parts.Hooks().LocalShooter?.Invoke(bots!, data, rule, onHit));
        shooters.Inner = bots;
        return rules;
    }

    private static (PoolBotSettings, BotBehaviourSettings) LoadBots()
    {
        try
        {
            return BotShooterFactory.LoadAssets(GameFiles.DataFolder);
        }
        catch (InvalidDataException e)
        {
            Log.Error("Bot records not loaded; the bots play with defaults: " + e.Message);
            return (new PoolBotSettings(), new BotBehaviourSettings());
        }
    }

    /// <summary>The shooter factory, filled once the bots' services exist.</summary>
    private sealed class DeferredShooters : IShooterFactory
    {
        public IShooterFactory? Inner { get; set; }

        public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit) => Inner?.CreateLocalShooter(data, rule, onHit);

        public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings) =>
            Inner?.CreatePoolBot(data, ruleData, rule, onHit, settings);

        public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit) =>
            Inner?.CreateCombinationBot(data, rule, turnIndex, onHit, onReplayHit);
    }

    /// <summary>The viewer and the table driver, over the battle's table scene.</summary>
    private sealed class Presentation(BattleController battle, RuleParts parts) : ITablePresentation
    {
        private TableObject? botTable;

        public RuleServices? Rules { get; set; }

        /// <summary>The bots plan on a table of their own shape; the scene's table is built only when the battle is ready.</summary>
        public TableObject TableForBots => botTable ??= new TableObject(battle.Services.Table);

        public IBattleViewer CreateViewer(BattleData data, IBattleRule rule) =>
            parts.Hooks().ViewerFactory?.Invoke(data, rule) ?? new BattleViewer(data, rule, battle.Services.Windows.Messages, battle.Services.Windows.Hud);

        public IRulePhysics CreatePhysics(BattleData data, IBattleRule rule)
        {
            PhysicsCalculator calculator = battle.Room?.Calculator ?? new PhysicsCalculator(battle.Room?.Table ?? TableForBots);
            IRuleTutorial? tutorial = Rules?.Tutorial;
            // A scripted tutorial shot strikes with the step's force module instead of the slider's.
            var settings = new ConfigShotSettings(parts.Configs.CuesConfig, parts.Configs.ChalkConfig, parts.Configs.ConstantsConfig,
                () => tutorial != null && tutorial.HasCustomHitParams() ? tutorial.GetForceModule() : null);
            var physics = new TablePhysics(data, rule, calculator, settings, Rules!);
            parts.Hooks().PhysicsCreated?.Invoke(rule, physics);
            return physics;
        }
    }

    private sealed class RuleServer(ClientController client) : IRuleServer
    {
        public void SaveGameData(string data, int countBalls) => client.SaveGameData(data, countBalls);
    }

    /// <summary>The rules' analytics: the battle's events over this battle, sent through the rules' own sender.</summary>
    private sealed class RuleAnalytics(BattleController battle, Action<string, Dictionary<string, object>> send) : IBattleAnalytics, IBattleAnalyticsSource
    {
        public void LogHitWithSpin(int arenaId, int combinationId) => BattleAnalitycs.LogHitWithSpin(this, arenaId, combinationId);

        public void LogFailHit(int arenaId, int combinationId) => BattleAnalitycs.LogFailHit(this, arenaId, combinationId);

        public void LogEightBallFailHit(bool isWin, bool isLoose) => BattleAnalitycs.LogEightBallFailHit(this, isWin, isLoose);

        public void LogUseChalk(int arenaId, int combinationId, int chalkId) => BattleAnalitycs.LogUseChalk(this, arenaId, combinationId, chalkId);

        public void SendEvent(string eventName, Dictionary<string, object>? parameters) => send(eventName, parameters ?? new());

        public void FillAndResetTurnParams(Dictionary<string, object> parameters) => BattleAnalitycs.FillAndResetTurnParams(parameters);

        public int GetArenaRate(int arenaId) => battle.Services.Profile.GetArenaRate(arenaId);

        public bool IsFriendArena(int arenaId) => battle.Services.Profile.IsFriendArena(arenaId);

        public int EntryPrice(int arenaId) => battle.Services.Profile.GetArena(arenaId)?.enterMatchPrice.count ?? 0;

        public int FreeChestSlots() => battle.Services.FreeChestSlots();

        public bool IsTutorStarted() => battle.Services.IsTutorStarted();

        public string BattleId() => battle.Data.RoomName;

        public void Send(string eventName, Dictionary<string, object> parameters) => send(eventName, parameters);

        public void SendInner(InnerEvent type, Dictionary<string, object> parameters) => battle.Services.SendInnerAnalytics(type, parameters);
    }

    /// <summary>The tie-break loading window through the battle windows, and the turn's mirrored pickers.</summary>
    private sealed class RuleWindows(BattleController battle, IBattleAnalyticsSource analytics, IRuleTutorial tutorial) : IRuleWindows
    {
        public void OpenDrawLoading(DrawLoadingInfo info) => battle.Services.Windows.OpenDrawLoading(info);

        public void CloseDrawLoading() => battle.Services.Windows.CloseDrawLoading();

        public IMetaSync CreateMetaPlayer(BattleData data) => new BattleMetaPlayer(data, Pickers(battle, analytics));

        public IMetaSync CreateMetaViewer(BattleData? data) => new BattleMetaViewer(data, Pickers(battle, analytics));

        public IMetaSync CreateTutorialMetaPlayer(BattleData data) => new TutorialBattleMetaPlayer(data, Pickers(battle, analytics), tutorial);

        public IMetaSync CreateTutorialMetaViewer() => new TutorialBattleMetaViewer(Pickers(battle, analytics), tutorial);
    }

    /// <summary>The pickers' reach into a battle: its room, dispatcher, server client and analytics.</summary>
    private static PickerContext Pickers(BattleController battle, IBattleAnalyticsSource analytics)
    {
        BattleServices services = battle.Services;
        return new PickerContext
        {
            Battle = battle.Data,
            Host = services.Pickers ?? PickerHosts.None,
            Send = (name, parameters) => battle.Network?.SendUiCommand(name, parameters),
            Commands = services.Dispatcher.BattleUiCommandReceived,
            SelectCue = (id, accepted, refused) => services.Client.SelectCue(id, accepted, refused),
            LogChangeCue = (oldCue, newCue) => BattleAnalitycs.LogChangeCue(analytics, battle.Data.ArenaId, CurrentRuleId(battle.Data), oldCue, newCue),
        };
    }

    private static int CurrentRuleId(BattleData data) =>
        data.CurrentRuleIndex >= 0 && data.CurrentRuleIndex < data.Rules.Count ? data.Rules[data.CurrentRuleIndex].Id : -1;

    private sealed class RuleTutorial(Func<bool> started) : IRuleTutorial
    {
        public bool IsTutorStarted => started();
    }
}
