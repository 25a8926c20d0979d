namespace PoolGame.Rules.Bots;

/// <summary>A runtime link of a behaviour node: the next node, its weight and the turn time until which it is open.</summary>
public sealed class BehaviourLink(int nextId, float probability, float timeLimit)
{
    public int NextId { get; } = nextId;
    public float Probability { get; } = probability;
    public float TimeLimit { get; } = timeLimit;
}
