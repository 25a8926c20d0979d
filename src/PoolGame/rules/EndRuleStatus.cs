namespace PoolGame.Rules;

/// <summary>The result of a rule, seen from the client that ends it.</summary>
public enum EndRuleStatus
{
    Next = 0,
    Win = 1,
    Lose = 2,
    Draw = 3,
    QuitPlayerLose = 4,
}
