using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The part of a table rule's data that the shared turn protocol drives.</summary>
public interface ITableRuleData : IBattleRuleData
{
    TurnState TurnState { get; set; }
    BallHitData HitInfo { get; }
    int CueballId { get; }
    float Timer { get; set; }
    float TimerMax { get; set; }
    Dictionary<int, BallData> Balls { get; }
    byte[] FullSerialize();
    void FullDeserialize(byte[] bytes);
}
