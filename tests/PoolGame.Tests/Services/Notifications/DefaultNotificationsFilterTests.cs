/*
 * Checks which notifications the filter keeps, with fire times given in seconds from a fixed local
 * clock. Kept returns the fire times in the filter's own output order, so the expected lists test
 * order as well as membership.
 */
using PoolGame.Services.Notifications;

namespace PoolGame.Tests.Services.Notifications;

/// <summary>The spacing and night rules of the notifications that are scheduled.</summary>
public sealed class DefaultNotificationsFilterTests
{
    private static List<int> Kept(NotificationRig rig, params Notification[] notifications) =>
        new DefaultNotificationsFilter(rig.Clock).Filter([.. notifications], rig.Config).Select(n => n._fireTime).ToList();

    /// <summary>
    /// 5400 - 3600 is 1800 seconds, under the one-hour interval; the later one is passed first.
    /// </summary>
    [Fact]
    public void TwoNotificationsCloserThanTheIntervalKeepTheEarlier()
    {
        var rig = new NotificationRig(hour: 12);
        Assert.Equal([3600], Kept(rig, NotificationRig.At(5400), NotificationRig.At(3600)));
    }

    /// <summary>
    /// 11:30 is dropped as night. 12:00 is dropped too, being 1800 seconds after that dropped one,
    /// though 5400 after the kept one.
    /// </summary>
    [Fact]
    public void ANightDropMovesTheReferenceAllTheSame()
    {
        var rig = new NotificationRig(hour: 10, minute: 30);
        rig.Config.NightTimeStart = 11;
        rig.Config.NightTimeEnd = 12;
        Assert.Equal([0], Kept(rig, NotificationRig.At(0), NotificationRig.At(3600), NotificationRig.At(5400)));
    }

    /// <summary>
    /// Eleven hours after noon is 23:00, which is night even for priority 0.
    /// </summary>
    [Fact]
    public void AnIgnoredPriorityIsKeptHoweverCloseButNeverAtNight()
    {
        var rig = new NotificationRig(hour: 12);
        rig.Config.IgnoreIntervalPriorities.Add(0);
        List<int> kept = Kept(rig, NotificationRig.At(60), NotificationRig.At(120, 0), NotificationRig.At(11 * 3600, 0));
        Assert.Equal([120, 60], kept);
    }

    /// <summary>
    /// The start hour is night and the end hour is not; equal hours give no night.
    /// </summary>
    [Theory]
    [InlineData(22, 9, 21, false)]
    [InlineData(22, 9, 22, true)]
    [InlineData(22, 9, 23, true)]
    [InlineData(22, 9, 0, true)]
    [InlineData(22, 9, 8, true)]
    [InlineData(22, 9, 9, false)]
    [InlineData(22, 8, 3, true)]
    [InlineData(1, 6, 0, false)]
    [InlineData(1, 6, 1, true)]
    [InlineData(1, 6, 6, false)]
    [InlineData(5, 5, 5, false)]
    public void ANightWhoseStartIsAfterItsEndSpansMidnight(int start, int end, int hour, bool night) =>
        Assert.Equal(night, DefaultNotificationsFilter.IsNightHour(hour, start, end));

    /// <summary>
    /// 20:00 plus 7 hours is 03:00, and plus 13 is 09:00, the first hour after night.
    /// </summary>
    [Fact]
    public void TheShippedNightDropsAReminderAtThreeInTheMorning()
    {
        var rig = new NotificationRig(hour: 20);
        Assert.Equal([3600 * 13], Kept(rig, NotificationRig.At(3600 * 7), NotificationRig.At(3600 * 13)));
    }
}
