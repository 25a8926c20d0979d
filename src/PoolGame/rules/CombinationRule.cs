/*
 * Each player's balls stay in that player's own copy while a shot plays out on the shared table in
 * data.Balls. Physics callbacks feed the viewer and log the shot's ball events in the statistics
 * of the player on turn. JudgeTurn then merges the table into that player's copy, charges a potted
 * cue ball and picks who plays next. CheckEndTurn and JudgeEnd both put the resulting points
 * through Decide to end the race, pass to the next rule or continue. The points are republished in
 * the battle's transition data after each step that can change them, because the tie-break loading
 * rule reads them there.
 */
using System.Globalization;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The trick-shot race: both players clear their own copy of one puzzle table; every stroke counts a point, a potted
/// cue ball and a time-out one more, and fewer points win. A level race goes on to the tie-break.
/// </summary>
public class CombinationRule : TrickShotRule<CombinationRuleData, PlayerCombinationData>
{
    /// <summary>
    /// One entry per player, appended in the order players are added. It is indexed by turn index
    /// and by MyIndex, so its order has to match data.Players.
    /// </summary>
    private readonly List<PlayerGameStatistics> statistics = new();

    protected override string Name => "CombinationRule";

    public IReadOnlyList<PlayerGameStatistics> Statistics => statistics;

    protected override int BotTurnIndex => data!.Players.Count > BotIndex ? data.Players[BotIndex].TurnIndex : 0;

    /// <summary>
    /// Null when no battle is attached or the list has no entry for the turn index yet, so callers
    /// use a null check instead of assuming an entry. Only the upper bound is tested; the turn
    /// index must not be negative.
    /// </summary>
    private PlayerGameStatistics? CurrentStatistics =>
        battleData != null && battleData.CurrentPlayerIndex < statistics.Count ? statistics[battleData.CurrentPlayerIndex] : null;

    protected override void OnPlayerAdded() => statistics.Add(new PlayerGameStatistics(Services.Config.NiceTime));

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        // Emptied before the base call, so that entries OnPlayerAdded appends during it are kept
        // and none remain from an earlier battle.
        statistics.Clear();
        base.Init(controller, battle, ruleData, id, callback);
    }

    public override void Reload(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        statistics.Clear();
        base.Reload(controller, battle, ruleData, id, callback);
    }

    protected override void OnTablesBuilt()
    {
        // Points already present only cause a warning; the update below overwrites both entries.
        BattleData battle = battleData!;
        if (battle.TransitionData.ContainsKey(TransitionConstants.CombinationPlayerPoints1)
            || battle.TransitionData.ContainsKey(TransitionConstants.CombinationPlayerPoints2))
            Log.Warning("CombinationRule.Init: race points were already in the transition data; they are replaced");
        UpdateTransitionData();
    }

    /// <summary>Leaves both players' points for the tie-break loading rule.</summary>
    protected void UpdateTransitionData()
    {
        // With fewer than two players nothing is written, and existing entries stay. Invariant
        // culture keeps the text independent of the client's locale.
        BattleData? battle = battleData;
        if (battle == null || data!.Players.Count < 2)
            return;
        battle.TransitionData[TransitionConstants.CombinationPlayerPoints1] = data.Players[0].Points.ToString(CultureInfo.InvariantCulture);
        battle.TransitionData[TransitionConstants.CombinationPlayerPoints2] = data.Players[1].Points.ToString(CultureInfo.InvariantCulture);
    }

    // ---- Physics callbacks --------------------------------------------------------------------------------------

    public override void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition)
    {
        // Without rule data the comparison is against null and yields false, so the ball is
        // handled as an object ball.
        bool isCue = ballId == data?.CueballId;
        viewer?.OnBallInPocket(ballId, linearVelocity, rotationVelocity, pocketPosition, !isCue);
        if (data != null && battleData != null)
            viewer?.UpdateCombinationBallsScore(data.Balls, OtherPlayer?.Balls);
        if (isCue)
            viewer?.ShowCueballFault();
        // Statistics know the cue ball as BallEvent.CueBallIndex (-1), whereas the viewer above
        // gets the table's own ball id.
        AddBallEvent(isCue ? BallEvent.CueBallIndex : ballId, BallEventType.Pocket);
    }

    public override void OnBallsCollision(int ball1Id, int ball2Id, float magnitude)
    {
        // Contacts between two object balls reach only the viewer. A contact with the cue ball is
        // logged under the other ball's id, whichever of the two arguments is the cue ball.
        viewer?.OnBallsCollision(magnitude);
        if (ball2Id == data?.CueballId)
            AddBallEvent(ball1Id, BallEventType.CueBallTouch);
        else if (ball1Id == data?.CueballId)
            AddBallEvent(ball2Id, BallEventType.CueBallTouch);
    }

    public override void OnBallBoardCollision(int ballId, float magnitude)
    {
        viewer?.OnBoardCollision(magnitude);
        AddBallEvent(ballId == data?.CueballId ? BallEvent.CueBallIndex : ballId, BallEventType.Board);
    }

    /// <summary>
    /// The time comes from the physics shot clock, or is 0 without physics. The event is dropped
    /// when the player on turn has no statistics.
    /// </summary>
    private void AddBallEvent(int ball, BallEventType type) =>
        CurrentStatistics?.AddBallEvent(new BallEvent(ball, type, physics?.ShotTime ?? 0f));

    /// <summary>
    /// Null unless there are exactly two players; with two, index 0 gives 1 and index 1 gives 0.
    /// </summary>
    private PlayerCombinationData? OtherPlayer =>
        data!.Players.Count == 2 ? data.Players[(battleData!.CurrentPlayerIndex + 1) % 2] : null;

    // ---- Turn steps ---------------------------------------------------------------------------------------------

    protected override void SetUpView()
    {
        viewer!.InitTurn();
        viewer.UpdateCombinationBallsScore(data!.Balls, OtherPlayer?.Balls);
        viewer.SetUIView(UIViewType.Trickshot);
        UpdateHitsView();
        physics!.InitTurn();
    }

    protected override void OnInitData()
    {
        base.OnInitData();
        UpdateTransitionData();
    }

    protected override void OnIntroState()
    {
        viewer!.Intro();
        UpdateHitsToWinView();
        if (isMaster)
            SendTurnState(TurnState.Aiming);
    }

    /// <summary>On the client whose turn it is: how many strokes are left to tie or beat a player who has cleared.</summary>
    private void UpdateHitsToWinView()
    {
        BattleData battle = battleData!;
        if (!battle.IsMyTurn())
            return;
        // The modulo 2 relies on a two-player race, unlike OtherPlayer, which checks the count.
        PlayerCombinationData other = data!.Players[(battle.CurrentPlayerIndex + 1) % 2];
        if (!other.IsAllBallsInPocket())
            return;
        // If the opponent cleared with 5 points and this player has 3, the difference is 2 and one
        // stroke is left to win, since clearing makes 4. At 4 points clearing only ties (case 0).
        // At 5 the result is null, which matches no case, so nothing is shown.
        switch (HitsToWin(other.Points - CurrentPlayer.Points))
        {
            case 0:
                viewer!.ShowOneHitForDraw();
                break;
            case int hits and > 0:
                viewer!.ShowOneHitsForWin(hits);
                break;
        }
    }

    /// <summary>
    /// Against an opponent who has cleared with <paramref name="pointsBehind"/> more points: 0 when clearing with this
    /// stroke ties, the strokes left to clear and win when more, none when the race is already lost.
    /// </summary>
    public static int? HitsToWin(int pointsBehind) => pointsBehind switch
    {
        1 => 0,
        >= 2 => pointsBehind - 1,
        _ => null,
    };

    private void UpdateHitsView()
    {
        (int mine, int other) = LocalAndOther(p => p.Points);
        viewer?.UpdateHits(mine, other);
    }

    protected override void OnAimingState()
    {
        base.OnAimingState();
        CurrentStatistics?.StartTurn(Services.UnscaledTime);
    }

    protected override void OnRollingState()
    {
        // The shot is opened in the statistics before the base handler runs, so that contacts
        // reported from then on belong to this shot.
        CurrentStatistics?.StartShot(Services.UnscaledTime);
        base.OnRollingState();
    }

    protected override void OnStroke()
    {
        // TurnIndex counts strokes only, while Points also takes penalties; SaveReplay relies on
        // the gap between them.
        CurrentPlayer.TurnIndex++;
        UpdateTransitionData();
    }

    protected override void CountStroke()
    {
        CurrentPlayer.Points++;
        UpdateHitsView();
    }

    protected override void OnHitData()
    {
        base.OnHitData();
        UpdateTransitionData();
    }

    protected override void OnRollingEnded()
    {
        PlayerGameStatistics? stats = CurrentStatistics;
        if (stats == null)
            return;
        // The turn has to be closed before its events are read for the icon; a null event list is
        // treated as empty.
        stats.EndTurn();
        viewer!.ShowTurnEvent(Services.Config.TryGetMaxTurnEventIcon(stats.GetLastTurnEvents() ?? [], battleData!.IsMyTurn()));
    }

    protected override void JudgeTurn()
    {
        UpdatePlayerBalls();
        UpdateTransitionData();
    }

    /// <summary>The judgement at Ending: the outcome goes back into the player's copy; the turn passes or stays.</summary>
    private void UpdatePlayerBalls()
    {
        BattleData battle = battleData!;
        PlayerCombinationData p = CurrentPlayer;
        // Taken before the turn can pass. Afterwards IsMyTurn answers for the next player, and the
        // wrong client would save the game data.
        bool wasMyTurn = battle.IsMyTurn();
        int ballsAtStart = 0, pocketed = 0;
        bool penalty = false;
        foreach (BallData b in p.Balls)
        {
            // p.Balls still holds the state from before the shot, so balls potted by this shot are
            // included in the count.
            if (!b.IsInPocket && !b.IsCueball)
                ballsAtStart++;
            // A ball missing from the table keeps its stored state, though it may already be
            // counted above.
            if (!data!.Balls.TryGetValue(b.Id, out BallData? t))
                continue;
            // Down on the table but not in the copy means potted by this very shot.
            if (t.IsInPocket && !b.IsInPocket)
            {
                if (b.IsCueball)
                {
                    penalty = true;
                    p.Points++;
                    UpdateHitsView();
                    if (wasMyTurn)
                        Services.Analytics.LogFailHit(battle.ArenaId, combinationId);
                    // The cue ball is not marked as pocketed. Its pocket position is not copied
                    // either, so the search starts from where it lay before the shot.
                    b.Position = physics!.FindBallCorrectPosition(b.Position, b.Id);
                }
                else
                {
                    b.IsInPocket = true;
                    pocketed++;
                    b.Position = t.Position;
                    b.Rotation = t.Rotation;
                }
            }
            else
            {
                // Also reached by balls that were already pocketed before the shot; they are not
                // counted again.
                b.Position = t.Position;
                b.Rotation = t.Rotation;
            }
        }
        if (wasMyTurn)
        {
            // Must run before the index changes below, because CurrentStatistics follows the
            // player on turn.
            string icon = Services.Config.TryGetMaxTurnEventIcon(CurrentStatistics?.GetLastTurnEvents() ?? [], false) ?? "ordinary_hit";
            SendTurnComplete(penalty, ballsAtStart, pocketed, icon, -1);
        }
        int n = data!.Players.Count;
        // A potted cue ball passes the turn even if object balls fell too; otherwise a single
        // potted ball keeps it.
        if (penalty || pocketed == 0)
            battle.CurrentPlayerIndex = (battle.CurrentPlayerIndex + 1) % n;
        // Skips a player who has cleared. If player 0 is done and player 1 misses, the index goes
        // from 1 to 0 and back to 1. One skip is enough for two players, since Decide ends the
        // race once both have cleared.
        if (data.Players[battle.CurrentPlayerIndex].IsAllBallsInPocket())
            battle.CurrentPlayerIndex = (battle.CurrentPlayerIndex + 1) % n;
        if (wasMyTurn)
            SaveGameData(pocketed);
    }

    protected override void CheckEndTurn()
    {
        PlayerCombinationData p0 = data!.Players[0], p1 = data.Players[1];
        bool a = p0.IsAllBallsInPocket(), b = p1.IsAllBallsInPocket();
        int myIndex = MyIndex;
        Log.Debug("isFirstFinish: " + a);
        Log.Debug("isSecondFinish: " + b);
        Log.Debug("data.Players[0].Points: " + p0.Points);
        Log.Debug("data.Players[1].Points: " + p1.Points);
        Log.Debug("myIndex: " + myIndex);
        switch (Decide(a, b, p0.Points, p1.Points))
        {
            case RaceOutcome.FirstWins:
                // The turn master saves its own player's replay whenever that player has cleared the table.
                Finish(winner: 0, saveReplay: myIndex == 0 || b);
                break;
            case RaceOutcome.SecondWins:
                Finish(winner: 1, saveReplay: myIndex == 1 || a);
                break;
            case RaceOutcome.Level:
                // Level requires both tables cleared, so the local player's run is complete and is
                // saved without a further condition.
                SaveReplay();
                ruleController!.EndRule(EndRuleStatus.Next);
                break;
            default:
                SendRuleData(TurnState.Ending);
                break;
        }
    }

    /// <summary>
    /// The race's end check: a player who has cleared wins as soon as the other, who has not, has at least as many
    /// points; when both have cleared, fewer points win and equal points go on to the tie-break.
    /// </summary>
    public static RaceOutcome Decide(bool firstCleared, bool secondCleared, int firstPoints, int secondPoints)
    {
        // With the first player cleared on 4, a second player on 3 can still clear with one stroke
        // and draw level, so the race goes on. On 4 the next stroke would make at least 5, so the
        // first player has won.
        if (firstCleared && !secondCleared)
            return secondPoints >= firstPoints ? RaceOutcome.FirstWins : RaceOutcome.GoesOn;
        if (secondCleared && !firstCleared)
            return firstPoints >= secondPoints ? RaceOutcome.SecondWins : RaceOutcome.GoesOn;
        // Both flags are equal here, so testing one covers the case where neither has cleared.
        if (!firstCleared)
            return RaceOutcome.GoesOn;
        return firstPoints == secondPoints ? RaceOutcome.Level : firstPoints < secondPoints ? RaceOutcome.FirstWins : RaceOutcome.SecondWins;
    }

    protected override TurnVerdict JudgeEnd()
    {
        // Gives the same decision as CheckEndTurn but only reports it, with no replay saved or
        // message sent. Winners are named by player id, so PlayersOrder must be in the same order
        // as data.Players.
        List<int> order = battleData!.PlayersOrder;
        if (data!.Players.Count != 2 || order.Count != 2)
            return TurnVerdict.Unknown;
        PlayerCombinationData p0 = data.Players[0], p1 = data.Players[1];
        return Decide(p0.IsAllBallsInPocket(), p1.IsAllBallsInPocket(), p0.Points, p1.Points) switch
        {
            RaceOutcome.FirstWins => TurnVerdict.WonBy(order[0]),
            RaceOutcome.SecondWins => TurnVerdict.WonBy(order[1]),
            RaceOutcome.Level => TurnVerdict.NextRule,
            _ => TurnVerdict.Continues,
        };
    }

    private void Finish(int winner, bool saveReplay)
    {
        if (saveReplay)
            SaveReplay();
        CombinationEnd(MyIndex == winner);
    }

    private void SaveReplay()
    {
        if (isReplayCancelled)
            return;
        int i = MyIndex;
        PlayerCombinationData me = data!.Players[i];
        // The game is closed before its best ball count is read. Points minus TurnIndex is the
        // penalty count: 5 strokes, one potted cue ball and one time-out give 7 - 5 = 2.
        statistics[i].EndGame();
        Services.Replay.SetGameStatistics(me.TurnIndex, me.Points - me.TurnIndex, statistics[i].GetMaxBallsHit());
        Services.Replay.SaveOnServer(battleData!.ArenaId, combinationId);
    }

    protected override void OnEndingData()
    {
        base.OnEndingData();
        UpdateTransitionData();
    }

    protected override void BreakTurnByTime()
    {
        DestroyPlayer();
        // The point is added before sending, so that the Break message carries the new total.
        ApplyTimeOut();
        SendRuleData(TurnState.Break);
    }

    // A time-out costs the player on turn a point.
    protected override void ApplyTimeOut() => CurrentPlayer.Points++;

    protected override void OnBreakData()
    {
        UpdateHitsView();
        // The timed-out turn is a shot without contact: ending it here keeps the turn analytics from reporting the
        // previous stroke's events.
        CurrentStatistics?.EndTurn();
        base.OnBreakData();
        UpdateTransitionData();
    }

    protected override void SetUpReloadedView(TurnState stored)
    {
        // Repeats the steps of SetUpView and also forces a timer update; a change to the turn's
        // view setup usually belongs in both.
        viewer!.InitTurn();
        viewer.UpdateCombinationBallsScore(data!.Balls, OtherPlayer?.Balls);
        viewer.SetUIView(UIViewType.Trickshot);
        UpdateHitsView();
        viewer.ForceUpdateTimer();
        physics!.InitTurn();
    }

    public override void DeInit()
    {
        base.DeInit();
        // With the list empty CurrentStatistics is null, so a late physics callback adds no event.
        statistics.Clear();
    }
}
