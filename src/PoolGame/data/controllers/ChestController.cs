using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Data.Controllers;

/// <summary>The state of a win-chest slot.</summary>
public enum OrdinaryChestState
{
    None = 0,
    Closed = 1,
    ClosedAndLock = 2,
    Opening = 3,
    Ready = 4,
}

/// <summary>The state of the balls chest.</summary>
public enum DailyChestState
{
    Waiting = 0,
    Progress = 1,
    Ready = 2,
}

/// <summary>Answers the lobby's questions about chests from the player's chest data, the chest table and the clock.</summary>
public sealed class ChestController(ChestData data, ChestsConfig config, Func<int> now)
{
    /// <summary>The number of win-chest slots.</summary>
    public const int ordinaryChestsCount = 3;

    /// <summary>Raised with a slot index after the slot changed.</summary>
    public event Action<int>? OnOrdinaryStateChanged;

    public void DispatchOrdinaryStateChange(int slotNum) => OnOrdinaryStateChanged?.Invoke(slotNum);

    /// <summary>True when there is a win chest and none is opening.</summary>
    public bool HasNotOpeningOrdinaryChests()
    {
        Dictionary<int, WinsChestData> chests = data.WinsChests ?? [];
        return chests.Count > 0 && !chests.Values.Any(c => c.IsOpening);
    }

    /// <summary>How many free-chest timers the player has.</summary>
    public int FreeChestTimerCount => data.TimeChest?.ReadyTime?.Length ?? 0;

    public int GetFreeChestCurrentTime(int chestIndex) => data.TimeChest!.ReadyTime![chestIndex] - now();

    public bool IsFreeChestReady() => FirstBeforeNow(data.TimeChest?.ReadyTime);

    public int CountFreeChestReady() => CountBeforeNow(data.TimeChest?.ReadyTime);

    public int GetChalkChestCurrentTime(int chestIndex) => data.ChalksChest!.ReadyTime![chestIndex] - now();

    public bool IsChalkChestReady() => FirstBeforeNow(data.ChalksChest?.ReadyTime);

    public int CountChalkChestReady() => CountBeforeNow(data.ChalksChest?.ReadyTime);

    public int GetChalkChestId(int index) => data.ChalksChest!.Chalks![index];

    public DailyChestState GetDailyChestState()
    {
        BallsChestData balls = data.BallsChest ?? new BallsChestData();
        if (balls.ReadyTime >= now())
        {
            return DailyChestState.Waiting;
        }

        return balls.Progress < config.Settings.Params.DailyChestMaxProgress ? DailyChestState.Progress : DailyChestState.Ready;
    }

    public int GetDailyChestCurrentTime() => (data.BallsChest?.ReadyTime ?? 0) - now();

    public OrdinaryChestState GetOrdinaryChestState(int slotIndex)
    {
        int time = now();
        Dictionary<int, WinsChestData> chests = data.WinsChests ?? [];
        bool locked = chests.Values.Any(c => c.IsOpening && time < c.ReadyTime);
        if (!chests.TryGetValue(slotIndex, out WinsChestData? chest))
        {
            return OrdinaryChestState.None;
        }

        if (!chest.IsOpening)
        {
            return locked ? OrdinaryChestState.ClosedAndLock : OrdinaryChestState.Closed;
        }

        return time > chest.ReadyTime ? OrdinaryChestState.Ready : OrdinaryChestState.Opening;
    }

    public int GetCountFreeSlots() => ordinaryChestsCount - (data.WinsChests?.Count ?? 0);

    public WinsChestData? GetOrdinaryChest(int slotIndex) =>
        data.WinsChests != null && data.WinsChests.TryGetValue(slotIndex, out WinsChestData? chest) ? chest : null;

    /// <summary>The crystals (or coins) to open a chest at once with <paramref name="time"/> seconds of opening left.</summary>
    public Resource GetCostForceOpen(int time) => ForceOpenCost(config.ChestCostIntervals, time);

    /// <summary>The cost curve read at one time: linear between points, rounded half to even, clamped at both ends.</summary>
    public static Resource ForceOpenCost(ChestCostInterval[] points, int time)
    {
        if (points.Length == 0)
        {
            throw new InvalidOperationException("The chest table has no force-open cost points");
        }

        if (time < points[0].Time)
        {
            return new Resource(points[0].ResourceType, points[0].Cost);
        }

        for (int i = 0; i + 1 < points.Length; i++)
        {
            ChestCostInterval lower = points[i], upper = points[i + 1];
            if (time >= upper.Time)
            {
                continue;
            }

            float x = ((float)time - (float)lower.Time) / (float)(upper.Time - lower.Time);
            float cost = ((1f - x) * lower.Cost) + (x * upper.Cost);
            return new Resource(upper.ResourceType, (int)MathF.Round(cost, MidpointRounding.ToEven));
        }

        ChestCostInterval last = points[^1];
        return new Resource(last.ResourceType, last.Cost);
    }

    public Resource GetCostForLockOpen()
    {
        ChestCostInterval[] points = config.ChestCostIntervals;
        ChestCostInterval chosen = points[0];
        foreach (ChestCostInterval point in points)
        {
            if (point.Time > points[0].Time)
            {
                chosen = point;
            }
        }

        return new Resource(chosen.ResourceType, chosen.Cost);
    }

    /// <summary>Seconds until the first opening chest is ready; -1 when none is opening.</summary>
    public int GetNearlyOrdinaryChestTime()
    {
        int best = -1;
        for (int slot = 0; slot < ordinaryChestsCount; slot++)
        {
            if (GetOrdinaryChestState(slot) != OrdinaryChestState.Opening)
            {
                continue;
            }

            int left = GetOrdinaryChest(slot)!.ReadyTime - now();
            if (best < 0 || left < best)
            {
                best = left;
            }
        }

        return best;
    }

    private bool FirstBeforeNow(int[]? readyTimes) => readyTimes is { Length: > 0 } && readyTimes[0] < now();

    private int CountBeforeNow(int[]? readyTimes)
    {
        int time = now();
        return readyTimes?.Count(t => t < time) ?? 0;
    }
}
