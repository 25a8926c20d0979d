using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>The extra interface of the eight-ball rules: their data and the placing of the cue ball in hand.</summary>
public interface IPoolRule
{
    PoolRuleData GetData();

    void MoveCueball(Vector3 position);
}
