namespace PoolGame.Tests.Engine;

/// <summary>
/// What steady frames allocate on the test's thread. On a busy machine the runtime now and then allocates a few
/// kilobytes there within one frame of its own (seen: a single frame of about 8 KB among hundreds); an allocation of
/// the frames' own path comes back in every window of frames. So frames are measured in windows and the first clean
/// window ends the measurement; only windows that all allocate report their frames.
/// </summary>
internal static class SteadyFrames
{
    public const int Windows = 3;

    /// <summary>The frames that allocated, with their bytes, in the last window measured; empty once a window was clean.</summary>
    public static List<string> Allocating(Action frame, int framesPerWindow)
    {
        var allocating = new List<string>();
        for (int window = 0; window < Windows; window++)
        {
            allocating.Clear();
            for (int i = 0; i < framesPerWindow; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated != 0)
                    allocating.Add($"window {window + 1}, frame {i}: {allocated} bytes");
            }
            if (allocating.Count == 0)
                break;
        }
        return allocating;
    }
}
