/*
 * Checks the chest rules by giving ChestController chest data, a config and a clock function, then
 * comparing its answers with fixed numbers. Because the clock is a lambda, a case picks its own
 * moment and no real time has to pass. Point and Slots build the inputs, while Costs and
 * SlotStates supply the rows for the larger theories. The cost curve is a static function of
 * points and time; the remaining questions go to an instance that combines data, config and clock.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>Chest slot states, timers and the force-open cost curve.</summary>
public class ChestControllerTests
{
    private static ChestCostInterval Point(int time, int cost, ResourceType type = ResourceType.hard) => new() { Time = time, Cost = cost, ResourceType = type };

    /// <summary>
    /// Between two points the cost is linear: 1800 lies halfway from 0 to 3600, so 10 and 50 give
    /// 30. Times outside the curve take the nearest end, so -5 gives 10 and 9000 gives 80. Halves
    /// round to the even number: 1.5 and 2.5 both give 2, and 3.5 gives 4. When the ends of a
    /// segment differ in resource, the later point's type is used, as in the soft-to-hard row.
    /// </summary>
    public static TheoryData<ChestCostInterval[], int, ResourceType, int> Costs => new()
    {
        { [Point(0, 10), Point(3600, 50), Point(7200, 80)], 1800, ResourceType.hard, 30 },
        { [Point(0, 10), Point(3600, 50), Point(7200, 80)], 7200, ResourceType.hard, 80 },
        { [Point(0, 10), Point(3600, 50), Point(7200, 80)], 9000, ResourceType.hard, 80 },
        { [Point(0, 10), Point(3600, 50), Point(7200, 80)], -5, ResourceType.hard, 10 },
        { [Point(0, 10), Point(3600, 50), Point(7200, 80)], 3600, ResourceType.hard, 50 },
        { [Point(0, 1), Point(4, 2)], 2, ResourceType.hard, 2 },
        { [Point(0, 2), Point(4, 3)], 2, ResourceType.hard, 2 },
        { [Point(0, 3), Point(4, 4)], 2, ResourceType.hard, 4 },
        { [Point(0, 10, ResourceType.soft), Point(100, 20)], 50, ResourceType.hard, 15 },
        { [Point(60, 7)], 10, ResourceType.hard, 7 },
        { [Point(60, 7)], 100, ResourceType.hard, 7 },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void TheForceOpenCostFollowsTheCurve(ChestCostInterval[] points, int time, ResourceType type, int cost)
    {
        Resource result = ChestController.ForceOpenCost(points, time);
        Assert.Equal((type, cost), (result.type, result.count));
    }

    [Fact]
    public void ACurveWithoutPointsIsAConfigurationError() =>
        Assert.Throws<InvalidOperationException>(() => ChestController.ForceOpenCost([], 10));

    [Fact]
    public void TheLockOpenCostIsTheLastPoint()
    {
        // The last point alone is soft, so both the type and the cost of 80 must come from it and
        // not from an earlier point.
        var config = new ChestsConfig { ChestCostIntervals = [Point(0, 10), Point(3600, 50), Point(7200, 80, ResourceType.soft)] };
        Resource cost = new ChestController(new ChestData(), config, () => 0).GetCostForLockOpen();
        Assert.Equal((ResourceType.soft, 80), (cost.type, cost.count));
    }

    /// <summary>
    /// Chests are keyed by slot, so a slot left out has no entry at all, and naming one twice would
    /// make ToDictionary throw.
    /// </summary>
    private static ChestData Slots(params (int Slot, bool Opening, int ReadyTime)[] chests) => new()
    {
        WinsChests = chests.ToDictionary(c => c.Slot, c => new WinsChestData { SlotIndex = c.Slot, IsOpening = c.Opening, ReadyTime = c.ReadyTime, OpeningTime = 3600 }),
    };

    /// <summary>
    /// The ready time itself is a boundary with two sides. At 1060 slot 0 still counts as Opening,
    /// yet it no longer locks slot 1, which turns from ClosedAndLock to Closed; slot 0 becomes
    /// Ready one tick later.
    /// </summary>
    public static TheoryData<int, OrdinaryChestState[]> SlotStates => new()
    {
        // Slot 0 opens until 1060, slot 1 waits, slot 2 is empty.
        { 1000, [OrdinaryChestState.Opening, OrdinaryChestState.ClosedAndLock, OrdinaryChestState.None] },
        { 1060, [OrdinaryChestState.Opening, OrdinaryChestState.Closed, OrdinaryChestState.None] },
        { 1061, [OrdinaryChestState.Ready, OrdinaryChestState.Closed, OrdinaryChestState.None] },
    };

    [Theory]
    [MemberData(nameof(SlotStates))]
    public void WinChestSlotsShowTheirState(int now, OrdinaryChestState[] expected)
    {
        var chests = new ChestController(Slots((0, true, 1060), (1, false, 0)), new ChestsConfig(), () => now);
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(chests.GetOrdinaryChestState));
        // Two of three slots are filled, leaving one free. Slot 0 keeps IsOpening set even once it
        // is Ready, so the last check stays false at 1061 too.
        Assert.Equal(1, chests.GetCountFreeSlots());
        Assert.False(chests.HasNotOpeningOrdinaryChests());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(45)]
    public void TheNearestOpeningChest(int expected)
    {
        // At 1000 the opening chests have 120 and 45 left, so the smaller wins. Slot 2 is not
        // opening and its ReadyTime of 0 must be skipped, or it would look nearest. With no chest
        // opening the answer is -1.
        ChestData data = expected < 0 ? Slots((1, false, 0)) : Slots((0, true, 1120), (1, true, 1045), (2, false, 0));
        var chests = new ChestController(data, new ChestsConfig(), () => 1000);
        Assert.Equal(expected, chests.GetNearlyOrdinaryChestTime());
        Assert.Equal(expected < 0, chests.HasNotOpeningOrdinaryChests());
    }

    /// <summary>
    /// The clock stands at 1000 and the chest needs 10 balls. A ready time equal to the clock still
    /// counts as Waiting; once it has passed, progress decides, so 7 gives Progress and 10 gives
    /// Ready.
    /// </summary>
    [Theory]
    [InlineData(2000, 7, DailyChestState.Waiting)]
    [InlineData(1000, 7, DailyChestState.Waiting)]
    [InlineData(900, 7, DailyChestState.Progress)]
    [InlineData(900, 10, DailyChestState.Ready)]
    public void TheBallsChestWaitsFillsAndIsReady(int readyAt, int balls, DailyChestState expected)
    {
        var data = new ChestData { BallsChest = new BallsChestData { ReadyTime = readyAt, Progress = balls } };
        var config = new ChestsConfig { Settings = new ChestSettings { Params = new ParamsObject { DailyChestMaxProgress = 10 } } };
        Assert.Equal(expected, new ChestController(data, config, () => 1000).GetDailyChestState());
    }

    [Fact]
    public void FreeAndChalkChestTimersComeFromTheirReadyTimes()
    {
        UserDataContainer user = DataFixtures.User();
        var chests = new ChestController(user.ChestData, new ChestsConfig(), () => 1000);

        // The remaining time is the ready time less the clock and does not go below zero here. A
        // remaining time of 0 for the first free chest does not make it ready, as the next two
        // checks show.
        Assert.Equal([0, 4000], new[] { chests.GetFreeChestCurrentTime(0), chests.GetFreeChestCurrentTime(1) });
        Assert.False(chests.IsFreeChestReady());
        Assert.Equal(0, chests.CountFreeChestReady());
        Assert.True(chests.IsChalkChestReady());
        Assert.Equal(1, chests.CountChalkChestReady());
        Assert.Equal(2, chests.GetChalkChestId(0));
        // Chest data with nothing filled in must answer false and not throw.
        Assert.False(new ChestController(new ChestData(), new ChestsConfig(), () => 1000).IsFreeChestReady());
    }

    [Fact]
    public void SlotChangesAreDispatched()
    {
        var chests = new ChestController(new ChestData(), new ChestsConfig(), () => 0);
        var slots = new List<int>();
        chests.OnOrdinaryStateChanged += slots.Add;
        // The chest data is empty, so the slot number is passed on to subscribers without needing
        // a chest in that slot.
        chests.DispatchOrdinaryStateChange(2);
        Assert.Equal([2], slots);
    }
}
