using PoolGame.DevTools;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Match;

namespace PoolGame.Tests.DevTools;

/// <summary>The cheat menu's battle ends: the rules' own end, which the local server settles like any other result.</summary>
[Collection(BattleClientsCollection.Name)]
public sealed class CheatBattleEndTests() : LocalServerBattles(botWaitSeconds: 1)
{
    [Theory]
    [InlineData(EndRuleStatus.Win, 1)]
    [InlineData(EndRuleStatus.Lose, 0)]
    public void AWinOrLossCheatEndsTheBattleAsThatResultOnTheServer(EndRuleStatus status, int result)
    {
        var a = new BattleTestClient("a", server, Path.Combine(folder, "a"), data => hub.CreateClient(data.MyId), autoplay: false);
        clients.Add(a);
        a.SignIn(Run);
        int games = a.UserData!.PlayerData!.GamesCount;
        BattleController battle = a.NewBattle(10);
        bool aiming = false;
        a.Dispatcher.RuleTurnStateChanged.Add(state => aiming |= state == TurnState.Aiming);
        battle.StartMatchmaking(10, null);
        // A rule's end is the turn master's call: the cheat ends a battle whose first turn has begun.
        RunUntil(() => aiming, seconds: 60);

        Cheats.EndBattle(battle, status);
        RunUntil(() => a.Host.Results.Count > 0, seconds: 60);

        Assert.Equal(result, a.Host.Results[0].GameEndStatus);
        RunUntil(() => a.UserData!.PlayerData!.GamesCount == games + 1, seconds: 10);
        Assert.Equal(result, a.UserData!.PlayerData!.WinCount);
    }
}
