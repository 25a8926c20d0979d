namespace PoolGame.Services.Notifications;

/// <summary>What the game does when a notification opened it: it remembers the notification's action.</summary>
public static class NotificationRunProcessor
{
    /// <summary>The action of the last notification that opened the game; a restart keeps it, as the launch it records happened once per process.</summary>
    public static ActionableType lastAction { get; private set; }

    /// <summary>The data of the last launching notification, whatever its action (the desktop's log and tests read it). Kept across a restart like <see cref="lastAction"/>.</summary>
    public static NotificationData? LastLaunch { get; private set; }

    public static void RunApplication(NotificationData data)
    {
        LastLaunch = data;
        if (data.actionableType != ActionableType.None && data.actionableType != lastAction)
            lastAction = data.actionableType;
    }
}
