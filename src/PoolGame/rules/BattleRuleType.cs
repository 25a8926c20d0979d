namespace PoolGame.Rules;

/// <summary>The kinds of rule a battle's sequence is made of (values are not dense).</summary>
public enum BattleRuleType
{
    Combination = 0,
    Draw = 1,
    Pool = 2,
    DrawLoading = 3,
    TutorialCombination = 100,
    TutorialDraw = 101,
    TutorialPool = 102,
}
