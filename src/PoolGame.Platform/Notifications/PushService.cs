using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Notifications;

/// <summary>The stand-in of the remote push notification service: the desktop receives no pushes, so starting it only logs.</summary>
public sealed class PushService
{
    public bool IsStarted { get; private set; }

    public void Start(string applicationId, bool autoPrompt, bool showInForeground)
    {
        IsStarted = true;
        Log.Info($"Push service started (application {applicationId}, automatic prompt {autoPrompt}, shown in front {showInForeground}); the desktop receives no pushes");
    }

    public void PromptForPermission(Action<bool> answered)
    {
        Log.Info("Push permission prompt: granted on the desktop");
        answered(true);
    }
}
