using PoolGame.Engine.Logging;

namespace PoolGame.DevTools;

/// <summary>The developer log of the cheat menu: the last lines the game wrote to it, newest last.</summary>
public static class Cheats
{
    public const int MaxLines = 200;

    private static readonly Queue<string> lines = new();

    static Cheats() => Engine.Hosting.ResetRegistry.Register(nameof(Cheats), static () => lines.Clear());

    public static IReadOnlyCollection<string> Lines => lines;

    public static void AddLog(string line)
    {
        lines.Enqueue(line);
        while (lines.Count > MaxLines)
            lines.Dequeue();
        Log.Debug(line);
    }
}
