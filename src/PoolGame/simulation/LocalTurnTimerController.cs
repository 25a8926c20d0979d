/*
 * Measures a turn against a real-time clock supplied by the caller, recomputing the time left on
 * each update from the turn's start, so uneven frames add no drift. Starting the game stores the
 * end callback and hooks the update; each turn start then arms the countdown, which a hit or
 * running out of time stops. Ending the game unhooks the update.
 */
using PoolGame.Core;
using PoolGame.Platform.Rooms;

namespace PoolGame.Simulation;

/// <summary>
/// Counts a turn down in real time on the acting player's client, warns with a sound in the last ten seconds and
/// reports the end of the time; streams its two values to the opponent.
/// </summary>
public sealed class LocalTurnTimerController : TurnTimerController
{
    /// <summary>Seconds left at which the warning sound starts.</summary>
    public const float WarningSeconds = 10f;

    private readonly Func<double> realTimeSinceStartup;
    private readonly Action<Action> subscribe;
    private readonly Action<Action> unsubscribe;
    private readonly ITurnTimerSound? sound;
    private float turnTime;
    private bool timeCountdown;
    /// <summary>
    /// True once this turn's warning has been started; it keeps the sound from restarting on each
    /// update.
    /// </summary>
    private bool timeSoundCountdown;
    private Action? OnEndTime;
    private float _turnStartTime;
    private float maxValue;
    private bool subscribed;

    public LocalTurnTimerController(Func<double> realTimeSinceStartup, Action<Action> subscribe, Action<Action> unsubscribe, ITurnTimerSound? sound)
    {
        this.realTimeSinceStartup = realTimeSinceStartup;
        this.subscribe = subscribe;
        this.unsubscribe = unsubscribe;
        this.sound = sound;
    }

    public float Value => turnTime;
    public bool IsCounting => timeCountdown;

    public float GetTimeFromTurnStart() => (float)realTimeSinceStartup() - _turnStartTime;

    public override void OnStartGame(Action onEndTime)
    {
        OnEndTime = onEndTime;
        // A repeated start replaces the callback but does not hook the update twice.
        if (!subscribed)
            subscribe(Update);
        subscribed = true;
    }

    public override void OnEndGame()
    {
        if (subscribed)
            unsubscribe(Update);
        subscribed = false;
    }

    public override void StartTurn(float maxTurnTime)
    {
        _turnStartTime = (float)realTimeSinceStartup();
        maxValue = turnTime = maxTurnTime;
        timeCountdown = true;
        timeSoundCountdown = false;
    }

    public override void OnHit()
    {
        // The time left stays at the value of the last update, and that is what is still reported
        // and streamed.
        timeCountdown = false;
        if (timeSoundCountdown)
            sound?.StopTimeout();
    }

    public override float GetCurrentValue() => turnTime;
    public override float GetMaxValue() => maxValue;

    public override void OnRoomSerializeView(RoomStream stream, RoomMessageInfo info)
    {
        if (!stream.IsWriting)
            return;
        // The receiver has to read the two values in this order: time left, then maximum.
        stream.SendNext(turnTime);
        stream.SendNext(maxValue);
    }

    /// <summary>The per-frame handler.</summary>
    public void Update()
    {
        if (!timeCountdown)
            return;
        turnTime = maxValue - GetTimeFromTurnStart();
        // In a 30 second turn this is first met 20 seconds in; a turn of 10 seconds or less warns
        // on its first update.
        if (!timeSoundCountdown && turnTime <= WarningSeconds)
        {
            timeSoundCountdown = true;
            sound?.PlayTimeout();
        }
        if (turnTime <= 0f)
        {
            // Cleared before the callback so that the end is reported once, and so that a new turn
            // started inside the callback keeps its countdown running.
            timeCountdown = false;
            OnEndTime?.Invoke();
            sound?.StopTimeout();
        }
    }
}
