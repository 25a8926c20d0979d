namespace PoolGame.Data.Configs;

/// <summary>The window hide table ("windowmanager.json"); defined by the format, acted on by nothing.</summary>
public sealed class WindowManagerConfig
{
    public List<HideWindow> hideWindows = [];
}

/// <summary>One entry of the window hide table (window ids as numbers).</summary>
public sealed class HideWindow
{
    public int targetId;
    public List<int> hideTriggers = [];
    public List<int> openTriggers = [];
}

/// <summary>The advertising table ("ads.json"): test mode and the video-ads service's game ids.</summary>
public sealed class AdConfig
{
    public bool testMode;
    public string androidGameId = "";
    public string iosGameId = "";

    public string GetVideoAdsGameId() => androidGameId;
}

/// <summary>The local-notification table ("notifications.json"): the filter settings and the configured reminders.</summary>
public sealed class NotificationConfig
{
    public float OrdinaryChestOpenRemainderDelayMinutes;
    public float NotificationsMinIntervalHours;
    public List<int> IgnoreIntervalPriorities = [];
    public float BeforeEventFinishedTimeDays;
    public int NightTimeStart;
    public int NightTimeEnd;
    public List<CalendarNotification> CalendarNotifications = [];
    public List<RegularNotificationConfig> RegularNotification = [];
    public List<UnRegularNotificationConfig> UnRegularNotification = [];
}

/// <summary>The analytics routing table ("analytics.json").</summary>
public sealed class AnalyticsConfig
{
    public List<AnalyticsNetwork> NetworkList = [];
    public List<AnalyticsGroup> groupEvents = [];
    public List<AnalyticsEvent> eventsList = [];

    public AnalyticsNetwork? GetNetwork(string name) => NetworkList.Find(n => n.name == name);

    /// <summary>The networks that get events, in file order: on, built for this platform, and in a debug build also on in develop.</summary>
    public List<string> GetAllNetworks(bool debugBuild)
    {
        var names = new List<string>();
        foreach (AnalyticsNetwork network in NetworkList)
        {
            if (network.name != "DumpAdapter" && network.ServesThisPlatform() && network.use && (!debugBuild || network.useInDevelop))
                names.Add(network.name);
        }
        return names;
    }
}

/// <summary>One analytics service.</summary>
public sealed class AnalyticsNetwork
{
    public string name = "";
    public bool use;
    public bool useInDevelop;
    public string iosDevKey = "";
    public string iosReleaseKey = "";
    public string androidDevKey = "";
    public string androidReleaseKey = "";
    public string webGLDevKey = "";
    public string webGLReleaseKey = "";
    public string appId = "";
    public List<int>? targetPlatforms;

    /// <summary>This build counts as the default, undefined and store platforms (1, -1, 3); a missing list means all.</summary>
    public bool ServesThisPlatform() => targetPlatforms == null || targetPlatforms.Exists(static p => p is 1 or -1 or 3);

    public string GetKey(bool debugBuild) => debugBuild ? androidDevKey : androidReleaseKey;
}

/// <summary>A named set of analytics services.</summary>
public sealed class AnalyticsGroup
{
    public string name = "";
    public List<AnalyticsLinkNetwork> networks = [];
}

/// <summary>An event with its own routing.</summary>
public sealed class AnalyticsEvent
{
    public string name = "";
    public AnalyticsLinkGroup? group;
    public List<AnalyticsLinkNetwork>? networks;
}

/// <summary>A reference to an analytics group by name.</summary>
public sealed class AnalyticsLinkGroup
{
    public string groupName = "";
}

/// <summary>A reference to an analytics service by name.</summary>
public sealed class AnalyticsLinkNetwork
{
    public string network = "";
}
