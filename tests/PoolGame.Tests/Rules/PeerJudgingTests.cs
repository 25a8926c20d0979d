using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>
/// The waiting client judges every rule's turn itself, in the race, the tie-break and the first turn after a resume
/// as in eight-ball: an outcome, a shot's table or a time-out of the turn master that its own rules did not reach ends
/// the battle as a no-contest, never as the waiting player's loss.
/// </summary>
public class PeerJudgingTests
{
    private static readonly BattleRule[] Race = [new(TestLayouts.Race, BattleRuleType.Combination), new(0, BattleRuleType.DrawLoading), new(TestLayouts.TieBreak, BattleRuleType.Draw)];
    private static readonly BattleRule[] TieBreak = [new(TestLayouts.TieBreak, BattleRuleType.Draw)];
    private static readonly BattleRule[] EightBall = [new(TestLayouts.EightBall, BattleRuleType.Pool)];

    private static bool Aiming(RuleTestClient client) => (client.Data.RuleData as ITableRuleData)?.TurnState == TurnState.Aiming;

    /// <summary>Both clients aim at A's first turn.</summary>
    private static RuleHarness AimingAtTheFirstTurn(BattleRule[] rules)
    {
        var h = new RuleHarness(rules, TestLayouts.All());
        h.Start();
        h.RunUntil(() => Aiming(h.A) && Aiming(h.B));
        return h;
    }

    /// <summary>A copy of the turn master's rule data, for a forgery.</summary>
    private static T CopyOf<T>(RuleTestClient client) where T : class, ITableRuleData, new()
    {
        var copy = new T();
        copy.FullDeserialize(((T)client.Data.RuleData!).FullSerialize());
        return copy;
    }

    private static void AssertNoContestOnTheWaitingClient(RuleHarness h, string because)
    {
        Assert.Contains(because, Assert.Single(h.B.NoContests), StringComparison.Ordinal);
        Assert.Empty(h.B.Results);
        Assert.Empty(h.B.ProtocolErrors);
    }

    public static TheoryData<string, string> Forgeries => new()
    {
        // forgery, what the waiting client's no-contest names
        { "race won at once", "judged continues" },
        { "race copy cleared at Ending", "pocketed 1" },
        { "race time-out raising the other's points", "Break data" },
        { "race ball moved before the shot", "Hit data" },
        { "tie-break entered mid-race", "moves on to rule 1" },
        { "tie-break won before both shots", "judged continues" },
        { "tie-break time-out that scores", "Break data" },
        { "eight-ball ball potted before the shot", "Hit data" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AnOutcomeTheWaitingClientDidNotJudgeIsANoContest(string forgery, string because)
    {
        RuleHarness h = AimingAtTheFirstTurn(forgery.StartsWith("race", StringComparison.Ordinal) || forgery.Contains("mid-race", StringComparison.Ordinal)
            ? Race : forgery.StartsWith("tie-break", StringComparison.Ordinal) ? TieBreak : EightBall);
        IRoomClient room = h.A.Room;
        switch (forgery)
        {
            case "race won at once":
            case "tie-break won before both shots":
                room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.Win, RuleHarness.PlayerA);
                break;
            case "race copy cleared at Ending":
            {
                CombinationRuleData forged = CopyOf<CombinationRuleData>(h.A);
                foreach (PoolGame.Simulation.BallData ball in forged.Players[0].Balls.Where(b => !b.IsCueball))
                    ball.IsInPocket = true;
                room.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Ending);
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Ending);
                break;
            }
            case "race time-out raising the other's points":
            {
                CombinationRuleData forged = CopyOf<CombinationRuleData>(h.A);
                forged.Players[0].Points++;
                forged.Players[1].Points += 5;
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Break);
                break;
            }
            case "race ball moved before the shot":
            {
                CombinationRuleData forged = CopyOf<CombinationRuleData>(h.A);
                forged.Balls[1].Position += new Vector3(0.1f, 0f, 0f);
                room.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Hit);
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, Struck(forged, p => p.Points++), (int)TurnState.Hit);
                break;
            }
            case "tie-break entered mid-race":
                room.Call(BattleNetwork.CurrentRuleReceived, RpcTarget.All, 1);
                break;
            case "tie-break time-out that scores":
            {
                DrawRuleData forged = CopyOf<DrawRuleData>(h.A);
                forged.Players[0].IsHit = true;
                forged.Players[0].Points = 3;
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Break);
                break;
            }
            default:
            {
                PoolRuleData forged = CopyOf<PoolRuleData>(h.A);
                forged.Balls[3].IsInPocket = true;
                forged.Players[0].CountHits++;
                room.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Hit);
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, Struck(forged), (int)TurnState.Hit);
                break;
            }
        }
        h.Frame();
        AssertNoContestOnTheWaitingClient(h, because);
    }

    /// <summary>The rule data with a slow shot of the cue ball along +x, and the stroke counted as every client counts it.</summary>
    private static byte[] Struck(ITableRuleData data, Action<PlayerCombinationData>? count = null)
    {
        if (count != null && data is CombinationRuleData race)
            count(race.Players[0]);
        data.HitInfo.LinearVelocity = new Vector3(0.5f, 0f, 0f);
        data.HitInfo.LinearDeceleration = 1f;
        data.HitInfo.RelativeDeceleration = 2f;
        return data.FullSerialize();
    }

    /// <summary>
    /// After a resume the waiting client judges the resumed state before the turn master drives it: a win claimed in the
    /// first turn of a resumed game, with nothing potted, is refused as in any other turn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinClaimedInTheFirstTurnAfterAResumeIsANoContest(bool race)
    {
        RuleHarness h = AimingAtTheFirstTurn(race ? Race : EightBall);
        IBattleRule before = h.B.Controller.CurrentRule!;
        h.A.Controller.Start();
        h.RunUntil(() => h.B.Controller.CurrentRule != before && Aiming(h.B));

        h.A.Room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.Win, RuleHarness.PlayerA);
        h.Frame();

        AssertNoContestOnTheWaitingClient(h, "judged continues");
    }
}
