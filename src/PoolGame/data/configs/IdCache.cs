namespace PoolGame.Data.Configs;

/// <summary>Remembers the entries an id lookup found; ids that found nothing are looked up again next time.</summary>
public sealed class IdCache<T>(Func<int, T?> find)
    where T : class
{
    private readonly Dictionary<int, T> found = [];

    public T? Get(int id)
    {
        if (found.TryGetValue(id, out T? cached))
        {
            return cached;
        }

        T? entry = find(id);
        if (entry != null)
        {
            found[id] = entry;
        }

        return entry;
    }
}
