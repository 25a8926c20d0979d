namespace PoolGame.Services.Notifications;

/// <summary>Every reminder that makes sense now: chests, calendar dates, day offsets, quests and events, in that order.</summary>
public sealed class NotificationBuilder : AbstractNotificationsBuilder
{
    private readonly List<AbstractNotificationsBuilder> builders;

    public NotificationBuilder(NotificationSources sources) : base(sources) =>
        builders =
        [
            new ChestNotificationsBuilder(sources),
            new CalendarNotificationsBuilder(sources),
            new UnRegularNotificationsBuilder(sources),
            new QuestsNotificationsBuilder(sources),
            new EventsNotificationsBuilder(sources),
        ];

    public override List<Notification> Build()
    {
        var all = new List<Notification>();
        foreach (AbstractNotificationsBuilder builder in builders)
            all.AddRange(builder.Build());
        return all;
    }
}
