using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PoolGame.Engine.Raylib;

/// <summary>
/// Holds back the sound library's own error lines on Linux while the audio device is probed: without a sound card the
/// ALSA library writes some thirty lines to standard error before the open fails, and the game says it in one warning.
/// </summary>
/// <remarks>Sets ALSA's error handler to one that drops the lines, and puts the default back when disposed. Where the
/// library is not installed (or on other systems) it does nothing.</remarks>
internal readonly unsafe struct AlsaErrorsHushed : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<nint, int> setHandler;

    private AlsaErrorsHushed(delegate* unmanaged[Cdecl]<nint, int> setHandler) => this.setHandler = setHandler;

    public static AlsaErrorsHushed Begin()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            return default;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        return new AlsaErrorsHushed(setHandler);
    }

    /// <summary>ALSA's handler is variadic; the arguments past the format are never read.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    public void Dispose()
    {
        // A null handler is ALSA's own default, which prints.
        if (setHandler != null) setHandler(0);
    }
}
