/*
 * Drives the turn timers with a clock and a frame event that the test controls, so no real time
 * has to pass. Timer() gives the local timer a delegate that reads now and two that attach it to
 * and detach it from frame; a test moves now forward and invokes frame to run a tick. The
 * streaming tests write with one timer, switch the same RoomStream to reading and load it into a
 * remote timer.
 */
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>The turn timers: real-time countdown, the warning sound, the end of the time, and the mirrored copy.</summary>
public class TurnTimerTests
{
    private sealed class Sound : ITurnTimerSound
    {
        /// <summary>
        /// Both calls share one list, so a test also checks that the warning starts before it is
        /// stopped.
        /// </summary>
        public List<string> Calls { get; } = new();
        public void PlayTimeout() => Calls.Add("play");
        public void StopTimeout() => Calls.Add("stop");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the clock, the frame event
    /// and the sound log start afresh.
    /// </summary>
    private double now = 100.0;
    /// <summary>
    /// Null while nothing is attached. Removing the last handler makes it null again, which is how
    /// a test sees that the timer has let go.
    /// </summary>
    private Action? frame;
    private readonly Sound sound = new();

    private LocalTurnTimerController Timer() =>
        new(() => now, h => frame += h, h => frame -= h, sound);

    [Fact]
    public void AShortTurnWarnsInItsFirstFrameAndEndsOnce()
    {
        LocalTurnTimerController timer = Timer();
        int ended = 0;
        timer.OnStartGame(() => ended++);
        timer.StartTurn(8f);
        // Eight seconds already lie within the warning time, so the first tick plays the sound
        // without the clock moving.
        frame!();
        Assert.Equal(["play"], sound.Calls);
        now += 8.5;
        frame!();
        // A further tick after the end must neither run the callback nor stop the sound a second
        // time.
        frame!();
        Assert.Equal(1, ended);
        Assert.Equal(["play", "stop"], sound.Calls);
        Assert.False(timer.IsCounting);
        timer.OnEndGame();
        Assert.Null(frame);
    }

    [Theory]
    [InlineData(25.0, new string[0])]
    [InlineData(5.0, new[] { "play", "stop" })]
    public void AHitStopsTheCountdownAndOnlyAStartedWarning(double remaining, string[] calls)
    {
        LocalTurnTimerController timer = Timer();
        timer.OnStartGame(() => { });
        timer.StartTurn(30f);
        // With 25 left, 5 seconds have passed and no warning has begun, so the hit has nothing to
        // stop. With 5 left, the tick plays the warning and the hit stops it.
        now += 30.0 - remaining;
        frame!();
        timer.OnHit();
        Assert.Equal(calls, sound.Calls);
        Assert.Equal((float)remaining, timer.GetCurrentValue(), 3);
        now += 100.0;
        frame!();
        Assert.Equal((float)remaining, timer.GetCurrentValue(), 3);
    }

    [Fact]
    public void TheRemoteTimerMirrorsTheStreamedValues()
    {
        LocalTurnTimerController local = Timer();
        local.StartTurn(20f);
        now += 5.0;
        // OnStartGame was not called, so nothing is attached to frame and the tick is made by
        // hand: 20 - 5 leaves 15.
        local.Update();
        var stream = new RoomStream(isWriting: true);
        local.OnRoomSerializeView(stream, default);
        stream.BeginReading();
        var remote = new RemoteTurnTimerController();
        // Starts from a value that differs from the stream, so the checks prove that reading
        // replaces both the current and the maximum value.
        remote.StartTurn(99f);
        remote.OnRoomSerializeView(stream, default);
        Assert.Equal(15f, remote.GetCurrentValue(), 3);
        Assert.Equal(20f, remote.GetMaxValue());
    }

    [Fact]
    public void TheTutorialTimerNeverCountsAndStreamsItsValues()
    {
        var timer = new TutorialTurnTimerController();
        // The callback throws, so the test fails if the timer ever reports an end of time.
        timer.OnStartGame(() => throw new InvalidOperationException("no end of time"));
        timer.StartTurn(25f);
        timer.OnHit();
        Assert.Equal((25f, 25f, 25f), (timer.GetCurrentValue(), timer.Value, timer.GetMaxValue()));
        var stream = new RoomStream(isWriting: true);
        timer.OnRoomSerializeView(stream, default);
        stream.BeginReading();
        var remote = new RemoteTurnTimerController();
        remote.OnRoomSerializeView(stream, default);
        Assert.Equal((25f, 25f), (remote.GetCurrentValue(), remote.GetMaxValue()));
    }
}
