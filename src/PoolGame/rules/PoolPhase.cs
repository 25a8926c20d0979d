namespace PoolGame.Rules;

/// <summary>The phase of an eight-ball turn, by the break flag and the shooter's ball range.</summary>
public enum PoolPhase
{
    Break,
    OpenTable,
    Group,
    Black,
}
