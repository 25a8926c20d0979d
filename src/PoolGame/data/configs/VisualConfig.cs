using PoolGame.Engine.Logging;

namespace PoolGame.Data.Configs;

/// <summary>The flying-icon table ("visual.json"): how many icons fly for a coin or chalk reward.</summary>
public sealed class VisualConfig
{
    public OneVisualElementConfig Money = new();
    public OneVisualElementConfig Chalks = new();
}

/// <summary>The flying-icon settings of one kind of reward.</summary>
public sealed class OneVisualElementConfig
{
    public List<VisualElementsInterval> Intervals = [];
    public float ElementsInterval;

    /// <summary>The icon count for a reward amount: the first matching interval's count, never more than the amount.</summary>
    public int GetElementsCount(int count)
    {
        VisualElementsInterval? interval = Intervals.Find(i => i.Test(count));
        if (interval == null)
        {
            Log.Error($"Cannot find count for {count} money");
            return 1;
        }

        return Math.Min(interval.elementsCount, count);
    }
}

/// <summary>An amount range with its icon count; a negative max is open-ended.</summary>
public sealed class VisualElementsInterval
{
    public int min;
    public int max;
    public int elementsCount;

    public bool Test(int count) => min <= count && (max < 0 || count < max);
}
