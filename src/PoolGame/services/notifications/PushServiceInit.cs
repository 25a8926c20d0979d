using PoolGame.Engine.Logging;
using PoolGame.Platform.Notifications;

namespace PoolGame.Services.Notifications;

/// <summary>Starts the remote push notification service with its application id, a setting.</summary>
public static class PushServiceInit
{
    public const string DefaultApplicationId = "3f0e9d4c-6b1a-4e57-9c2d-8a7b5e1f0c36";

    /// <summary>The push service stand-in of this process; set at start-up, so it survives a restart.</summary>
    public static PushService Service { get; set; } = new();

    /// <summary>The push service's application id; a setting of the build, so it survives a restart.</summary>
    public static string ApplicationId { get; set; } = DefaultApplicationId;

    public static void Init() => Service.Start(ApplicationId, autoPrompt: false, showInForeground: true);

    public static void PromptPermissions() => Service.PromptForPermission(static granted => Log.Info("Push permission: " + granted));
}
