using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Match;

/// <summary>A new player's tutorial lessons as whole bot battles of the real battle flow against the local server.</summary>
[Collection(BattleClientsCollection.Name)]
public sealed class TutorialBattleFlowTests() : LocalServerBattles(botWaitSeconds: 1)
{
    private BattleTestClient NewPlayer(string name, int sequence, int step)
    {
        var client = new BattleTestClient(name, server, Path.Combine(folder, name), data => hub.CreateClient(data.MyId), autoplay: true);
        client.Tutorial = new ScriptedTutorial();
        client.Tutorial.Show(step, sequence);
        clients.Add(client);
        client.SignIn(Run);
        return client;
    }

    /// <summary>The scripted shot of a step of the shipped tutorial table.</summary>
    private static (float, float, Vector2, Vector3) ShippedHit(int sequence, int step)
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "tutorialClient.json")));
        System.Text.Json.JsonElement hit = table.RootElement.GetProperty("sequences").EnumerateArray()
            .Single(s => s.GetProperty("ID").GetInt32() == sequence).GetProperty("steps")[step].GetProperty("customHit");
        float F(string name) => hit.GetProperty(name).GetSingle();
        return (F("force"), F("forceModule"), new Vector2(F("aimingX"), F("aimingY")), new Vector3(F("hitDirectionX"), F("hitDirectionY"), F("hitDirectionZ")));
    }

    /// <summary>The steps of a sequence of the shipped table that script a stroke, in order.</summary>
    private static List<int> ShippedShotSteps(int sequence)
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "tutorialClient.json")));
        return [.. table.RootElement.GetProperty("sequences").EnumerateArray().Single(s => s.GetProperty("ID").GetInt32() == sequence)
            .GetProperty("steps").EnumerateArray().Select((step, i) => (step, i)).Where(p => p.step.TryGetProperty("customHit", out _)).Select(p => p.i)];
    }

    [Fact]
    public void TheEightBallLessonsScriptedStrokesWinTheGameAgainstTheBotWithoutHandingItAShot()
    {
        BattleTestClient a = NewPlayer("learner", sequence: 0, step: 3);
        List<int> shots = ShippedShotSteps(0);
        int next = 0;
        a.Tutorial!.CustomHit = ShippedHit(0, shots[next++]);
        a.Dispatcher.RuleTurnStateChanged.Add(state =>
        {
            // Each turn of the lesson is the learner's, each with the next step's scripted stroke.
            if (state == TurnState.Ending && next < shots.Count)
            {
                a.Tutorial.Show(shots[next], 0);
                a.Tutorial.CustomHit = ShippedHit(0, shots[next++]);
            }
        });
        a.AutoplayPoolSettings = 4;
        BattleController battle = a.NewBattle(-1);
        battle.StartMatchmaking(-1, null);

        RunUntil(() => a.Host.Results.Count > 0, seconds: 240);

        Assert.Equal([(50, BattleRuleType.TutorialPool)], battle.Data.Rules.Select(r => (r.Id, r.Type)));
        Assert.Equal(0, battle.Data.FirstTurnPlayerIndex);
        Assert.DoesNotContain("lost connection", a.Windows.Opened);
        Assert.Equal(1, a.Host.Results[0].GameEndStatus);
        Assert.Equal(shots.Count, next);
        // The lesson's step was remembered at every turn state; nothing jumped without a reload.
        Assert.Equal(shots[^1], a.Tutorial!.StepMemory(BattleRuleType.TutorialPool).TutorStep);
        Assert.Empty(a.Tutorial.Jumps);
    }

    [Fact]
    public void TheTrickShotLessonsScriptedStrokeClearsItsPuzzleAndWinsAtOnce()
    {
        BattleTestClient a = NewPlayer("learner", sequence: 3, step: 11);
        // The lesson's stroke: the shipped step's cut of the one ball into the far corner pocket.
        a.Tutorial!.CustomHit = ShippedHit(3, 11);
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
