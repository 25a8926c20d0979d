using System.Runtime.InteropServices;

namespace PoolGame.Engine.Raylib;

/// <summary>What draws the window: the OpenGL renderer's name, and whether it is a rasteriser running on the CPU.</summary>
internal static partial class GraphicsDriver
{
    private const uint RendererName = 0x1F01;

    /// <summary>The current context's renderer name; none off Linux or when the library cannot be asked.</summary>
    public static string? Renderer()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            nint text = GetString(RendererName);
            return text == 0 ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for the CPU rasterisers of Mesa and the like, on which every sample and texel costs processor time.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Before a window exists: whether its drawing will fall to a processor rasteriser, because Mesa is told so or the
    /// machine has no graphics device node (a server or container, a virtual display), so no window asks for samples it
    /// would pay for on the processor. The renderer's name, read once the window is open, is the final word.
    /// </summary>
    public static bool LikelySoftware()
    {
        if (System.Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
            return true;
        if (System.Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe")
            return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }

    /// <summary>Drawing threads a processor rasteriser gets unless the user names a number (Mesa's LP_NUM_THREADS).</summary>
    /// <remarks>Mesa starts one per core. A 1280x720 frame is a few hundred tiles, and past a few threads each frame's
    /// hand-out and gathering of them cost more processor time than the extra threads save in waiting; four keep the
    /// frame rate of the table's views. A graphics device ignores the setting.</remarks>
    public const int RasteriserThreads = 4;

    /// <summary>Before the window opens: tells a processor rasteriser to draw with <see cref="RasteriserThreads"/> threads (or fewer cores).</summary>
    public static void LimitRasteriserThreads()
    {
        if (!OperatingSystem.IsLinux() || System.Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null)
            return;
        int threads = Math.Min(RasteriserThreads, System.Environment.ProcessorCount);
        try
        {
            // Mesa reads the process environment, which the runtime's own copy does not reach.
            if (SetEnvironment("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0)
                System.Environment.SetEnvironmentVariable("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
