namespace PoolGame.Rules;

/// <summary>
/// How a judged turn leaves the rule, as one client's own rules decide it, in player ids so that it reads the same on
/// every client: the waiting client holds the turn master's end status against it.
/// </summary>
public readonly record struct TurnVerdict(TurnVerdictKind Kind, int WinnerId = 0)
{
    /// <summary>The rule does not judge its end on the waiting client: any end status is taken.</summary>
    public static readonly TurnVerdict Unknown = new(TurnVerdictKind.Unknown);

    public static readonly TurnVerdict Continues = new(TurnVerdictKind.Continues);

    public static readonly TurnVerdict Drawn = new(TurnVerdictKind.Draw);

    /// <summary>The rule is over without a result: the sequence moves on to its next rule (a level race goes to the tie-break).</summary>
    public static readonly TurnVerdict NextRule = new(TurnVerdictKind.Next);

    public static TurnVerdict WonBy(int playerId) => new(TurnVerdictKind.Win, playerId);

    /// <summary>Whether the rule is over by this verdict.</summary>
    public bool Ends => Kind is TurnVerdictKind.Win or TurnVerdictKind.Draw or TurnVerdictKind.Next;

    /// <summary>Whether a move to the sequence's next rule, sent by the other player, says the same.</summary>
    public bool AcceptsNextRule => Kind is TurnVerdictKind.Unknown or TurnVerdictKind.Next;

    /// <summary>Whether an end status sent by player <paramref name="sender"/>, whose opponent is <paramref name="opponent"/>, says the same.</summary>
    public bool Accepts(EndRuleStatus status, int sender, int opponent) => Kind switch
    {
        TurnVerdictKind.Unknown => true,
        TurnVerdictKind.Draw => status == EndRuleStatus.Draw,
        TurnVerdictKind.Win => (status == EndRuleStatus.Win && WinnerId == sender) || (status == EndRuleStatus.Lose && WinnerId == opponent),
        _ => false,
    };

    public override string ToString() => Kind == TurnVerdictKind.Win ? $"a win of player {WinnerId}" : Kind.ToString().ToLowerInvariant();
}

/// <summary>The kinds of <see cref="TurnVerdict"/>.</summary>
public enum TurnVerdictKind
{
    Unknown,
    Continues,
    Win,
    Draw,
    Next,
}
