/*
 * Checks that UnixClock turns absolute times into whole Unix seconds: each test starts a clock
 * with a Unix time and a time base, then passes Tick later points in time, not deltas.
 */
using PoolGame.Core;

namespace PoolGame.Tests.Core;

/// <summary>Facts about the game's Unix clock and its whole-second ticks.</summary>
public sealed class UnixClockTests
{
    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(0.4, 0)]
    [InlineData(1.0001, 1)]
    [InlineData(2.7, 2)]
    [InlineData(3600.5, 3600)]
    public void ATickAddsTheWholeSecondsOfMoreThanOneSecond(double elapsed, int added)
    {
        var clock = new UnixClock();
        clock.Start(1000, 10.0);
        Assert.Equal(added, clock.Tick(10.0 + elapsed));
        Assert.Equal(1000 + added, clock.CurrentUnixTime);
    }

    [Fact]
    public void TheFractionIsCarriedToTheNextTick()
    {
        var clock = new UnixClock();
        clock.Start(0, 0.0);
        // Of 2.7 seconds 2 are added and the base moves to 2.0, so 3.0 is exactly one second on
        // and adds nothing, while 3.01 adds one.
        Assert.Equal(2, clock.Tick(2.7));
        Assert.Equal(2.0, clock.LastUpdatedTime);
        Assert.Equal(0, clock.Tick(3.0));
        Assert.Equal(1, clock.Tick(3.01));
        Assert.Equal(3.0, clock.LastUpdatedTime);
    }

    [Fact]
    public void ServerTimeMovesTheClockButNotTheTickBase()
    {
        var clock = new UnixClock();
        clock.Start(100, 5.0);
        clock.SetServerTime(5000);
        Assert.Equal(5.0, clock.LastUpdatedTime);
        // The base is still 5.0, so 1.5 seconds have passed and one is added to the server's 5000.
        Assert.Equal(1, clock.Tick(6.5));
        Assert.Equal(5001, clock.CurrentUnixTime);
    }
}
