using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Match;

/// <summary>A new player's tutorial lessons as whole bot battles of the real battle flow against the local server.</summary>
[Collection(BattleClientsCollection.Name)]
public sealed class TutorialBattleFlowTests() : LocalServerBattles(botWaitSeconds: 1)
{
    private BattleTestClient NewPlayer(string name, int step)
    {
        var client = new BattleTestClient(name, server, Path.Combine(folder, name), data => hub.CreateClient(data.MyId), autoplay: true);
        client.Tutorial = new ScriptedTutorial();
        client.Tutorial.Show(step, 0);
        clients.Add(client);
        client.SignIn(Run);
        return client;
    }

    [Fact]
    public void TheEightBallLessonIsATutorialGameAgainstTheBotThatTheLearnerBreaksAndPlaysToItsEnd()
    {
        BattleTestClient a = NewPlayer("learner", step: 3);
        a.AutoplayPoolSettings = 4;
        BattleController battle = a.NewBattle(-1);
        battle.StartMatchmaking(-1, null);

        RunUntil(() => a.Host.Results.Count > 0, seconds: 240);

        Assert.Equal([(50, BattleRuleType.TutorialPool)], battle.Data.Rules.Select(r => (r.Id, r.Type)));
        Assert.Equal(0, battle.Data.FirstTurnPlayerIndex);
        Assert.DoesNotContain("lost connection", a.Windows.Opened);
        Assert.Contains(a.Host.Results[0].GameEndStatus, new[] { 0, 1 });
        // The lesson's step was remembered at every turn state; nothing jumped without a reload.
        Assert.Equal(3, a.Tutorial!.StepMemory(BattleRuleType.TutorialPool).TutorStep);
        Assert.Empty(a.Tutorial.Jumps);
    }

    [Fact]
    public void TheTrickShotLessonsScriptedStrokeClearsItsPuzzleAndWinsAtOnce()
    {
        BattleTestClient a = NewPlayer("learner", step: 1);
        // The lesson's step: a cut of the one ball into the far corner pocket, as the guide line shows it.
        a.Tutorial!.CustomHit = (0.5f, 2.5f, Vector2.Zero, new Vector3(0.99913f, -0.04173f, 0f));
        a.AutoplayTrickShots = true;
        BattleController battle = a.NewBattle(-2);
        battle.StartMatchmaking(-2, null);

        RunUntil(() => a.Host.Results.Count > 0, seconds: 240);

        Assert.Equal([(1, BattleRuleType.TutorialCombination), (0, BattleRuleType.DrawLoading), (101, BattleRuleType.TutorialDraw)],
            battle.Data.Rules.Select(r => (r.Id, r.Type)));
        Assert.Equal(1, a.Host.Results[0].GameEndStatus);
        Assert.Equal(0, battle.Data.CurrentRuleIndex);
        Assert.Equal(1, a.Tutorial!.OverlayShown);
        Assert.Equal(1, ((CombinationRuleData)battle.Data.RuleData!).Players[0].Points);
    }
}
