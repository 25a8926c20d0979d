/*
 * Builds the set of delegates and adapters through which the tutorial reaches the game. Nearly
 * everything is looked up through the host at the moment of a call, so the set can be created
 * before a battle, a window or the user data exists; missing parts then give null, a default or no
 * action. Listeners are passed on to the game's events, except name edits, which need a small
 * adapter that remembers its handlers.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Services;
using PoolGame.Services.Notifications;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's services over the game's host: its registry, window manager, server client and battle.</summary>
public static class GameTutorialServices
{
    /// <summary>Edits of the open name-change window's field, as plain notices.</summary>
    private sealed class NameEdits(AppHost host)
    {
        /// <summary>
        /// Maps each listener to the wrapper subscribed for it. The window's event passes a string
        /// the listener does not take, and unsubscribing needs the very delegate that was added.
        /// </summary>
        private readonly Dictionary<Action, Action<string>> handlers = [];

        /// <summary>
        /// Null while the window manager has no such window.
        /// </summary>
        private Screens.Settings.ChangeNameWindow? Window => GameServices.Of(host).Windows?.GetWindow<Screens.Settings.ChangeNameWindow>(WindowId.ChangeNameWindow);

        public void Add(Action listener)
        {
            // A listener already held is not subscribed twice. With no window nothing is recorded,
            // so the same listener can be added later once the window exists.
            if (handlers.ContainsKey(listener) || Window is not { } window)
                return;
            Action<string> handler = _ => listener();
            handlers[listener] = handler;
            window.OnInputValueChanged += handler;
        }

        public void Remove(Action listener)
        {
            // The entry is dropped even when the window is gone, which frees the listener to be
            // added again; an unknown listener is ignored.
            if (handlers.Remove(listener, out Action<string>? handler) && Window is { } window)
                window.OnInputValueChanged -= handler;
        }
    }

    /// <summary>
    /// Keeps one adapter per host, so that a removal finds the handlers recorded by an earlier
    /// addition.
    /// </summary>
    private static NameEdits NameWindow(AppHost host) => host.Services.GetOrAdd(() => new NameEdits(host));

    /// <summary>
    /// The delegates hold the host rather than its controllers, so a controller replaced later is
    /// picked up without creating the services again. Only the window and server adapters are
    /// constructed here, and they too are given just the host.
    /// </summary>
    public static TutorialServices Create(AppHost host)
    {
        GameServices Game() => GameServices.Of(host);
        return new TutorialServices
        {
            Config = () => Game().ConfigManager?.TutorialConfig,
            Data = () => Game().UserData?.TutorialData,
            AdoptData = data =>
            {
                // Fills in tutorial data only where the user has none: existing progress is kept,
                // and without user data the offered object is ignored.
                if (Game().UserData is { } user)
                    user.TutorialData ??= data;
            },
            Now = () => Game().CurrentUnixTime,
            DeltaTime = () => host.Time.DeltaTime,
            Platform = () => Game().Main?.Platform ?? PlatformType.Undefined,
            AddUpdateListener = static listener => MainController.EventUpdate += listener,
            RemoveUpdateListener = static listener => MainController.EventUpdate -= listener,
            Windows = new WindowManagerTutorialWindows(host),
            Server = new ClientTutorialServer(host),
            Battle = () => Game().BattleController?.Data,
            IsInBattle = () => Game().Main?.IsInBattle() ?? false,
            SendWinRuleState = () =>
            {
                // Reports a win for the local player over the battle's network; a battle without a
                // network, or no battle at all, sends nothing.
                if (Game().BattleController is { Network: { } network } battle)
                    network.SendChangeRuleState(EndRuleStatus.Win, battle.Data.MyId, RpcTarget.AllViaServer);
            },
            EnableForceSlider = enabled => Game().Windows?.GetWindow<GameWindow>(WindowId.GameWindow)?.ShotControls?.ForceSlider.EnableInput(enabled),
            HideHitCounters = () => Game().Windows?.GetWindow<GameHUD>(WindowId.GameHUD)?.ShowHitContainers(false),
            GetPreference = static (key, fallback) => PreferencesStore.GetInt(key, fallback),
            SetPreference = static (key, value) => PreferencesStore.SetInt(key, value),
            SendEvent = (name, parameters) => Game().Analytics.SendEvent(name, parameters),
            SendTutorialComplete = () => Game().Analytics.SendInnerEvent(InnerEvent.tutorialComplete, []),
            SaveChangedData = () => Game().UserData?.SaveChangedData(),
            Restart = SceneUtils.ShowReloadScene,
            LowerChalk = chalkId =>
            {
                // The count must be above zero, so it cannot go negative: 1 becomes 0, and a
                // further call changes nothing. An unknown chalk is skipped too.
                if (Game().UserData?.ChalkData?.GetChalkData(chalkId) is { count: > 0 } chalk)
                {
                    // Changes the local count only; the server is told separately, through
                    // UseChalk of the tutorial's server adapter.
                    chalk.count--;
                    // The count is edited in place on the chalk entry, so the containing data has
                    // to be told of the change. The null-forgiving marks rest on the lookup that
                    // has just succeeded.
                    Game().UserData!.ChalkData!.Invalidate();
                }
            },
            ShowServerError = static message => Utils.ShowServerErrorMessage(message),
            AddConnectionListener = listener => Game().EventDispatcher?.OnConnectionStateChanged.Add(listener),
            RemoveConnectionListener = listener => Game().EventDispatcher?.OnConnectionStateChanged.Remove(listener),
            AddGameWindowListener = listener => Game().EventDispatcher?.GameWindowOpened.Add(listener),
            RemoveGameWindowListener = listener => Game().EventDispatcher?.GameWindowOpened.Remove(listener),
            AddRuleStateListener = listener => Game().EventDispatcher?.ChangeRuleStateReceived.Add(listener),
            RemoveRuleStateListener = listener => Game().EventDispatcher?.ChangeRuleStateReceived.Remove(listener),
            After = (action, seconds) => Game().TimerController?.AddTimer(action, seconds),
            ScreenSize = () => new Vector2(host.Renderer.Width, host.Renderer.Height),
            Pointer = () => UISystem.For(host).Events.Pointer.Position,
            ProjectToScreen = static world => BattleTableWiring.ShownStage is { } stage ? TutorialTableTargets.Project(stage.Camera, world) : null,
            UserData = () => Game().UserData,
            Configs = () => Game().ConfigManager,
            Chests = () => Game().Registry.TryGet<Data.Controllers.ChestController>(),
            NotificationsStarted = static () => NotificationService.IsInited,
            StartNotificationsForced = static () => NotificationService.Service?.Init(true),
            AddNameEditListener = listener => NameWindow(host).Add(listener),
            RemoveNameEditListener = listener => NameWindow(host).Remove(listener),
        };
    }
}
