using System.Runtime.InteropServices;

namespace PoolGame.Engine.Raylib;

/// <summary>CPU time of the calling thread, read from the kernel; only where the C library offers it (Linux).</summary>
public static unsafe class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;

    /// <summary>A clock of the calling thread's CPU seconds, or null where it cannot be read.</summary>
    public static Func<double>? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Read() >= 0 ? Read : null;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static double Read()
    {
        TimeSpec now;
        return clock_gettime(ClockThreadCpuTimeId, &now) == 0 ? now.Seconds + now.Nanoseconds * 1e-9 : -1;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, TimeSpec* time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
