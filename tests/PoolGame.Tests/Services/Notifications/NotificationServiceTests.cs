/*
 * Runs the notification service against a file-backed notification center in a temporary folder,
 * with the rig as its clock and data. A test sets the server flag, calls Init and then reports
 * focus changes: losing focus schedules the reminders, and gaining it clears them. The preferences
 * backend is static, so the constructor swaps it and Dispose puts the former one back. The
 * remaining tests cover the JSON of the stored list and the center's schedule file.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Engine.Storage;
using PoolGame.Platform.Notifications;
using PoolGame.Services.Notifications;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Services.Notifications;

/// <summary>Starting the notifications, the schedule on focus loss and gain, and the stored list.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NotificationServiceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "notifications-" + Guid.NewGuid().ToString("N"));
    private readonly Preferences? previousPreferences = PreferencesStore.Backend;
    private readonly NotificationEnvironment environment;
    private readonly NotificationRig rig = new(hour: 12);
    private readonly LocalNotificationCenter center;
    /// <summary>
    /// Read through a delegate, so a test can switch it on between two service instances that share
    /// one environment.
    /// </summary>
    private bool serverFlag;
    private int enableRequests;

    /// <summary>
    /// Prepares exactly two reminders: a quest refresh in 600 seconds and an opening chest in 7200.
    /// From noon they fall at 12:10 and 14:00, outside the rig's night, and the zero interval keeps
    /// the filter from dropping one for spacing. The counts of 2 in the tests rest on this.
    /// </summary>
    public NotificationServiceTests()
    {
        PreferencesStore.Backend = Preferences.InFolder(folder);
        center = new LocalNotificationCenter(Path.Combine(folder, "schedule.json"), () => rig.UtcNow);
        environment = new NotificationEnvironment
        {
            CreateAdapter = launched => new LocalNotificationAdapter(center, launched),
            Sources = () => rig.Sources,
            IsEnabled = () => serverFlag,
            Enable = () => enableRequests++,
        };
        rig.Quests = new PoolGame.Data.User.QuestsData { nextRefreshTime = rig.UnixNow + 600 };
        rig.Chests.WinsChests![0] = new PoolGame.Data.User.WinsChestData { IsOpening = true, ReadyTime = rig.UnixNow + 7200 };
        rig.Config.NotificationsMinIntervalHours = 0;
    }

    /// <summary>
    /// The backend is switched back before the folder that holds the test's preferences is deleted.
    /// </summary>
    public void Dispose()
    {
        if (previousPreferences != null)
            PreferencesStore.Backend = previousPreferences;
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    /// <summary>
    /// With the flag off, Init asks for it to be enabled once and leaves the service uninitialised,
    /// so the focus loss does nothing. The second instance finds the flag on, and the request count
    /// stays at 1.
    /// </summary>
    [Fact]
    public void AFirstRunWithoutTheFlagSchedulesNothingAndTheNextRunDoes()
    {
        var first = new NotificationService { Environment = environment };
        first.Init(false);
        first.OnApplicationFocus(false);
        Assert.False(first.isInited);
        Assert.Equal(1, enableRequests);
        Assert.Empty(center.Scheduled);

        serverFlag = true;
        var next = new NotificationService { Environment = environment };
        next.Init(false);
        next.OnApplicationFocus(false);
        Assert.True(next.isInited);
        Assert.Equal(1, enableRequests);
        Assert.Equal(2, center.Scheduled.Count);
    }

    /// <summary>
    /// The second loss replaces the first set; adding to it would give 4. Ids are sorted on both
    /// sides because the center and the stored list need not share an order.
    /// </summary>
    [Fact]
    public void TwoFocusLossesLeaveOneSetAndFocusBackClearsIt()
    {
        serverFlag = true;
        var service = new NotificationService { Environment = environment };
        service.Init(false);
        service.OnApplicationFocus(false);
        service.OnApplicationFocus(false);
        Assert.Equal(2, center.Scheduled.Count);
        Assert.Equal(center.Scheduled.Select(n => n.Id).Order(), NotificationServiceData.GetSheduledNotifications().Notifications.Select(n => n._data.notificationId).Order());
        service.OnApplicationFocus(true);
        Assert.Empty(center.Scheduled);
        Assert.Empty(NotificationServiceData.GetSheduledNotifications().Notifications);
    }

    /// <summary>
    /// Eleven minutes are 660 seconds, past the quest reminder at 600 but well before the chest at
    /// 7200. The one that came due becomes the last launch, and the pending one is cleared as well.
    /// </summary>
    [Fact]
    public void ANotificationThatCameDueIsReportedAsTheLaunchOnFocusBack()
    {
        serverFlag = true;
        var service = new NotificationService { Environment = environment };
        service.Init(false);
        service.OnApplicationFocus(false);
        rig.LocalNow = rig.LocalNow.AddMinutes(11);
        service.OnApplicationFocus(true);
        Assert.NotNull(NotificationRunProcessor.LastLaunch);
        Assert.Empty(center.Scheduled);
    }

    /// <summary>
    /// The server flag stays off here, so only the forced argument can start the schedule.
    /// </summary>
    [Fact]
    public void AForcedStartSchedulesOnTheFirstRun()
    {
        var service = new NotificationService { Environment = environment };
        service.Init(true);
        service.OnApplicationFocus(false);
        Assert.NotEmpty(center.Scheduled);
    }

    /// <summary>
    /// The literal pins the stored format: field names and order, nulls written out and enums as
    /// numbers. The reread list is compared through its JSON, which covers its fields at once.
    /// </summary>
    [Fact]
    public void TheStoredListRoundTripsItsJson()
    {
        var container = new NotificationsContainer();
        container.Notifications.Add(new Notification
        {
            _message = "Hello",
            _fireTime = 600,
            _priority = 1,
            _data = new NotificationData { type = NotificationType.Actionable, actionableType = ActionableType.Chest, notificationId = 9 },
        });
        string json = container.ToJson();
        Assert.Equal("{\"Notifications\":[{\"_title\":null,\"_message\":\"Hello\",\"_tickerText\":null,\"_fireTime\":600,\"_data\":{\"type\":1,\"actionableType\":2,\"notificationId\":9},\"_priority\":1}]}", json);
        Assert.Equal(json, NotificationsContainer.FromJson(json).ToJson());
    }

    /// <summary>
    /// Covers text that is no JSON, an object without the expected list and an array at the root;
    /// each reads as an empty list instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Other\":[]}")]
    [InlineData("[1,2]")]
    public void AnUnreadableStoredListIsEmpty(string stored)
    {
        PreferencesStore.SetString(NotificationServiceData.ScheduledKey, stored);
        Assert.Empty(NotificationServiceData.GetSheduledNotifications().Notifications);
    }

    /// <summary>
    /// A second center on the same file must find the entry with the same id. The rig's clock
    /// stands still, so the due time can be compared exactly as now plus 60 seconds.
    /// </summary>
    [Fact]
    public void TheScheduleFileSurvivesANewCenterAndItsEntriesCarryNoToken()
    {
        int id = center.Schedule("", "Your chest is ready", "", 60, new NotificationData().ToJson());
        var again = new LocalNotificationCenter(Path.Combine(folder, "schedule.json"), () => rig.UtcNow);
        ScheduledLocalNotification entry = Assert.Single(again.Scheduled);
        Assert.Equal(id, entry.Id);
        Assert.Equal(rig.UtcNow.AddSeconds(60), entry.At);
        Assert.DoesNotContain("token", File.ReadAllText(Path.Combine(folder, "schedule.json")), StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(JsonNode.Parse(entry.Data));
    }
}
