using PoolGame.Tutorial;

namespace PoolGame.Rules.Bots;

/// <summary>The tutorial's answers to the bots, over the tutorial controller.</summary>
public sealed class TutorialBotTutorial(TutorialController tutorial) : IBotTutorial
{
    public bool IsShadowBotBlocked() => tutorial.IsShadowBotBlocked();

    public bool NeedCustomBotBehaviour() => tutorial.NeedCustomBotBehaviour();

    public int GetCustomBotBehaviourIndex() => tutorial.GetCustomBotBehaviourIndex();
}
