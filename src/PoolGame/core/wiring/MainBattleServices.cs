/*
 * Binds the battle flow to the running main controller by filling one BattleServices object with
 * values and delegates. Create needs the main controller, configuration tables and server client
 * in place, and captures those three once. Most other controllers are reached through static
 * lambdas that read the main controller when the battle calls them, so they may appear or go
 * later. The battle asks back through CreateRoomClient, which picks an in-process or relay room,
 * and CreateRuleServices, which uses the parts prepared here.
 */
using PoolGame.Core.Content;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Simulation;

namespace PoolGame.Core.Wiring;

/// <summary>The battle flow's services over the running main controller.</summary>
public static class MainBattleServices
{
    /// <summary>The battle's services over the running main controller, its rooms at the relay of the host's settings.</summary>
    public static BattleServices Create(Engine.Hosting.ServiceRegistry services)
    {
        // The three required objects are checked before anything is built, so an early call fails
        // with an exception naming the missing one instead of a null reference in mid-battle.
        MainController main = MainController.Instance ?? throw new InvalidOperationException("A battle needs the main controller");
        ConfigManager configs = MainController.ConfigManager ?? throw new InvalidOperationException("A battle needs the configuration tables");
        ClientController client = MainController.ClientController ?? throw new InvalidOperationException("A battle needs the server client");
        // One parts object serves every rule services set made from this BattleServices. Replay
        // takes the controller present now, while the hooks and the tutorial are looked up again
        // whenever their delegates run.
        var parts = new BattleRuleServices.RuleParts(configs, client, () => MainController.TutorialController?.isTutorStarted ?? false)
        {
            AutoplayLocal = () => Rules.Stage.AutoplayOption.Of(services),
            Hooks = () => services.TryGet<BattleTableHooks>() ?? BattleTableHooks.None,
            Replay = MainController.ReplayController,
            Tutorial = new TutorialRuleTutorial(static () => MainController.TutorialController, static () => PoolGame.Core.UI.WindowManager.Instance?.TutorialCanvas?.SetActive(true)),
        };
        // Dispatcher and Timers are read once, here, so both must exist before Create is called.
        // The add and remove listener pairs work on the main controller's static events, so a
        // listener must be removed with the same delegate it was added with, or it goes on being
        // called after the battle.
        return new BattleServices
        {
            Dispatcher = MainController.EventDispatcher!,
            Timers = MainController.TimerController!,
            Time = main.Time,
            AddUpdateListener = static l => MainController.EventUpdate += l,
            RemoveUpdateListener = static l => MainController.EventUpdate -= l,
            AddPauseListener = static l => MainController.EventPause += l,
            RemovePauseListener = static l => MainController.EventPause -= l,
            Client = client,
            Profile = new MainBattleProfile(configs, static () => MainController.UserData, static () => MainController.Instance?.UserId ?? 0),
            Windows = BattleWindows.Of(main.Host.Services),
            Pickers = PickerHosts.Of(main.Host.Services),
            Resources = static () => MainController.ResourceManager,
            Bundles = static () => AssetBundleController.instantce,
            TableLoaded = static () => Core.UI.PerfomanceController.Instance.OnLoadLocation(),
            CreateRoomClient = data => CreateRoomClient(data, ServerClientSettings.Of(services)),
            CreateRuleServices = battle => BattleRuleServices.Create(battle, parts),
            FinishBattle = static () => MainController.Instance?.FinishBattle(),
            SendAnalytics = static (name, parameters) => AnalyticsController.Instance.SendEvent(name, parameters),
            SendInnerAnalytics = static (type, parameters) => AnalyticsController.Instance.SendInnerEvent(type, parameters),
            FreeChestSlots = static () => MainController.ChestController?.GetCountFreeSlots() ?? 0,
            Table = TableGeometry.LoadDefault(GameFiles.DataFolder),
            IsTutorStarted = parts.IsTutorStarted,
            TutorialSelfPlayerIndex = static () => MainController.TutorialController?.GetCurrentSelfPlayerIndex() ?? 0,
            RegisterTutorialChecks = static () => MainController.TutorialController?.Checks.RegisterBattleChecks(),
        };
    }

    /// <summary>A bot game stays in the process; a game of two players goes through the relay with the stored session.</summary>
    public static IRoomClient CreateRoomClient(BattleData data, ServerClientSettings settings)
    {
        // A bot game is decided first and needs neither the session token nor the relay settings.
        if (data.IsGameWithBot)
            return BattleRuleServices.LocalRooms.CreateClient(data.MyId);
        // The token is read on each call, so a room client made after a new sign-in gets the
        // current one.
        string token = MainController.SessionToken;
        return new RelayRoomClient(settings.RelayHost, settings.RelayPort, data.MyId, token) { Timeout = settings.RelayTimeout };
    }

}
