using PoolGame.Data.Controllers;

namespace PoolGame.Services.Notifications;

/// <summary>Reminders of the free, daily and win chests: ready, and a win chest waiting to be started.</summary>
public sealed class ChestNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build() => Guarded(nameof(ChestNotificationsBuilder), () =>
    {
        var list = new List<Notification>();
        if (Sources.Chests() is not { } chests)
            return list;
        // A player without free-chest timers (none yet from the server) gets no free chest reminder, but the others.
        int free = chests.FreeChestTimerCount > 0 ? chests.GetFreeChestCurrentTime(0) : 0;
        if (free > 0)
            list.Add(Create(free, ["chest_free_notification_1", "chest_free_notification_2"], 2));
        int daily = chests.GetDailyChestCurrentTime();
        if (daily > 0)
            list.Add(Create(daily, ["daily_chest_notification_1", "daily_chest_notification_2"], 3));
        int win = chests.GetNearlyOrdinaryChestTime();
        if (win > 0)
            list.Add(Create(win, ["chest_ordinary_notification_1", "chest_ordinary_notification_2", "chest_ordinary_notification_3"], 1));
        bool any = false, opening = false;
        for (int slot = 0; slot < ChestController.ordinaryChestsCount; slot++)
        {
            if (chests.GetOrdinaryChest(slot) is { } chest)
            {
                any = true;
                opening |= chest.IsOpening;
            }
        }
        if (any && !opening)
            list.Add(Create((int)(Sources.Config.OrdinaryChestOpenRemainderDelayMinutes * 60), ["chest_ordinary_start_remind_1", "chest_ordinary_start_remind_2"], 1));
        return list;
    });
}
