using PoolGame.Engine.Logging;

namespace PoolGame.Services.Notifications;

/// <summary>One notification in 30 seconds, for the developer's check of the pipeline.</summary>
public sealed class TestNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build()
    {
        Log.Error("build test notification");
        return [Create(30, ["ready_video_chest_title"], 0)];
    }
}
