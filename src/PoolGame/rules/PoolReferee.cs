using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The referee of an eight-ball game: after every shot it decides fouls, ball in hand, whether the turn passes, the
/// groups and whether the 8-ball ended the game, puts potted cue and 8 balls back, and picks the end-of-rolling
/// message. It works on the rule data alone; the rule passes in the free-spot search and the outputs.
/// </summary>
public sealed class PoolReferee
{
    public const int BlackBallIndex = 8;
    public const float BallRadius = 0.02820006f;

    private readonly PoolRuleData data;
    private readonly Func<Vector3, int, Vector3> findFreeSpot;

    public PoolReferee(PoolRuleData data, Func<Vector3, int, Vector3> findFreeSpot, Vector3 center)
    {
        this.data = data;
        this.findFreeSpot = findFreeSpot;
        CenterPosition = center;
        HomelinePosition = new Vector3(center.X - 0.5f, center.Y, center.Z);
        BacklinePosition = new Vector3(center.X + 0.5f, center.Y, center.Z);
    }

    /// <summary>The head string point: the breaker's ball in hand stays behind it.</summary>
    public Vector3 HomelinePosition { get; }
    public Vector3 CenterPosition { get; }
    /// <summary>The foot spot, where an 8-ball potted on the break comes back.</summary>
    public Vector3 BacklinePosition { get; }

    /// <summary>An 8-ball potted on the break comes back where it stood at the start of the turn, not on the foot spot.</summary>
    public bool BreakEightBackInPlace { get; init; }

    /// <summary>The 8-ball was put back on the table in the last judgement.</summary>
    public bool WasEightBallInPocket { get; set; }

    /// <summary>Group messages raised by the judgement, shown on every client.</summary>
    public Action<GameMessageType>? ShowMessage { get; set; }

    /// <summary>Penalty analytics (cue ball potted), sent on the shooter's client only.</summary>
    public Action? OnCueFoul { get; set; }

    /// <summary>8-ball analytics (isWin, isLoose), sent on the shooter's client only.</summary>
    public Action<bool, bool>? OnEightBallPotted { get; set; }

    public static PoolPhase GetPhase(PoolRuleData data, PlayerPoolData shooter)
    {
        if (data.IsBreakdown)
            return PoolPhase.Break;
        int span = shooter.MaxBallIndex - shooter.MinBallIndex;
        return span > 6 ? PoolPhase.OpenTable : span > 1 ? PoolPhase.Group : PoolPhase.Black;
    }

    /// <summary>
    /// Judges the shot of the player at <paramref name="shooterIndex"/>; returns whether the turn passes and the ball
    /// count of the phase. Sets ball in hand, groups, the result flags and puts potted cue and 8 balls back.
    /// </summary>
    public (bool Passes, int CountBalls) Judge(int shooterIndex, IReadOnlyList<TurnEvent>? events, bool isShooterClient)
    {
        PlayerPoolData shooter = data.Players[shooterIndex];
        PlayerPoolData opponent = data.Players[(shooterIndex + 1) % data.Players.Count];
        PoolTurnFacts facts = PoolTurnFacts.Read(data, events);
        WasEightBallInPocket = false;
        return GetPhase(data, shooter) switch
        {
            PoolPhase.Break => JudgeBreak(facts, isShooterClient),
            PoolPhase.OpenTable => JudgeOpenTable(facts, shooter, opponent, isShooterClient),
            PoolPhase.Group => JudgeGroup(facts, shooter, opponent, isShooterClient),
            _ => JudgeBlack(facts, shooter, opponent, isShooterClient),
        };
    }

    private (bool, int) JudgeBreak(PoolTurnFacts facts, bool isShooterClient)
    {
        int countBalls = 0;
        foreach (BallData ball in data.Balls.Values)
        {
            if (ball.IsInPocket && !ball.IsCueball && ball.Id != BlackBallIndex)
                countBalls++;
        }
        bool cueFoul = UpdateCueball();
        Vector3 eightSpot = BreakEightBackInPlace && data.OldBalls.TryGetValue(BlackBallIndex, out BallData? before)
            ? before.Position
            : BacklinePosition + new Vector3(0f, BallRadius, 0f);
        if (PutEightBallBack(eightSpot) && isShooterClient)
            OnEightBallPotted?.Invoke(false, false);
        data.IsBreakdown = !facts.Contact;
        // A break without contact is played again by the next player from behind the head string.
        if (data.IsBreakdown && data.Cueball is { } cue)
            cue.Position = HomelinePosition + new Vector3(0f, BallRadius, 0f);
        if (cueFoul && isShooterClient)
            OnCueFoul?.Invoke();

        if (cueFoul)
            return Decide(freeBall: true, passes: true, countBalls);
        if (countBalls > 0)
            return Decide(freeBall: false, passes: false, countBalls);
        return facts.CushionBalls >= 4 ? Decide(false, true, countBalls) : Decide(true, true, countBalls);
    }

    private (bool, int) JudgeOpenTable(PoolTurnFacts facts, PlayerPoolData shooter, PlayerPoolData opponent, bool isShooterClient)
    {
        int countBalls = CountNewlyPotted(1, 15, excludeEight: true);
        if (facts.GroupEvent == TurnEventType.FirstBallInPocketSmall)
        {
            shooter.MaxBallIndex = 7;
            opponent.MinBallIndex = 9;
            ShowMessage?.Invoke(isShooterClient ? GameMessageType.SolidBalls : GameMessageType.StripedBalls);
        }
        else if (facts.GroupEvent == TurnEventType.FirstBallInPocketBig)
        {
            shooter.MinBallIndex = 9;
            opponent.MaxBallIndex = 7;
            ShowMessage?.Invoke(isShooterClient ? GameMessageType.StripedBalls : GameMessageType.SolidBalls);
        }
        bool cueFoul = UpdateCueball();
        bool eight = PutEightBallBack(data.OldBalls.TryGetValue(BlackBallIndex, out BallData? old) ? old.Position : CenterPosition);
        bool foul = !facts.Contact || cueFoul || facts.FirstTouch == BlackBallIndex;
        SendFoulAnalytics(isShooterClient, cueFoul, eight, isWin: false);
        (bool, int) result = ByPotAndCushion(facts.GroupEvent != null, facts.CushionAfterContact, foul, countBalls);
        if (eight)
            shooter.Lose = true;
        return result;
    }

    private (bool, int) JudgeGroup(PoolTurnFacts facts, PlayerPoolData shooter, PlayerPoolData opponent, bool isShooterClient)
    {
        int countBalls = CountNewlyPotted(shooter.MinBallIndex, shooter.MaxBallIndex, excludeEight: false);
        bool cueFoul = UpdateCueball();
        bool eight = PutEightBallBack(data.OldBalls.TryGetValue(BlackBallIndex, out BallData? old) ? old.Position : CenterPosition);
        bool foul = !facts.Contact || cueFoul || !facts.FirstTouchIn(shooter.MinBallIndex, shooter.MaxBallIndex);
        SendFoulAnalytics(isShooterClient, cueFoul, eight, isWin: false);
        (bool, int) result = ByPotAndCushion(countBalls > 0, facts.CushionAfterContact, foul, countBalls);
        if (eight)
            shooter.Lose = true;
        else
            UpdateRanges(shooter, opponent);
        return result;
    }

    private (bool, int) JudgeBlack(PoolTurnFacts facts, PlayerPoolData shooter, PlayerPoolData opponent, bool isShooterClient)
    {
        bool cueFoul = UpdateCueball();
        bool eight = PutEightBallBack(data.OldBalls.TryGetValue(BlackBallIndex, out BallData? old) ? old.Position : CenterPosition);
        bool win = facts.FirstTouch == BlackBallIndex && !cueFoul;
        data.IsFreeBall = cueFoul || facts.FirstTouch != BlackBallIndex || !facts.Contact || !facts.CushionAfterContact;
        SendFoulAnalytics(isShooterClient, cueFoul, eight, win);
        if (!eight)
        {
            UpdateRanges(shooter, opponent);
            return (true, 0);
        }
        shooter.Win = win;
        shooter.Lose = !win;
        return (true, 1);
    }

    /// <summary>The table shared by the open table (a group event) and the group phase (an own ball potted).</summary>
    private (bool, int) ByPotAndCushion(bool potted, bool cushionAfterContact, bool foul, int countBalls)
    {
        if (potted)
            return foul ? Decide(true, true, countBalls) : Decide(false, false, countBalls);
        if (cushionAfterContact)
            return Decide(foul, true, countBalls);
        return Decide(true, true, countBalls);
    }

    private (bool, int) Decide(bool freeBall, bool passes, int countBalls)
    {
        data.IsFreeBall = freeBall;
        return (passes, countBalls);
    }

    private void SendFoulAnalytics(bool isShooterClient, bool cueFoul, bool eight, bool isWin)
    {
        if (!isShooterClient)
            return;
        if (cueFoul)
            OnCueFoul?.Invoke();
        if (eight)
            OnEightBallPotted?.Invoke(isWin, !isWin);
    }

    /// <summary>A player whose whole range is pocketed goes on to the 8-ball; the shooter first, then the opponent.</summary>
    private void UpdateRanges(PlayerPoolData shooter, PlayerPoolData opponent)
    {
        foreach (PlayerPoolData p in new[] { shooter, opponent })
        {
            bool cleared = true;
            for (int id = p.MinBallIndex; id <= p.MaxBallIndex; id++)
            {
                if (!PoolTurnFacts.IsInPocket(data, id))
                    cleared = false;
            }
            if (cleared)
            {
                p.MinBallIndex = BlackBallIndex;
                p.MaxBallIndex = BlackBallIndex;
            }
        }
    }

    private int CountNewlyPotted(int min, int max, bool excludeEight)
    {
        int count = 0;
        foreach (BallData ball in data.Balls.Values)
        {
            if (ball.IsCueball || ball.Id < min || ball.Id > max || (excludeEight && ball.Id == BlackBallIndex))
                continue;
            if (PoolTurnFacts.IsNewlyPotted(data, ball))
                count++;
        }
        return count;
    }

    /// <summary>Takes a potted cue ball out of the pocket onto the head string (break) or the centre; tells whether it was potted.</summary>
    public bool UpdateCueball()
    {
        if (data.Cueball is not { IsInPocket: true } cue)
            return false;
        Vector3 spot = (data.IsBreakdown ? HomelinePosition : CenterPosition) + new Vector3(0f, BallRadius, 0f);
        cue.IsInPocket = false;
        cue.Position = findFreeSpot(spot, cue.Id);
        if (data.OldBalls.TryGetValue(cue.Id, out BallData? old))
        {
            old.Position = cue.Position;
            cue.Rotation = old.Rotation;
        }
        return true;
    }

    /// <summary>Takes a potted 8-ball out of the pocket onto the nearest free spot of <paramref name="spot"/>.</summary>
    private bool PutEightBallBack(Vector3 spot)
    {
        if (!data.Balls.TryGetValue(BlackBallIndex, out BallData? eight))
        {
            Log.Error("Some ball is null!");
            return false;
        }
        if (!eight.IsInPocket)
            return false;
        eight.IsInPocket = false;
        eight.Position = findFreeSpot(spot, eight.Id);
        if (data.OldBalls.TryGetValue(BlackBallIndex, out BallData? old))
            eight.Rotation = old.Rotation;
        WasEightBallInPocket = true;
        return true;
    }

    /// <summary>The message every client shows when the balls stop, before the judgement; none for a clean shot.</summary>
    public GameMessageType? GetRollingMessage(int shooterIndex, IReadOnlyList<TurnEvent>? events)
    {
        PlayerPoolData shooter = data.Players[shooterIndex];
        PlayerPoolData opponent = data.Players[(shooterIndex + 1) % data.Players.Count];
        PoolTurnFacts f = PoolTurnFacts.Read(data, events);
        switch (GetPhase(data, shooter))
        {
            case PoolPhase.Break:
                if (f.CueFoul) return GameMessageType.CueballInPocketPool;
                if (!f.Contact) return GameMessageType.NoBallTouch;
                if (f.AnyNewlyPotted || f.CushionBalls > 3) return null;
                return GameMessageType.WrongPoolBreakdown;
            case PoolPhase.OpenTable:
                if (f.EightPotted) return GameMessageType.EightballInPocket;
                if (f.CueFoul) return GameMessageType.CueballInPocketPool;
                if (!f.Contact) return GameMessageType.NoBallTouch;
                if (f.FirstTouch == BlackBallIndex) return GameMessageType.EightballTouch;
                if (f.AnyNewlyPotted || f.CushionAfterContact) return null;
                return GameMessageType.WrongPoolTurn;
            case PoolPhase.Group:
                if (f.EightPotted) return GameMessageType.EightballInPocket;
                if (f.CueFoul) return GameMessageType.CueballInPocketPool;
                if (!f.Contact) return GameMessageType.NoBallTouch;
                if (f.FirstTouch == BlackBallIndex) return GameMessageType.EightballTouch;
                if (f.FirstTouchIn(shooter.MinBallIndex, shooter.MaxBallIndex))
                    return f.AnyNewlyPotted || f.CushionAfterContact ? null : GameMessageType.WrongPoolTurn;
                return shooter.MinBallIndex == 1 ? GameMessageType.EnemyBallTouchStriped : GameMessageType.EnemyBallTouchSolid;
            default:
                if (f.EightPotted && (f.CueFoul || f.FirstTouch != BlackBallIndex)) return GameMessageType.WrongEightballInPocket;
                if (f.CueFoul) return GameMessageType.CueballInPocketPool;
                if (!f.Contact) return GameMessageType.NoBallTouch;
                if (f.FirstTouch == BlackBallIndex)
                    return f.CushionAfterContact || f.EightPotted ? null : GameMessageType.WrongPoolTurn;
                return opponent.MinBallIndex == 1 ? GameMessageType.EnemyBallTouchSolid : GameMessageType.EnemyBallTouchStriped;
        }
    }

    /// <summary>Whether the turn-event icon is shown: a clean shot that potted a ball of the shooter's range.</summary>
    public bool CheckCorrectTurnForEvents(int shooterIndex, IReadOnlyList<TurnEvent>? events)
    {
        PlayerPoolData shooter = data.Players[shooterIndex];
        PoolTurnFacts f = PoolTurnFacts.Read(data, events);
        bool onBlack = shooter.MinBallIndex == BlackBallIndex && shooter.MaxBallIndex == BlackBallIndex;
        if (f.CueFoul || (f.EightPotted && !onBlack))
            return false;
        if (f.FirstTouch is int first)
        {
            bool good = onBlack ? first == BlackBallIndex : f.FirstTouchIn(shooter.MinBallIndex, shooter.MaxBallIndex) && first != BlackBallIndex;
            if (!good)
                return false;
        }
        foreach (BallData ball in data.Balls.Values)
        {
            if (!ball.IsCueball && ball.Id >= shooter.MinBallIndex && ball.Id <= shooter.MaxBallIndex && PoolTurnFacts.IsNewlyPotted(data, ball))
                return true;
        }
        return false;
    }
}
