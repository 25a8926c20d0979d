/*
 * Checks that rule data records survive being written to bytes and read back, and that bad bytes
 * are refused without harm to the record being read into. Pool and Race build filled sample
 * records, and most tests compare serialized bytes, which covers every written field at once. The
 * malformed cases patch or cut the bytes of Pool at fixed offsets, so a change to its players,
 * balls or snapshot, or to the layout, must be carried into those offsets and the size test. The
 * last tests cover the factory methods of BattleRule, which choose the record and controller by
 * rule type.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>The rule data records: round trips, the layouts that travel, and bounded reading of malformed input.</summary>
public class RuleRecordTests
{
    /// <summary>
    /// Position and model follow from the id, so balls swapped in reading would show: ball 5 lies
    /// at (5, 0.5, -5) with model 105.
    /// </summary>
    private static BallData Ball(int id, bool cue = false) => new() { Id = id, IsCueball = cue, Position = new Vector3(id, 0.5f, -id), ModelId = id + 100 };

    /// <summary>
    /// The cue ball is ball 5 and CueballId is left unset, so a reader has to find it by the flag.
    /// Two players, two balls and one snapshot ball fix the offsets used further down.
    /// </summary>
    private static PoolRuleData Pool()
    {
        var data = new PoolRuleData { TurnState = TurnState.Ending, Timer = 3.5f, TimerMax = 30f, IsBreakdown = true, IsFreeBall = true, FreeBallPosition = new Vector3(1, 2, 3), CurrentPlayerTemp = 1 };
        data.Players.Add(new PlayerPoolData { MinBallIndex = 1, MaxBallIndex = 7, CountHits = 4 });
        data.Players.Add(new PlayerPoolData { MinBallIndex = 9, MaxBallIndex = 15, Win = true });
        data.Balls.Add(5, Ball(5, cue: true));
        data.Balls.Add(2, Ball(2));
        data.OldBalls.Add(2, Ball(2));
        data.HitInfo.LinearVelocity = new Vector3(1.5f, 0f, -0.25f);
        return data;
    }

    private static CombinationRuleData Race()
    {
        var data = new CombinationRuleData { TurnState = TurnState.Hit, Timer = 1f, TimerMax = 20f };
        var player = new PlayerCombinationData { Points = 4, TurnIndex = 3, CountChangeView = 2 };
        player.Balls.Add(Ball(0, cue: true));
        // The same item is held by the player and by the shared table, so both lists are written
        // with content, including a text of variable length.
        player.Objects.Add(new TableObjectData { Id = 7, ModelPath = "Items/Points10" });
        data.Players.Add(player);
        data.Players.Add(new PlayerCombinationData());
        data.Balls.Add(0, Ball(0, cue: true));
        data.Objects.Add(7, new TableObjectData { Id = 7, ModelPath = "Items/Points10" });
        return data;
    }

    [Fact]
    public void EightBallDataReadsBackWholeAndFindsItsCueBall()
    {
        PoolRuleData data = Pool();
        var copy = new PoolRuleData();
        copy.FullDeserialize(data.FullSerialize());
        // Equal bytes prove that what is written is also read, but not that a field is written at
        // all; the checks by value that follow cover that for a few fields.
        Assert.Equal(data.FullSerialize(), copy.FullSerialize());
        Assert.Equal(5, copy.CueballId);
        Assert.Equal(TurnState.Ending, copy.TurnState);
        Assert.Equal(7, copy.Players[0].MaxBallIndex);
    }

    /// <summary>
    /// The sum is 217 bytes. It guards the wire layout: a field added, dropped or widened changes
    /// the length.
    /// </summary>
    [Fact]
    public void EightBallDataHasTheDocumentedSize()
    {
        // players 4 + 2×18, balls 4 + 2×38, snapshot 4 + 38, state 4, shot 24, timers 8, three flags, position 12, next player 4.
        Assert.Equal(4 + 36 + 4 + 76 + 4 + 38 + 4 + 24 + 8 + 3 + 12 + 4, Pool().FullSerialize().Length);
    }

    [Fact]
    public void TheRaceAndTheTieBreakDifferOnlyByTheShotFlag()
    {
        CombinationRuleData race = Race();
        var draw = new DrawRuleData { TurnState = race.TurnState, Timer = race.Timer, TimerMax = race.TimerMax };
        draw.Players.Add(new PlayerDrawData());
        draw.Players.Add(new PlayerDrawData());
        var copy = new CombinationRuleData();
        copy.FullDeserialize(race.FullSerialize());
        Assert.Equal(race.FullSerialize(), copy.FullSerialize());
        Assert.Equal(3, copy.Players[0].TurnIndex);
        Assert.Equal("Items/Points10", copy.Objects[7].ModelPath);
        var drawCopy = new DrawRuleData();
        drawCopy.FullDeserialize(draw.FullSerialize());
        Assert.Equal(draw.FullSerialize(), drawCopy.FullSerialize());
    }

    [Fact]
    public void ATieBreakRecordWithoutAShotKeepsTheShotItHad()
    {
        var data = new DrawRuleData();
        data.HitInfo.LinearDeceleration = 9f;
        byte[] bytes = new DrawRuleData().FullSerialize();
        // players 0, balls 0, items 0, state 0, then the shot flag.
        bytes[16] = 0;
        // Four empty four-byte values fill bytes 0 to 15, so the flag is byte 16. With it cleared,
        // the 24 bytes of the shot, 17 to 40, must go too, or the reader would take them for the
        // fields that follow.
        byte[] withoutShot = bytes[..17].Concat(bytes[(17 + 24)..]).ToArray();
        data.FullDeserialize(withoutShot);
        Assert.Equal(9f, data.HitInfo.LinearDeceleration);
    }

    /// <summary>
    /// Forty bytes end exactly after the two players (4 + 2×18), so the ball count is missing. The
    /// huge count is 2147483647 in little-endian order, and the negative one is -1 after a valid
    /// player count of zero.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "truncated", Pool().FullSerialize()[..40] },
        { "huge player count", [0xFF, 0xFF, 0xFF, 0x7F] },
        { "negative ball count", [0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "unknown turn state", MutateState(Pool(), 99) },
        { "bad boolean", MutateFirstPlayerFlag(Pool()) },
    };

    /// <summary>
    /// Reading must check everything before it stores anything. In the negative ball count case,
    /// zero players are read before the failure; storing them at once would lose the two already
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedEightBallDataFailsClearlyAndChangesNothing(string why, byte[] bytes)
    {
        PoolRuleData data = Pool();
        byte[] before = data.FullSerialize();
        var e = Assert.Throws<InvalidDataException>(() => data.FullDeserialize(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
        Assert.Equal(before, data.FullSerialize());
    }

    [Fact]
    public void DuplicateBallIdsAreRefused()
    {
        PoolRuleData data = Pool();
        // The dictionary key stays 2 while the ball now says 5, so the bytes carry two balls with
        // id 5.
        data.Balls[2].Id = 5;
        Assert.Throws<InvalidDataException>(() => new PoolRuleData().FullDeserialize(data.FullSerialize()));
    }

    [Fact]
    public void TieBreakLoadingDataRoundTrips()
    {
        var data = new DrawLoadingRuleData();
        data.Players.Add(new PlayerDrawLoadingData { Points = 7 });
        data.Players.Add(new PlayerDrawLoadingData { Points = 9 });
        var copy = new DrawLoadingRuleData();
        // The record's own write and read methods are handed to the helpers, which supply the
        // bytes around them.
        BinaryRecords.FromBytes(BinaryRecords.ToBytes(data.FullSerialize), copy.FullDeserialize);
        Assert.Equal([7, 9], copy.Players.Select(p => p.Points));
    }

    [Theory]
    [InlineData(BattleRuleType.Pool, typeof(PoolRuleData), typeof(PoolRule))]
    [InlineData(BattleRuleType.Combination, typeof(CombinationRuleData), typeof(CombinationRule))]
    [InlineData(BattleRuleType.Draw, typeof(DrawRuleData), typeof(DrawRule))]
    [InlineData(BattleRuleType.DrawLoading, typeof(DrawLoadingRuleData), typeof(DrawLoadingRule))]
    [InlineData(BattleRuleType.TutorialPool, typeof(PoolRuleData), null)]
    [InlineData(BattleRuleType.TutorialCombination, typeof(CombinationRuleData), null)]
    [InlineData(BattleRuleType.TutorialDraw, typeof(DrawRuleData), null)]
    public void TheFactoryMakesTheRuleAndDataOfEachKind(BattleRuleType type, Type dataType, Type? ruleType)
    {
        var entry = new BattleRule(1, type);
        Assert.IsType(dataType, entry.CreateData());
        // A null type marks the tutorial rows, where just the record is checked here.
        if (ruleType != null)
            Assert.IsType(ruleType, entry.CreateController());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(99)]
    public void AnUnknownRuleKindIsRefused(int type)
    {
        // An entry with an unknown type can be made without error; the refusal comes when it is
        // asked for a record or a controller.
        var entry = new BattleRule(1, (BattleRuleType)type);
        Assert.Equal("Unknown rule: " + type, Assert.Throws<InvalidDataException>(entry.CreateData).Message);
        Assert.Equal("Unknown rule: " + type, Assert.Throws<InvalidDataException>(entry.CreateController).Message);
    }

    private static byte[] MutateState(PoolRuleData data, int state)
    {
        byte[] bytes = data.FullSerialize();
        // Skips the players (40 bytes), the balls (80) and the snapshot (42), so the state starts
        // at byte 162. This holds only for a record with the same counts as Pool.
        int offset = 4 + 36 + 4 + 76 + 4 + 38;
        BitConverter.GetBytes(state).CopyTo(bytes, offset);
        return bytes;
    }

    private static byte[] MutateFirstPlayerFlag(PoolRuleData data)
    {
        byte[] bytes = data.FullSerialize();
        // The player count takes 4 bytes and the first player's leading fields 8, which puts the
        // flag at byte 12. A 7 is neither 0 nor 1, so a strict reader has to refuse it.
        bytes[4 + 8] = 7;
        return bytes;
    }
}
