using PoolGame.Platform.Rooms;

namespace PoolGame.Simulation;

/// <summary>
/// A turn timer for tutorial battles that never counts: it shows the full turn time all along. Tutorial battles run
/// their rules' own (suspended) countdown, so nothing makes one of these.
/// </summary>
public sealed class TutorialTurnTimerController : TurnTimerController
{
    private float currentValue;
    private float maxValue;

    public float Value => currentValue;

    public override void StartTurn(float maxTurnTime)
    {
        currentValue = maxTurnTime;
        maxValue = maxTurnTime;
    }

    public override float GetCurrentValue() => currentValue;

    public override float GetMaxValue() => maxValue;

    /// <summary>Writes the current and the maximum value, as every turn timer does; a reading side keeps its own.</summary>
    public override void OnRoomSerializeView(RoomStream stream, RoomMessageInfo info)
    {
        if (!stream.IsWriting)
            return;
        stream.SendNext(currentValue);
        stream.SendNext(maxValue);
    }
}
