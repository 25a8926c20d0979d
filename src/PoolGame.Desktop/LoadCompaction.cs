using System.Runtime;
using PoolGame.Engine.Logging;

namespace PoolGame.Desktop;

/// <summary>
/// Gives back what a load leaves behind: a moment after the lobby has loaded and after a battle's table comes on
/// screen or goes, one full compacting collection returns the painted pictures, baked glyphs and parsed tables of the
/// load to the system instead of keeping them as free heap for the rest of the session.
/// </summary>
/// <remarks>
/// The game allocates little once it runs (no collections of the old generation in a battle), so nothing else would
/// release that memory. The collection blocks for some milliseconds, once per load, where a load's frames already
/// are slow.
/// </remarks>
internal sealed class LoadCompaction(Action? compact = null)
{
    private readonly Action compact = compact ?? Compact;

    /// <summary>Frames a load is given to draw its first frames, which upload what it painted.</summary>
    public const int SettleFrames = 30;

    private bool battle;
    private int countdown;

    /// <summary>A scene finished loading.</summary>
    public void SceneLoaded() => countdown = SettleFrames;

    /// <summary>After each frame: whether a battle was on screen in it.</summary>
    public void AfterFrame(bool battleOnScreen)
    {
        if (battleOnScreen != battle)
        {
            battle = battleOnScreen;
            countdown = SettleFrames;
        }
        if (countdown > 0 && --countdown == 0) this.compact();
    }

    /// <summary>A full blocking collection that compacts the large object heap too and hands what it frees back to the system.</summary>
    public static void Compact()
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"Memory compacted after a load: {before >> 20} MB committed before, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB after, in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }
}
