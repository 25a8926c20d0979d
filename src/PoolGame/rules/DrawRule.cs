/*
 * Scores a two-player shoot-out on top of the shared trick-shot flow. Triggered points add up on
 * the current player during the shot; JudgeTurn then copies the table into that player's record,
 * applies the cue-ball penalty and passes the turn. CheckEndTurn sends the data on or ends the
 * rule, and JudgeEnd reaches the same outcome as a verdict. Both rely on IsHit, which marks a shot
 * as used up by a stroke or by a time-out.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The tie-break shot of a level trick-shot race: each player takes one shot at a table of point items; a potted cue
/// ball scores -1, a time-out 0, and more points win; equal points draw the battle.
/// </summary>
public class DrawRule : TrickShotRule<DrawRuleData, PlayerDrawData>
{
    protected override string Name => "DrawRule";

    protected override int BotTurnIndex => 0;

    // The tie-break's timer stands still while the game's time scale is 0.
    protected override float TimerDelta => Services.Time.DeltaTime;

    public override void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition)
    {
        // Only the view reacts here; the penalty is applied in JudgeTurn. Without data the
        // comparison is false and the ball is shown as a positive pot.
        bool isCue = ballId == data?.CueballId;
        viewer?.OnBallInPocket(ballId, linearVelocity, rotationVelocity, pocketPosition, !isCue);
        if (isCue)
            viewer?.ShowCueballFault();
    }

    public override void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) => viewer?.OnBallsCollision(magnitude);

    public override void OnBallBoardCollision(int ballId, float magnitude) => viewer?.OnBoardCollision(magnitude);

    public override void OnPointsTriggered(int points)
    {
        viewer?.OnPointsTriggered();
        if (data == null || battleData == null)
            return;
        // Points accumulate within the shot: triggers of 2 and 3 leave 5, unless JudgeTurn
        // overwrites them for a potted cue ball.
        CurrentPlayer.Points += points;
        UpdatePointsView();
    }

    private void UpdatePointsView()
    {
        (int mine, int other) = LocalAndOther(p => p.Points);
        viewer?.UpdateDrawPoint(mine, other);
    }

    protected override void SetUpView()
    {
        viewer!.InitTurn();
        viewer.SetUIView(UIViewType.Draw);
        physics!.InitTurn();
        UpdatePointsView();
    }

    protected override void CountStroke()
    {
        CurrentPlayer.IsHit = true;
        CurrentPlayer.CountHits++;
    }

    // No statistics and no turn-event icon in the tie-break.
    protected override void OnRollingEnded() { }

    protected override void JudgeTurn()
    {
        BattleData battle = battleData!;
        PlayerDrawData p = CurrentPlayer;
        // Read before the turn index moves below, since IsMyTurn would then answer for the next
        // player.
        bool wasMyTurn = battle.IsMyTurn();
        int ballsAtStart = 0, pocketed = 0;
        foreach (BallData b in p.Balls)
        {
            // The record still holds the state before the shot, because it is overwritten only
            // further down in this pass; a ball potted by this very shot therefore still counts
            // here.
            if (!b.IsInPocket && !b.IsCueball)
                ballsAtStart++;
            // A ball without a counterpart on the table keeps its recorded state.
            if (!data!.Balls.TryGetValue(b.Id, out BallData? t))
                continue;
            if (t.IsInPocket && b.IsCueball)
            {
                // Replaces the points rather than subtracting: 5 collected points become -1, which
                // loses even to a timed-out player's 0.
                p.Points = -1;
                UpdatePointsView();
                if (wasMyTurn)
                    Services.Analytics.LogFailHit(battle.ArenaId, combinationId);
            }
            else if (t.IsInPocket)
                pocketed++;
            b.IsInPocket = t.IsInPocket;
            b.Position = t.Position;
            b.Rotation = t.Rotation;
        }
        if (wasMyTurn)
            SendTurnComplete(p.Points < 0, ballsAtStart, pocketed, "ordinary_hit", p.Points);
        battle.CurrentPlayerIndex = (battle.CurrentPlayerIndex + 1) % 2;
        // Checked after the switch, so the save happens on the client whose turn comes next.
        if (battle.IsMyTurn())
            SaveGameData(0);
    }

    /// <summary>
    /// While either shot is open the data goes out with Ending. Once both are used, 3 points
    /// against 5 make index 1 the winner, so CombinationEnd gets true where MyIndex is 1 and false
    /// where it is 0.
    /// </summary>
    protected override void CheckEndTurn()
    {
        PlayerDrawData p0 = data!.Players[0], p1 = data.Players[1];
        if (!p0.IsHit || !p1.IsHit)
        {
            SendRuleData(TurnState.Ending);
            return;
        }
        // The tie-break uploads no replay: its recorded shot carries no game statistics, which a saved replay needs.
        if (p0.Points == p1.Points)
            ruleController!.EndRule(EndRuleStatus.Draw);
        else
            CombinationEnd(MyIndex == (p0.Points > p1.Points ? 0 : 1));
    }

    protected override TurnVerdict JudgeEnd()
    {
        List<int> order = battleData!.PlayersOrder;
        // The winner's index is turned into a player id through the order, so exactly two of each
        // are required. With the order [7, 9], points of -1 and 0 give a win for 9.
        if (data!.Players.Count != 2 || order.Count != 2)
            return TurnVerdict.Unknown;
        PlayerDrawData p0 = data.Players[0], p1 = data.Players[1];
        if (!p0.IsHit || !p1.IsHit)
            return TurnVerdict.Continues;
        if (p0.Points == p1.Points)
            return TurnVerdict.Drawn;
        return TurnVerdict.WonBy(order[p0.Points > p1.Points ? 0 : 1]);
    }

    protected override void AppendPlayerFacts(System.Text.StringBuilder text, PlayerDrawData player) =>
        text.Append(player.IsHit ? ", shot taken" : ", no shot yet");

    protected override void BreakTurnByTime()
    {
        // The shooter is released first, and the time-out is applied before sending, so the data
        // that travels with Break already shows the shot as used.
        DestroyPlayer();
        ApplyTimeOut();
        SendRuleData(TurnState.Break);
    }

    // A timed-out shot is taken and scores nothing.
    protected override void ApplyTimeOut()
    {
        // Marking the shot as taken lets the tie-break finish. CountHits is left alone, so a
        // timed-out shot does not add to the tally's hits.
        CurrentPlayer.IsHit = true;
        CurrentPlayer.Points = 0;
    }

    protected override void OnBreakData()
    {
        UpdatePointsView();
        base.OnBreakData();
    }

    /// <summary>
    /// Leaves the points display to AfterReloadedView, which may have to reset the points first.
    /// </summary>
    protected override void SetUpReloadedView(TurnState stored)
    {
        viewer!.InitTurn();
        viewer.SetUIView(UIViewType.Draw);
        viewer.ForceUpdateTimer();
        physics!.InitTurn();
    }

    protected override void AfterReloadedView(TurnState stored)
    {
        // The interrupted shot is simulated again and scores anew.
        if (stored is TurnState.Hit or TurnState.Rolling)
            CurrentPlayer.Points = 0;
        UpdatePointsView();
    }
}
