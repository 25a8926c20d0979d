namespace PoolGame.Engine.Hosting;

/// <summary>Process-wide state that a restart must clear registers a reset here; the state that survives is named too.</summary>
/// <remarks>Resets run in registration order. Registering a name again replaces its reset.</remarks>
public static class ResetRegistry
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Name, Action Reset)> Resets = [];
    private static readonly List<string> Survivors = [];

    /// <summary>Registers the reset of a piece of static state.</summary>
    public static void Register(string name, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            var index = Resets.FindIndex(r => r.Name == name);
            if (index >= 0) Resets[index] = (name, reset);
            else Resets.Add((name, reset));
        }
    }

    /// <summary>Removes a registered reset (for state that no longer exists).</summary>
    public static void Unregister(string name)
    {
        lock (Gate) Resets.RemoveAll(r => r.Name == name);
    }

    /// <summary>Records that a piece of static state deliberately survives a restart.</summary>
    public static void MarkSurvivor(string name)
    {
        lock (Gate)
        {
            if (!Survivors.Contains(name)) Survivors.Add(name);
        }
    }

    public static IReadOnlyList<string> RegisteredNames
    {
        get { lock (Gate) return Resets.ConvertAll(r => r.Name); }
    }

    public static IReadOnlyList<string> SurvivorNames
    {
        get { lock (Gate) return [.. Survivors]; }
    }

    /// <summary>Runs every registered reset; a failing reset is logged and the others still run.</summary>
    public static void ResetAll()
    {
        (string Name, Action Reset)[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (var (name, reset) in resets)
        {
            try { reset(); }
            catch (Exception exception) { Logging.Log.Exception(exception, $"Reset of '{name}' failed"); }
        }
    }
}
