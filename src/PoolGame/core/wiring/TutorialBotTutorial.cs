using PoolGame.Rules.Bots;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's answers to the bots, over the tutorial controller.</summary>
public sealed class TutorialBotTutorial(TutorialController tutorial) : IBotTutorial
{
    public bool IsShadowBotBlocked() => tutorial.IsShadowBotBlocked();

    public bool NeedCustomBotBehaviour() => tutorial.NeedCustomBotBehaviour();

    public int GetCustomBotBehaviourIndex() => tutorial.GetCustomBotBehaviourIndex();
}
