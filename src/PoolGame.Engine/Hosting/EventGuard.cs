using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Hosting;

/// <summary>Raises engine events so that a throwing subscriber is logged and the other subscribers and the frame go on.</summary>
internal static class EventGuard
{
    public static void Raise(Action? handlers, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception exception) { Log.Exception(exception, $"A {eventName} handler failed"); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(argument); }
            catch (Exception exception) { Log.Exception(exception, $"A {eventName} handler failed"); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)handler)(first, second); }
            catch (Exception exception) { Log.Exception(exception, $"A {eventName} handler failed"); }
        }
    }

    /// <summary>For per-frame events: no allocation; a failure skips the remaining subscribers of this frame only.</summary>
    public static void RaiseEveryFrame(Action? handlers, string eventName)
    {
        try { handlers?.Invoke(); }
        catch (Exception exception) { Log.Exception(exception, $"A {eventName} handler failed"); }
    }
}
