using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Notifications;

namespace PoolGame.Services.Notifications;

/// <summary>
/// Starts the remote push notification service with its application id, a setting. One lives among the host's
/// services (the host keeps it across a restart); the static operations are the front over the game's host.
/// </summary>
public sealed class PushServiceInit
{
    public const string DefaultApplicationId = "3f0e9d4c-6b1a-4e57-9c2d-8a7b5e1f0c36";

    /// <summary>The push service stand-in of the host.</summary>
    public PushService Service { get; init; } = new();

    /// <summary>The push service's application id; a setting of the build.</summary>
    public string ApplicationId { get; init; } = DefaultApplicationId;

    /// <summary>The push start-up of a host, made on first use.</summary>
    public static PushServiceInit Of(ServiceRegistry services) => services.GetOrAdd(static () => new PushServiceInit());

    /// <summary>Starts the game host's push service.</summary>
    public static void Init() => Of(GameServices.Current.Registry).Start();

    /// <summary>Asks for the game host's push permission.</summary>
    public static void PromptPermissions() => Of(GameServices.Current.Registry).PromptPermission();

    public void Start() => Service.Start(ApplicationId, autoPrompt: false, showInForeground: true);

    public void PromptPermission() => Service.PromptForPermission(static granted => Log.Info("Push permission: " + granted));
}
