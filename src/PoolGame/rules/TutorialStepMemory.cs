using PoolGame.Engine.Hosting;

namespace PoolGame.Rules;

/// <summary>
/// The tutorial step a tutorial rule kind last saw at a turn state, and whether the next turn state returns the tutorial
/// to it. It belongs to the kind, not to a rule object: a battle reload replaces the rule object and the new one
/// sends the tutorial back to where the old one was.
/// </summary>
public sealed class TutorialStepMemory
{
    private static readonly Dictionary<BattleRuleType, TutorialStepMemory> Kinds = new();
    private static readonly Lock Gate = new();

    static TutorialStepMemory() => ResetRegistry.Register(nameof(TutorialStepMemory), static () =>
    {
        lock (Gate)
            Kinds.Clear();
    });

    /// <summary>Id of the step current at the last turn state.</summary>
    public int TutorStep { get; set; }

    /// <summary>The next turn state jumps the tutorial back to <see cref="TutorStep"/>.</summary>
    public bool NeedRestore { get; set; }

    /// <summary>The process-wide memory of the kind; a restart clears it.</summary>
    public static TutorialStepMemory Of(BattleRuleType type)
    {
        lock (Gate)
        {
            if (!Kinds.TryGetValue(type, out TutorialStepMemory? memory))
                Kinds[type] = memory = new TutorialStepMemory();
            return memory;
        }
    }

    /// <summary>
    /// At a turn state while a step is shown: the first one after a reload returns the tutorial to the remembered
    /// step, every other one remembers the step shown now.
    /// </summary>
    public void OnTurnState(IRuleTutorial tutorial)
    {
        if (tutorial.CurrentStep is not { } step)
            return;
        if (NeedRestore)
        {
            NeedRestore = false;
            tutorial.JumpToStep(TutorStep);
        }
        else
        {
            TutorStep = step.Id;
        }
    }
}
