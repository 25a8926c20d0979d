using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// What one eight-ball shot did, read from the shooter's turn events and from the balls against the turn-start
/// snapshot, before any ball is put back on the table.
/// </summary>
public readonly record struct PoolTurnFacts(
    bool Contact,
    int? FirstTouch,
    bool CushionAfterContact,
    int CushionBalls,
    bool CueFoul,
    bool EightPotted,
    TurnEventType? GroupEvent,
    bool AnyNewlyPotted)
{
    public static PoolTurnFacts Read(PoolRuleData data, IReadOnlyList<TurnEvent>? events)
    {
        bool contact = true, cushionAfter = false;
        int? firstTouch = null;
        int cushionBalls = 0;
        TurnEventType? group = null;
        foreach (TurnEvent e in events ?? [])
        {
            switch (e.Type)
            {
                case TurnEventType.NoBallTouch: contact = false; break;
                case TurnEventType.FirstBallTouch: firstTouch ??= e.Count; break;
                case TurnEventType.BoardTouchAfterBall: cushionAfter = true; break;
                case TurnEventType.BoardTouch: cushionBalls = e.Count; break;
                case TurnEventType.FirstBallInPocketSmall or TurnEventType.FirstBallInPocketBig: group ??= e.Type; break;
            }
        }
        bool anyNew = false;
        foreach (BallData ball in data.Balls.Values)
        {
            if (IsNewlyPotted(data, ball))
                anyNew = true;
        }
        return new PoolTurnFacts(contact, contact ? firstTouch : null, cushionAfter, cushionBalls,
            data.Cueball?.IsInPocket == true, IsInPocket(data, PoolReferee.BlackBallIndex), group, anyNew);
    }

    public static bool IsInPocket(PoolRuleData data, int id) => data.Balls.TryGetValue(id, out BallData? ball) && ball.IsInPocket;

    /// <summary>In a pocket now and not at the start of the turn.</summary>
    public static bool IsNewlyPotted(PoolRuleData data, BallData ball) =>
        ball.IsInPocket && !(data.OldBalls.TryGetValue(ball.Id, out BallData? old) && old.IsInPocket);

    public bool FirstTouchIn(int min, int max) => FirstTouch is int id && id >= min && id <= max;
}
