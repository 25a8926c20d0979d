namespace PoolGame.ShotLab;

/// <summary>The kinds of event a simulated shot reports.</summary>
public enum LabEventKind
{
    Ball,
    Cushion,
    Item,
    Pocket,
    Points,
}

/// <summary>One event of a simulated shot: what happened, to which balls, how hard, and at which step.</summary>
public readonly record struct LabEvent(LabEventKind Kind, int A, int B, float Magnitude, int Step);
