/*
 * Keeps the two floats last read from the room stream for its getters to return; both are 0 until
 * the first read.
 */
using PoolGame.Platform.Rooms;

namespace PoolGame.Simulation;

/// <summary>Mirrors the turn timer that the acting client streams.</summary>
public sealed class RemoteTurnTimerController : TurnTimerController
{
    private float turnTime;
    private float maxValue;

    public override float GetCurrentValue() => turnTime;
    public override float GetMaxValue() => maxValue;

    public override void OnRoomSerializeView(RoomStream stream, RoomMessageInfo info)
    {
        if (!stream.IsReading)
            return;
        // The first float read is the current time, the second the maximum.
        turnTime = stream.ReceiveFloat();
        maxValue = stream.ReceiveFloat();
    }
}
