using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>The two end-of-battle analytics events, with the counts of the local player in the current rule.</summary>
public sealed partial class BattleController
{
    /// <summary>
    /// The recorded race the bot repeats in the current rule, which the end events report: the rule's own record of
    /// it, so that a battle without one (eight-ball, a race against a player, a tie-break, a puzzle the server had no
    /// race for) reports -1.
    /// </summary>
    public int ReplayId =>
        Data.IsGameWithBot && Data.Rules.Exists(static r => RuleKinds.Find(r.Type)?.ReplaysRecordedRace == true) && Data.ReplayId >= 0 ? Data.ReplayId : -1;

    private void EndBattleAnalytics(int gameResult, EndGameType endType)
    {
        if (Data.PlayersOrder.Count == 0 || Data.CurrentRuleIndex < 0 || Data.CurrentRuleIndex >= Data.Rules.Count)
            return;
        int mine = Data.PlayersOrder[0] == Data.MyId ? 0 : 1;
        BattleRule rule = Data.Rules[Data.CurrentRuleIndex];
        RuleTally tally = RuleKinds.Find(rule.Type)?.Tally(Data.RuleData, mine, gameResult) ?? new RuleTally(-1, -1, -1, -1, string.Empty);
        string resultText = endType switch
        {
            EndGameType.LostOpponent => "DisconnectByTimeoutWin",
            EndGameType.Quit => gameResult == 1 ? "QuitPlayerWin" : "QuitPlayerLose",
            _ => tally.ResultText,
        };
        BattlePlayerData me = Data.GetMyPlayerData();
        BattlePlayerData? enemy = Data.GetEnemyPlayerData();
        analytics.Send("battle_complete_step1", new Dictionary<string, object>
        {
            ["arena_id"] = Data.ArenaId,
            ["combination_id"] = rule.Id,
            ["battle_id"] = Data.RoomName,
            ["turn_seq_id"] = mine == Data.FirstTurnPlayerIndex ? 1 : 2,
            ["id_replay"] = ReplayId,
            ["game_type"] = services.Profile.IsFriendArena(Data.ArenaId) ? "friend" : "regular",
            ["shots"] = tally.Shots,
            ["shots_total"] = tally.ShotsTotal,
            ["player_time"] = (int)Math.Round(me.AimingTime, MidpointRounding.ToEven),
            ["is_tutorial"] = services.IsTutorStarted(),
        });
        analytics.Send("battle_complete_step2", new Dictionary<string, object>
        {
            ["battle_id"] = Data.RoomName,
            ["total_battle_time"] = (int)(me.AimingTime + (enemy?.AimingTime ?? 0f)),
            ["change_view"] = tally.ChangeView,
            ["opponent_type"] = Data.IsGameWithBot ? "replay" : "player",
            ["balls_at_start"] = tally.BallsAtStart,
            ["arena_rating"] = services.Profile.GetArenaRate(Data.ArenaId),
            ["bot_id"] = Data.IsGameWithBot && enemy != null ? enemy.BotSettingsIndex : -1,
            ["result_text"] = resultText,
            ["balls_in_pocket"] = BallsInPocket(mine),
        });
    }

    private int BallsInPocket(int mine)
    {
        if (Data.RuleData is not PoolRuleData pool || mine >= pool.Players.Count)
            return 0;
        PlayerPoolData p = pool.Players[mine];
        int count = pool.Balls.Count(b => b.Value.IsInPocket && b.Key >= p.MinBallIndex && b.Key <= p.MaxBallIndex);
        return p.MinBallIndex == p.MaxBallIndex ? count + 7 : count;
    }
}
