/*
 * Builds one reminder for the next quest refresh: with nextRefreshTime 1000 and a clock of 400,
 * the delay is 600 seconds.
 */
namespace PoolGame.Services.Notifications;

/// <summary>The reminder that new quests are in.</summary>
public sealed class QuestsNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build()
    {
        if (Sources.Quests() is not { } quests)
            return [];
        int left = quests.nextRefreshTime - Sources.UnixNow();
        // A delay of exactly 0 still builds the reminder.
        return left < 0 ? [] : [Create(left, ["new_quests_notification_1", "new_quests_notification_2", "new_quests_notification_3"], 3)];
    }
}
