using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>Waits out the node's duration.</summary>
public sealed class WaitNodeRule : INodeRule
{
    private float timer;

    public void Init(float duration) => timer = duration;

    public void Update(float deltaTime) => timer -= deltaTime;

    public bool IsFinished() => timer <= 0f;
}

/// <summary>Switches the battle camera to the top view or the 3D view in one frame.</summary>
public sealed class CameraSwitchNodeRule(BattleData data, bool switchTo2D) : INodeRule
{
    public void Init(float duration) { }

    public void Update(float deltaTime)
    {
        data.IsCamera2D = switchTo2D;
        data.GetCurrentPlayerData().IsCamera2D = switchTo2D;
    }

    public bool IsFinished() => true;
}
