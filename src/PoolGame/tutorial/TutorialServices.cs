using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;

namespace PoolGame.Tutorial;

/// <summary>What the tutorial controller uses of the game, built once in the composition; every part has a do-nothing default for a test.</summary>
public sealed class TutorialServices
{
    /// <summary>The tutorial table; none reads as an empty table with the tutorial switched off.</summary>
    public Func<TutorialConfig?> Config { get; init; } = static () => null;

    /// <summary>The player's tutorial progress part, none before a sign-in.</summary>
    public Func<TutorialData?> Data { get; init; } = static () => null;

    /// <summary>Puts a progress record made here into the player data, so that completions land in one list.</summary>
    public Action<TutorialData> AdoptData { get; init; } = static _ => { };

    /// <summary>The server-corrected clock in whole Unix seconds.</summary>
    public Func<int> Now { get; init; } = static () => 0;

    /// <summary>Seconds of the frame that runs.</summary>
    public Func<float> DeltaTime { get; init; } = static () => 0f;

    public Func<PlatformType> Platform { get; init; } = static () => PlatformType.Undefined;

    public Action<Action> AddUpdateListener { get; init; } = static _ => { };

    public Action<Action> RemoveUpdateListener { get; init; } = static _ => { };

    /// <summary>The window manager's doors: what is open, the wait lock, the tutorial canvas and the open and close events.</summary>
    public ITutorialWindows Windows { get; init; } = ITutorialWindows.None;

    /// <summary>The tutorial's server calls.</summary>
    public ITutorialServer Server { get; init; } = ITutorialServer.None;

    /// <summary>The running battle's state, none outside a battle.</summary>
    public Func<BattleData?> Battle { get; init; } = static () => null;

    public Func<bool> IsInBattle { get; init; } = static () => false;

    /// <summary>Sends the win rule-state change of the local player to every client (the first battle's skip).</summary>
    public Action SendWinRuleState { get; init; } = static () => { };

    /// <summary>Switches the battle window's power slider input.</summary>
    public Action<bool> EnableForceSlider { get; init; } = static _ => { };

    /// <summary>Hides the battle HUD's hit counters.</summary>
    public Action HideHitCounters { get; init; } = static () => { };

    public Func<string, int, int> GetPreference { get; init; } = static (_, fallback) => fallback;

    public Action<string, int> SetPreference { get; init; } = static (_, _) => { };

    public Action<string, Dictionary<string, object>> SendEvent { get; init; } = static (_, _) => { };

    /// <summary>The internal "tutorial complete" analytics event.</summary>
    public Action SendTutorialComplete { get; init; } = static () => { };

    /// <summary>Writes the changed player-data parts to their local copy.</summary>
    public Action SaveChangedData { get; init; } = static () => { };

    /// <summary>Restarts the application through the reload scene.</summary>
    public Action Restart { get; init; } = static () => { };

    /// <summary>Lowers the owned count of a chalk by one at once.</summary>
    public Action<int> LowerChalk { get; init; } = static _ => { };

    public Action<string> ShowServerError { get; init; } = static _ => { };

    /// <summary>Subscribes to the game-server connection state (true when it came back).</summary>
    public Action<Action<bool>> AddConnectionListener { get; init; } = static _ => { };

    public Action<Action<bool>> RemoveConnectionListener { get; init; } = static _ => { };

    /// <summary>Subscribes to the battle's game window opening.</summary>
    public Action<Action> AddGameWindowListener { get; init; } = static _ => { };

    public Action<Action> RemoveGameWindowListener { get; init; } = static _ => { };

    /// <summary>Subscribes to the rule-state changes that arrive from the room.</summary>
    public Action<Action<EndRuleStatus, int>> AddRuleStateListener { get; init; } = static _ => { };

    public Action<Action<EndRuleStatus, int>> RemoveRuleStateListener { get; init; } = static _ => { };

    /// <summary>Runs an action once after a delay in game seconds.</summary>
    public Action<Action, float> After { get; init; } = static (_, _) => { };

    /// <summary>Screen size in pixels.</summary>
    public Func<Vector2> ScreenSize { get; init; } = static () => new Vector2(1080f, 1920f);

    /// <summary>The pointer in pixels, y up.</summary>
    public Func<Vector2> Pointer { get; init; } = static () => Vector2.Zero;

    /// <summary>Projects a world point to the screen in pixels, y up, with the table's camera; none without one.</summary>
    public Func<Vector3, Vector2?> ProjectToScreen { get; init; } = static _ => null;

    /// <summary>The player data the custom checks read.</summary>
    public Func<UserDataContainer?> UserData { get; init; } = static () => null;

    /// <summary>The configuration tables the custom checks read.</summary>
    public Func<ConfigManager?> Configs { get; init; } = static () => null;

    /// <summary>The win chests' states by slot.</summary>
    public Func<ChestController?> Chests { get; init; } = static () => null;

    /// <summary>Whether the notification service has been started.</summary>
    public Func<bool> NotificationsStarted { get; init; } = static () => false;

    /// <summary>Whether the platform has its own notification prompt (never on this build).</summary>
    public Func<bool> NativeNotificationPrompt { get; init; } = static () => false;

    /// <summary>Subscribes to edits of the name-change window's name field.</summary>
    public Action<Action> AddNameEditListener { get; init; } = static _ => { };

    public Action<Action> RemoveNameEditListener { get; init; } = static _ => { };

    /// <summary>Starts the notification service without asking.</summary>
    public Action StartNotificationsForced { get; init; } = static () => { };
}
