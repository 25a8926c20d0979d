namespace PoolGame.Rules.Bots;

/// <summary>One gesture action of a behaviour node: initialised with the node's duration, updated every frame until finished.</summary>
public interface INodeRule
{
    void Init(float duration);

    void Update(float deltaTime);

    bool IsFinished();
}
