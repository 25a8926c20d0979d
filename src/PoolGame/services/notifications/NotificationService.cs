using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;

namespace PoolGame.Services.Notifications;

/// <summary>
/// The persistent object of the local notifications: once started, every focus loss schedules a fresh set of
/// reminders and every focus gain removes them, so they are pending only while the game is in the background.
/// </summary>
public sealed class NotificationService : Behaviour
{
    private NotificationManager? manager;

    static NotificationService() => ResetRegistry.Register(nameof(NotificationService), static () => Service = null);

    /// <summary>The live service.</summary>
    public static NotificationService? Service { get; private set; }

    private readonly NotificationEnvironment? environment;

    /// <summary>What the service reads of the game and the device: the one it was made with, else its host's; unwired until the wiring adds it.</summary>
    public NotificationEnvironment Environment
    {
        get => environment ?? (SceneObject is { } placed ? placed.Host.Services.TryGet<NotificationEnvironment>() : null) ?? NotificationEnvironment.Unwired;
        init => environment = value;
    }

    public bool isInited { get; private set; }

    public static bool IsInited => Service?.isInited ?? false;

    public NotificationManager? Manager => manager;

    protected override void OnStart()
    {
        if (Service is { IsDestroyed: false })
            return;
        SceneObject.KeepAcrossSceneLoads();
        Service = this;
        Init(false);
    }

    protected override void OnDestroy()
    {
        if (Service == this)
            Service = null;
    }

    /// <summary>Starts the module when the player's flag is stored (from the run after the first), or when forced.</summary>
    public void Init(bool force)
    {
        if (!Environment.IsEnabled())
            Environment.Enable();
        if (Environment.IsEnabled() || force || SystemUtils.IsIOS12Available)
            InitModule();
    }

    public static void InitFromCheats()
    {
        if (Service is not { } service)
            return;
        service.Environment.Enable();
        service.InitModule();
    }

    public static void RestoreTestNotification()
    {
        if (Service is { manager: { } manager } service)
            manager.RestoreTestNotification(service.Environment.Sources());
    }

    protected override void OnFocus(bool focused) => OnApplicationFocus(focused);

    // A minimised window pauses without always losing focus first; both mean the game went to the background.
    protected override void OnPause(bool paused) => OnApplicationFocus(!paused);

    public void OnApplicationFocus(bool focused)
    {
        if (!isInited || manager == null)
            return;
        if (!CheckAndClear() || focused)
            return;
        try
        {
            manager.RestoreAllNotifications();
        }
        catch (Exception e)
        {
            Log.Error("OnApplicationFocus failed " + e.Message);
        }
    }

    private void InitModule()
    {
        if (isInited)
            return;
        NotificationSources sources = Environment.Sources();
        manager = new NotificationManager(
            Environment.CreateAdapter(NotificationRunProcessor.RunApplication),
            new NotificationBuilder(sources),
            sources.Config,
            new DefaultNotificationsFilter(sources.Clock),
            sources.Clock);
        isInited = true;
        CheckAndClear();
        if (SceneObject is { } placed)
            PushServiceInit.Of(placed.Host.Services).Start();
        else
            PushServiceInit.Init();
    }

    private bool CheckAndClear()
    {
        try
        {
            manager!.CheckNotifications();
            manager.ClearNotifications();
            manager.ClearSheduledNotifications();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("CheckAndClear failed " + e.Message);
            return false;
        }
    }
}

/// <summary>The notification service's ports: the device adapter, the builders' sources and the player's stored flag.</summary>
public sealed class NotificationEnvironment
{
    public static readonly NotificationEnvironment Unwired = new()
    {
        CreateAdapter = static _ => throw new InvalidOperationException("No notification adapter installed"),
        Sources = static () => new NotificationSources { Clock = NotificationClock.System, UnixNow = static () => MainController.CurrentUnixTime, Config = new NotificationConfig() },
    };

    public required Func<Action<NotificationData>, INotificationAdapter> CreateAdapter { get; init; }

    public required Func<NotificationSources> Sources { get; init; }

    public Func<bool> IsEnabled { get; init; } = NotificationServiceData.IsEnableNotification;

    public Action Enable { get; init; } = NotificationServiceData.EnableNotification;
}
