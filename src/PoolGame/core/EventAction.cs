namespace PoolGame.Core;

/// <summary>The shared subscriber list of the <see cref="EventAction"/> family: no handler twice, raised over a reused snapshot.</summary>
public abstract class EventActionBase<THandler> where THandler : Delegate
{
    private readonly List<THandler> delegates = new();
    private readonly List<THandler> delegatesToInvoke = new();
    private bool raising;

    /// <summary>Number of subscribers.</summary>
    public int Count => delegates.Count;

    /// <summary>Appends the handler unless the same target and method is already subscribed.</summary>
    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!delegates.Contains(handler))
            delegates.Add(handler);
    }

    /// <summary>Removes the handler if it is subscribed.</summary>
    public void Remove(THandler handler)
    {
        if (handler != null)
            delegates.Remove(handler);
    }

    public bool Contains(THandler handler) => delegates.Contains(handler);

    public void Clear() => delegates.Clear();

    /// <summary>Calls every subscriber of the moment the raise began, in subscription order.</summary>
    protected void RaiseWith<TState>(TState state, Action<THandler, TState> call)
    {
        if (delegates.Count == 0)
            return;
        if (raising)
        {
            // A handler raising its own event would overwrite the shared snapshot; give the nested raise its own copy.
            foreach (THandler handler in delegates.ToArray())
                call(handler, state);
            return;
        }

        delegatesToInvoke.AddRange(delegates);
        raising = true;
        try
        {
            for (int i = 0; i < delegatesToInvoke.Count; i++)
                call(delegatesToInvoke[i], state);
        }
        finally
        {
            raising = false;
            delegatesToInvoke.Clear();
        }
    }
}

/// <summary>An event without arguments.</summary>
public sealed class EventAction : EventActionBase<Action>
{
    private static readonly Action<Action, byte> Call = static (handler, _) => handler();

    public void Raise() => RaiseWith<byte>(0, Call);
}

/// <summary>An event with one typed argument.</summary>
public sealed class EventAction<T> : EventActionBase<Action<T>>
{
    private static readonly Action<Action<T>, T> Call = static (handler, data) => handler(data);

    public void Raise(T data) => RaiseWith(data, Call);
}

/// <summary>An event with two typed arguments.</summary>
public sealed class EventAction<T1, T2> : EventActionBase<Action<T1, T2>>
{
    private static readonly Action<Action<T1, T2>, (T1, T2)> Call = static (handler, args) => handler(args.Item1, args.Item2);

    public void Raise(T1 data, T2 param) => RaiseWith((data, param), Call);
}
