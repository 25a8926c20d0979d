using PoolGame.Platform.Rooms;

namespace PoolGame.Simulation;

/// <summary>The base of a per-turn countdown with a hook into the room stream; every operation does nothing by default.</summary>
public abstract class TurnTimerController
{
    public virtual void OnStartGame(Action onEndTime) { }
    public virtual void StartTurn(float maxTurnTime) { }
    public virtual void OnHit() { }
    public virtual void OnEndGame() { }
    public virtual float GetCurrentValue() => 0f;
    public virtual float GetMaxValue() => 0f;
    public virtual void OnRoomSerializeView(RoomStream stream, RoomMessageInfo info) { }
}
