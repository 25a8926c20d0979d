namespace PoolGame.Engine.Hosting;

/// <summary>The services of one host, found by type: filled where the application is composed, read by what runs on it.</summary>
/// <remarks>
/// A service is either an object or a provider that is asked on every read, for a service whose owner comes and goes
/// (made during start-up, gone with a restart). Adding a type again replaces it. Reads take no lock: the entries are
/// replaced as a whole on every change, which happens a handful of times per run.
/// </remarks>
public sealed class ServiceRegistry
{
    private readonly Lock gate = new();
    private Dictionary<Type, Func<object?>> entries = [];

    /// <summary>Adds a service under its type <typeparamref name="T"/>, in place of any earlier one.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Set(typeof(T), () => service);
    }

    /// <summary>Adds a service that <paramref name="provider"/> finds on every read (none while its owner is away).</summary>
    public void AddProvider<T>(Func<T?> provider) where T : class
    {
        ArgumentNullException.ThrowIfNull(provider);
        Set(typeof(T), provider);
    }

    /// <summary>Removes the service of type <typeparamref name="T"/> when it is <paramref name="service"/> (an owner leaving).</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (gate)
        {
            if (!entries.TryGetValue(typeof(T), out var entry) || !ReferenceEquals(entry(), service))
                return;
            var next = new Dictionary<Type, Func<object?>>(entries);
            next.Remove(typeof(T));
            entries = next;
        }
    }

    /// <summary>Removes the service of type <typeparamref name="T"/>, whichever it is.</summary>
    public void Remove<T>() where T : class
    {
        lock (gate)
        {
            if (!entries.ContainsKey(typeof(T)))
                return;
            var next = new Dictionary<Type, Func<object?>>(entries);
            next.Remove(typeof(T));
            entries = next;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, or none.</summary>
    public T? TryGet<T>() where T : class => entries.TryGetValue(typeof(T), out var entry) ? entry() as T : null;

    /// <summary>The service of type <typeparamref name="T"/>; its absence is a fault of the composition.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} among the host's services.");

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> and added when there is none.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } service)
            return service;
        lock (gate)
        {
            if (TryGet<T>() is { } raced)
                return raced;
            T made = create();
            entries = new Dictionary<Type, Func<object?>>(entries) { [typeof(T)] = () => made };
            return made;
        }
    }

    /// <summary>True when a service of type <typeparamref name="T"/> is there now.</summary>
    public bool Has<T>() where T : class => TryGet<T>() is not null;

    private void Set(Type type, Func<object?> entry)
    {
        lock (gate)
            entries = new Dictionary<Type, Func<object?>>(entries) { [type] = entry };
    }
}
