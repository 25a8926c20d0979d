/*
 * Checks what the rule kinds' table answers for each rule type and how battles are built from it.
 * The tests look a descriptor up with RuleKinds.Get and then ask it for records, controllers,
 * availability, analytics figures or facts about the balls. Analytics tests share Filled, which
 * builds a two-player record with known counts for the second player, and ViewChanges, which reads
 * one of those counts back. No state is kept between tests, so each one makes the records it
 * changes.
 */
using PoolGame.Data.Configs;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>The rule kinds' table: one descriptor per rule type, the tutorial kinds playable against the bot, and what the descriptors answer.</summary>
public class RuleKindsTests
{
    /// <summary>
    /// Equal counts alone would pass if one type had two descriptors and another none, so every
    /// type is also looked for singly. The two checks together also rule out a descriptor for a
    /// value outside the enum.
    /// </summary>
    [Fact]
    public void EveryRuleTypeHasExactlyOneDescriptor()
    {
        BattleRuleType[] types = Enum.GetValues<BattleRuleType>();
        Assert.Equal(types.Length, RuleKinds.All.Count);
        foreach (BattleRuleType type in types)
        {
            Assert.Single(RuleKinds.All, k => k.Type == type);
            Assert.Equal(type, RuleKinds.Get(type).Type);
        }
    }

    [Theory]
    [InlineData(BattleRuleType.TutorialCombination, BattleRuleType.Combination, typeof(TutorialCombinationRule))]
    [InlineData(BattleRuleType.TutorialDraw, BattleRuleType.Draw, typeof(TutorialDrawRule))]
    [InlineData(BattleRuleType.TutorialPool, BattleRuleType.Pool, typeof(TutorialPoolRule))]
    public void ATutorialKindSharesItsPlainKindsRecordsAndMakesItsOwnRule(BattleRuleType tutorial, BattleRuleType plain, Type rule)
    {
        RuleKind kind = RuleKinds.Get(tutorial);
        Assert.True(kind.IsTutorial);
        Assert.True(kind.IsAvailable);
        Assert.Equal(plain, kind.Varies);
        // Assert.IsType compares exact types, so the tutorial kind must create the very record
        // class of its plain kind, while the controller in the next check must be its own class.
        Assert.IsType(RuleKinds.Get(plain).CreateData().GetType(), kind.CreateData());
        Assert.IsType(rule, new BattleRule(1, tutorial).CreateController());
    }

    /// <summary>
    /// UnplayableRule returns null when the battle can be played and a text otherwise. Only the
    /// second id in PlayersOrder varies: 2 makes a battle of two players, BotId one against the
    /// bot. The plain eight-ball row shows that two players alone are no obstacle.
    /// </summary>
    [Theory]
    [InlineData(BattleRuleType.TutorialPool, true, "a tutorial rule in a battle of two players")]
    [InlineData(BattleRuleType.TutorialPool, false, null)]
    [InlineData(BattleRuleType.Pool, true, null)]
    public void ATutorialKindIsPlayableAgainstTheBotOnly(BattleRuleType type, bool twoPlayers, string? problem)
    {
        var battle = new BattleData(1) { Rules = [new BattleRule(50, type)], PlayersOrder = [1, twoPlayers ? 2 : BattlePlayerData.BotId] };
        string? found = RuleController.UnplayableRule(battle);
        if (problem == null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found);
    }

    /// <summary>
    /// Tutorial kinds are left out here because the theory on their records already asserts
    /// IsAvailable for them.
    /// </summary>
    [Fact]
    public void EveryPlainKindIsAvailable()
    {
        foreach (RuleKind kind in RuleKinds.All.Where(k => !k.IsTutorial))
            Assert.True(kind.IsAvailable, kind.ToString());
    }

    [Theory]
    [InlineData(ArenaRuleType.Trickshot, false, new[] { BattleRuleType.Combination, BattleRuleType.DrawLoading, BattleRuleType.Draw })]
    [InlineData(ArenaRuleType.Trickshot, true, new[] { BattleRuleType.TutorialCombination, BattleRuleType.DrawLoading, BattleRuleType.TutorialDraw })]
    [InlineData(ArenaRuleType.Pool, false, new[] { BattleRuleType.Pool })]
    [InlineData(ArenaRuleType.Pool, true, new[] { BattleRuleType.TutorialPool })]
    public void AnArenaPlaysItsSequenceOfKinds(ArenaRuleType arena, bool tutorial, BattleRuleType[] expected)
    {
        List<BattleRule> rules = RuleKinds.ForArena(arena, 7, 9, tutorial)!;
        Assert.Equal(expected, rules.Select(r => r.Type));
        Assert.Equal(7, rules[0].Id);
        // In a three-step sequence the first id goes to the first rule and the second id to the
        // last, while the loading step between them has id 0. With 7 and 9 the ids run 7, 0, 9; a
        // single-rule arena takes just the 7.
        if (rules.Count == 3)
            Assert.Equal((0, 9), (rules[1].Id, rules[2].Id));
    }

    /// <summary>
    /// Null, not an empty list, is the answer for an arena without a rule type, so callers must
    /// test for it before using the rules.
    /// </summary>
    [Fact]
    public void AnArenaWithoutARuleTypePlaysNothing() => Assert.Null(RuleKinds.ForArena(null, 7, 9, false));

    // Result 1 won, 0 lost, -1 drawn; the eight-ball's "Loose" is the stored analytics value.
    [Theory]
    [InlineData(BattleRuleType.Combination, 1, 3, 5, 2, "Win")]
    [InlineData(BattleRuleType.TutorialCombination, 0, 3, 5, 2, "Lose")]
    [InlineData(BattleRuleType.Draw, -1, 4, 4, 2, "Draw")]
    [InlineData(BattleRuleType.Draw, 1, 4, 4, 2, "WinDraw")]
    [InlineData(BattleRuleType.Draw, 0, 4, 4, 2, "LoseDraw")]
    [InlineData(BattleRuleType.Pool, 1, 4, 4, 7, "Win")]
    [InlineData(BattleRuleType.TutorialPool, 0, 4, 4, 7, "Loose")]
    public void TheEndAnalyticsCountTheLocalPlayersRecord(BattleRuleType type, int result, int shots, int total, int ballsAtStart, string text)
    {
        RuleKind kind = RuleKinds.Get(type);
        // Player 1 is the filled one. A race takes its shots from TurnIndex 3 and its total from
        // Points 5, while the tie-break and eight-ball give CountHits 4 for both. The 6 is the
        // view changes. Two balls at the start are the three in the record less the cue ball;
        // eight-ball answers 7 although this record holds no balls.
        Assert.Equal(new RuleTally(shots, total, 6, ballsAtStart, text), kind.Tally(Filled(kind), 1, result));
        // Index 2 lies just past the two players, and the next check passes no record at all; both
        // must give null and not throw.
        Assert.Null(kind.Tally(Filled(kind), 2, result));
        Assert.Null(kind.Tally(null, 0, result));
    }

    /// <summary>
    /// Comparing the whole filtered list proves both that the plain race has the flag and that no
    /// other kind, its tutorial included, has it.
    /// </summary>
    [Fact]
    public void OnlyThePlainRaceReplaysARecordedRace() =>
        Assert.Equal([BattleRuleType.Combination], RuleKinds.All.Where(k => k.ReplaysRecordedRace).Select(k => k.Type));

    [Theory]
    [InlineData(BattleRuleType.Combination, true, false, 3, 5)]
    [InlineData(BattleRuleType.TutorialCombination, false, false, 3, 5)]
    [InlineData(BattleRuleType.Draw, true, true, 0, 0)]
    [InlineData(BattleRuleType.TutorialDraw, false, false, 0, 0)]
    [InlineData(BattleRuleType.Pool, true, false, 4, 4)]
    [InlineData(BattleRuleType.TutorialPool, false, false, 4, 4)]
    [InlineData(BattleRuleType.DrawLoading, false, false, 0, 0)]
    public void TheTurnAnalyticsReadTheShootersRecord(BattleRuleType type, bool countsViews, bool tieBreak, int order, int score)
    {
        RuleKind kind = RuleKinds.Get(type);
        IBattleRuleData data = Filled(kind);
        // The tie-break gives 0 for order and score although its record holds 4 hits and 5 points,
        // so these zeros come from the kind and not from empty data.
        Assert.Equal((tieBreak, order, score), (kind.IsTieBreakTurn, kind.TurnOrder(data, 1), kind.ScoreSoFar(data, 1)));
        kind.CountViewChange(data, 1);
        // The count starts at 6, so 7 means the call was counted and 6 that the kind ignored it.
        Assert.Equal(countsViews ? 7 : 6, ViewChanges(data));
    }

    /// <summary>
    /// Player 0 holds balls 1 to 7 and player 1 just the 8. With all on the table player 1 already
    /// has a last ball; once 1 to 6 are pocketed only the 7 is left to player 0, and the rack is no
    /// longer full.
    /// </summary>
    [Fact]
    public void TheBotsSeeTheEightBallRackAndTheShootersLastBall()
    {
        RuleKind pool = RuleKinds.Get(BattleRuleType.Pool);
        var rack = new PoolRuleData();
        rack.Players.Add(new PlayerPoolData { MinBallIndex = 1, MaxBallIndex = 7 });
        rack.Players.Add(new PlayerPoolData { MinBallIndex = 8, MaxBallIndex = 8 });
        for (int id = 0; id <= 8; id++)
            rack.Balls.Add(id, new BallData { Id = id, IsCueball = id == 0 });
        Assert.True(pool.IsEightBall && pool.IsFullRack(rack));
        Assert.Equal((false, true), (pool.HasLastBall(rack, 0), pool.HasLastBall(rack, 1)));
        for (int id = 1; id <= 6; id++)
            rack.Balls[id].IsInPocket = true;
        Assert.False(pool.IsFullRack(rack));
        Assert.True(pool.HasLastBall(rack, 0));

        RuleKind race = RuleKinds.Get(BattleRuleType.Combination);
        var table = (CombinationRuleData)race.CreateData();
        // The cue ball and the pocketed ball 2 must not count, which leaves ball 1 as the last
        // one.
        table.Players.Add(new PlayerCombinationData { Balls = { new BallData { IsCueball = true }, new BallData { Id = 1 }, new BallData { Id = 2, IsInPocket = true } } });
        Assert.False(race.IsEightBall || race.IsFullRack(table));
        Assert.True(race.HasLastBall(table, 0));
        // A record of another kind is answered with false, not with a failed cast.
        Assert.False(race.HasLastBall(rack, 0));
        // The list must be the player's own instance, not a copy. A player index past the end
        // gives null, and so does eight-ball, whose balls belong to the shared record and not to a
        // player.
        Assert.Same(table.Players[0].Balls, race.PlayerTable(table, 0)?.Balls);
        Assert.Null(race.PlayerTable(table, 1));
        Assert.Null(pool.PlayerTable(rack, 0));
    }

    /// <summary>
    /// Find and Current answer null for an unknown type or an index past the rule list, whereas Get
    /// throws. Code that can't handle null should therefore go through Get.
    /// </summary>
    [Fact]
    public void AnUnknownRuleTypeHasNoKind()
    {
        Assert.Null(RuleKinds.Find((BattleRuleType)4));
        Assert.Null(RuleKinds.Current([new BattleRule(1, BattleRuleType.Pool)], 1));
        Assert.Equal("Unknown rule: 4", Assert.Throws<InvalidDataException>(() => RuleKinds.Get((BattleRuleType)4)).Message);
    }

    /// <summary>A record of the kind with two players; the second has 3 strokes, 5 points, 4 hits, 6 view changes and three balls (one the cue ball).</summary>
    private static IBattleRuleData Filled(RuleKind kind)
    {
        IBattleRuleData data = kind.CreateData();
        // A local function, so that each call makes new balls and no two records share them.
        List<BallData> Balls() => [new BallData { IsCueball = true }, new BallData { Id = 1 }, new BallData { Id = 2 }];
        // Tutorial kinds fall into the same cases because they create their plain kind's record.
        // The tie-break's loading record matches no case and is returned without players.
        switch (data)
        {
            case CombinationRuleData race:
                race.Players.Add(new PlayerCombinationData());
                race.Players.Add(new PlayerCombinationData { TurnIndex = 3, Points = 5, CountChangeView = 6 });
                race.Players[1].Balls.AddRange(Balls());
                break;
            case DrawRuleData draw:
                draw.Players.Add(new PlayerDrawData());
                draw.Players.Add(new PlayerDrawData { CountHits = 4, Points = 5, CountChangeView = 6 });
                draw.Players[1].Balls.AddRange(Balls());
                break;
            case PoolRuleData pool:
                pool.Players.Add(new PlayerPoolData());
                pool.Players.Add(new PlayerPoolData { CountHits = 4, CountChangeView = 6 });
                break;
        }
        return data;
    }

    /// <summary>
    /// The fallback equals the count Filled starts from, so a record without such a counter reads
    /// as unchanged.
    /// </summary>
    private static int ViewChanges(IBattleRuleData data) => data switch
    {
        CombinationRuleData race => race.Players[1].CountChangeView,
        DrawRuleData draw => draw.Players[1].CountChangeView,
        PoolRuleData pool => pool.Players[1].CountChangeView,
        _ => 6,
    };
}
