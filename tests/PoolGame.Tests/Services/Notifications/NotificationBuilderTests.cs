/*
 * Checks the reminders that the chest, calendar, day-offset, quest and event builders make from
 * the rig's data, and the order in which the combined builder joins them. A test fills the rig's
 * config or player data, builds once and compares fire times, which are seconds from the rig's
 * present moment. The rig's clock stands at 20:00 local time on 10 June 2026, and the expected
 * numbers are counted from there.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Services.Notifications;

namespace PoolGame.Tests.Services.Notifications;

/// <summary>The reminders the builders make on a fixed clock in a fixed time zone.</summary>
public sealed class NotificationBuilderTests
{
    private readonly NotificationRig rig = new();

    /// <summary>
    /// The left argument is the number of seconds until the chest is ready, counted from the rig's
    /// clock.
    /// </summary>
    private WinsChestData WinChest(int slot, bool opening, int left) => rig.Chests.WinsChests![slot] = new WinsChestData { SlotIndex = slot, IsOpening = opening, ReadyTime = rig.UnixNow + left };

    /// <summary>
    /// Two opening chests give one reminder, for the smaller of 3600 and 600 seconds. Only the
    /// start of the message key is compared, which leaves its ending open.
    /// </summary>
    [Fact]
    public void TheWinChestReminderIsTheNearestOpeningChest()
    {
        WinChest(0, true, 3600);
        WinChest(1, true, 600);
        Notification win = Assert.Single(new ChestNotificationsBuilder(rig.Sources).Build());
        Assert.Equal(600, win._fireTime);
        Assert.Equal(1, win._priority);
        Assert.StartsWith("text:chest_ordinary_notification_", win._message);
    }

    /// <summary>
    /// The configured 30 minutes become 1800 seconds.
    /// </summary>
    [Fact]
    public void WinChestsNoneOpeningGiveTheStartReminder()
    {
        rig.Config.OrdinaryChestOpenRemainderDelayMinutes = 30;
        WinChest(2, false, 0);
        Notification remind = Assert.Single(new ChestNotificationsBuilder(rig.Sources).Build());
        Assert.Equal((1800, 1), (remind._fireTime, remind._priority));
        Assert.StartsWith("text:chest_ordinary_start_remind_", remind._message);
    }

    /// <summary>
    /// Of the two free chest times only the nearer, 100, gives a reminder. The list keeps the
    /// builder's order, so 100 stands before 50.
    /// </summary>
    [Fact]
    public void FreeAndDailyChestsRemindWhenTheirTimersRun()
    {
        rig.Chests.TimeChest!.ReadyTime = [rig.UnixNow + 100, rig.UnixNow + 900];
        rig.Chests.BallsChest!.ReadyTime = rig.UnixNow + 50;
        List<Notification> list = new ChestNotificationsBuilder(rig.Sources).Build();
        Assert.Equal([(100, 2), (50, 3)], list.Select(n => (n._fireTime, n._priority)));
    }

    /// <summary>
    /// Dates are read day first: "01/08/2025" is 1 August. Repeated in 2026 it lies 52 days after
    /// 10 June, less 8 hours because noon comes before 20:00. 1 May has already passed in 2026 and
    /// is not carried into 2027, so it gives nothing.
    /// </summary>
    [Theory]
    [InlineData("01/08/2025 12:00:00", true, 52 * 86400 - 8 * 3600)]
    [InlineData("01/05/2025 12:00:00", true, null)]
    [InlineData("01/08/2025 12:00:00", false, null)]
    [InlineData("10/06/2026 21:30:00", false, 5400)]
    public void CalendarDatesRepeatOnlyWithinTheCurrentYear(string date, bool everyYear, int? fireTime)
    {
        rig.Config.CalendarNotifications.Add(new CalendarNotification { fireDate = date, EveryYear = everyYear, message = ["k"], priority = 2 });
        List<Notification> list = new CalendarNotificationsBuilder(rig.Sources).Build();
        Assert.Equal(fireTime, list.SingleOrDefault()?._fireTime);
    }

    /// <summary>
    /// The bad date ends the build: 21:00 gives 3600, and the valid 23:00 entry after it is not
    /// reached.
    /// </summary>
    [Fact]
    public void AnUnparsableCalendarDateKeepsTheEntriesBeforeIt()
    {
        rig.Config.CalendarNotifications.Add(new CalendarNotification { fireDate = "10/06/2026 21:00:00", message = ["k"] });
        rig.Config.CalendarNotifications.Add(new CalendarNotification { fireDate = "not a date", message = ["k"] });
        rig.Config.CalendarNotifications.Add(new CalendarNotification { fireDate = "10/06/2026 23:00:00", message = ["k"] });
        Assert.Equal([3600], new CalendarNotificationsBuilder(rig.Sources).Build().Select(n => n._fireTime));
    }

    /// <summary>
    /// 19:00 is an hour before the clock, so day 0 gives -3600, day 1 gives 24 - 1 = 23 hours and
    /// day 3 gives 72 - 1 = 71. The first reminder has priority 1, the others the configured 3.
    /// </summary>
    [Fact]
    public void DayOffsetsAtAnEarlierHourGiveAPastFirstReminder()
    {
        rig.Config.UnRegularNotification.Add(new UnRegularNotificationConfig { time = "19:00:00", dayNumbers = [0, 1, 3], message = ["k"], priority = 3 });
        List<Notification> list = new UnRegularNotificationsBuilder(rig.Sources).Build();
        Assert.Equal([(-3600, 1), (23 * 3600, 3), (71 * 3600, 3)], list.Select(n => (n._fireTime, n._priority)));
    }

    /// <summary>
    /// The limit is inclusive: zero seconds left still gives a reminder, one second past gives
    /// none.
    /// </summary>
    [Fact]
    public void AQuestRefreshDueNowFiresAtOnce()
    {
        rig.Quests = new QuestsData { nextRefreshTime = rig.UnixNow };
        Assert.Equal(0, Assert.Single(new QuestsNotificationsBuilder(rig.Sources).Build())._fireTime);
        rig.Quests.nextRefreshTime = rig.UnixNow - 1;
        Assert.Empty(new QuestsNotificationsBuilder(rig.Sources).Build());
    }

    /// <summary>
    /// The event ends in an hour and the reminder is due a day before that, so its time is 3600 -
    /// 86400 = -82800, already past.
    /// </summary>
    [Fact]
    public void AnEventInItsLastDayGivesTheBeforeEndReminderDueAtOnceAndNoEndReminder()
    {
        rig.Config.BeforeEventFinishedTimeDays = 1;
        rig.Events.events.Add(new OneEventConfig
        {
            id = 5, startTime = rig.UnixNow - 86400, endTime = rig.UnixNow + 3600,
            StartNotificationsMessage = ["s"], BeforeEndNotificationsMessage = ["b"], EndNotificationsMessage = ["e"],
        });
        rig.PlayerEvents.eventsData!.Add(new(5, new OneEventData { status = EventDataStatus.inProgress }));
        Notification beforeEnd = Assert.Single(new EventsNotificationsBuilder(rig.Sources).Build());
        Assert.Equal(("text:b", 3600 - 86400), (beforeEnd._message, beforeEnd._fireTime));
    }

    /// <summary>
    /// With the end three days away, taking off one day gives 2 * 86400 for both the before-end and
    /// the end reminder.
    /// </summary>
    [Fact]
    public void AComingEventGivesStartBeforeEndAndEndReminders()
    {
        rig.Config.BeforeEventFinishedTimeDays = 1;
        rig.Events.events.Add(new OneEventConfig
        {
            id = 6, startTime = rig.UnixNow + 3600, endTime = rig.UnixNow + 3 * 86400,
            StartNotificationsMessage = ["s"], BeforeEndNotificationsMessage = ["b"], EndNotificationsMessage = ["e"],
        });
        rig.PlayerEvents.eventsData!.Add(new(6, new OneEventData { status = EventDataStatus.inProgress }));
        List<Notification> list = new EventsNotificationsBuilder(rig.Sources).Build();
        Assert.Equal([("text:s", 3600), ("text:b", 2 * 86400), ("text:e", 2 * 86400)], list.Select(n => (n._message, n._fireTime)));
    }

    /// <summary>
    /// 600 comes before 10 because the results are joined chests first, then quests, without
    /// sorting by time.
    /// </summary>
    [Fact]
    public void TheBuilderRunsEveryBuilderInOrder()
    {
        WinChest(0, true, 600);
        rig.Quests = new QuestsData { nextRefreshTime = rig.UnixNow + 10 };
        Assert.Equal([600, 10], new NotificationBuilder(rig.Sources).Build().Select(n => n._fireTime));
    }
}
