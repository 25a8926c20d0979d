using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Raylib;

/// <summary>
/// Every mouse button press and release as the window library reports it, in order, however short the click.
/// </summary>
/// <remarks>
/// Raylib keeps only the latest state of each button, read once a frame, so a press and release that arrive between
/// two frames (a touchpad tap, a quick or automated click) never show as a change. The window library behind it
/// reports each event through a callback; this class puts its own callback in front of Raylib's and chains to it,
/// so Raylib keeps working unchanged. The library ships its window layer inside the Raylib binary without exporting
/// it, so the setter is found through the binary's symbol table. Where that is not possible (a stripped binary,
/// another platform), <see cref="TryInstall"/> returns null and the caller keeps polling.
/// </remarks>
internal sealed unsafe class MouseButtonEvents
{
    private const string RaylibLibrary = "raylib";
    private const string KnownExport = "InitWindow";
    private const string CallbackSetter = "glfwSetMouseButtonCallback";

    private static MouseButtonEvents? installed;

    private readonly List<(int Button, bool Down, System.Numerics.Vector2 Position)> events = [];
    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> chained;

    private MouseButtonEvents() { }

    /// <summary>Events since the last <see cref="Clear"/>: button (0 left, 1 right, 2 middle), down or up, and the pointer's window position then.</summary>
    public IReadOnlyList<(int Button, bool Down, System.Numerics.Vector2 Position)> Events => events;

    public void Clear() => events.Clear();

    /// <summary>Hooks the mouse button callback of the open window, or returns null when this build of Raylib does not allow it.</summary>
    public static MouseButtonEvents? TryInstall()
    {
        if (installed is not null) return installed;
        try
        {
            var setter = FindCallbackSetter();
            if (setter == 0) return null;
            var window = Raylib_cs.Raylib.GetWindowHandle();
            if (window == null) return null;
            var hook = new MouseButtonEvents();
            installed = hook;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            hook.chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set((nint)window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            if (hook.chained == null)
            {
                // No callback was there to chain to: this is not the window layer the hook expects; put things back.
                set((nint)window, 0);
                installed = null;
                return null;
            }
            return hook;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Debug($"Mouse buttons are polled once a frame: {exception.Message}");
            return null;
        }
    }

    /// <summary>Removes the hook, giving the callback back to Raylib alone.</summary>
    public static void Uninstall()
    {
        if (installed is not { } hook) return;
        var setter = FindCallbackSetter();
        var window = Raylib_cs.Raylib.GetWindowHandle();
        if (setter != 0 && window != null) ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setter)((nint)window, (nint)hook.chained);
        installed = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (installed is not { } hook) return;
        try
        {
            // Action 1 is a press and 0 a release; the cursor callback has already moved the position to this event.
            if (button is >= 0 and <= 2 && action is 0 or 1) hook.events.Add((button, action == 1, Raylib_cs.Raylib.GetMousePosition()));
        }
        catch (Exception exception)
        {
            // An exception must not cross into native code.
            Log.Exception(exception, "Mouse button event");
        }
        hook.chained(window, button, action, mods);
    }

    /// <summary>Address of the callback setter inside the loaded Raylib binary, or 0 when it cannot be found.</summary>
    private static nint FindCallbackSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (!NativeLibrary.TryLoad(RaylibLibrary, typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return 0;
        if (!NativeLibrary.TryGetExport(library, KnownExport, out var known)) return 0;
        var path = LoadedPathOf(known);
        if (path is null) return 0;
        var symbols = ElfSymbols.Read(path, KnownExport, CallbackSetter);
        if (symbols[0] == 0 || symbols[1] == 0) return 0;
        // Both symbols are offsets within the same loaded image: the known export tells where the image lies.
        return known - (nint)symbols[0] + (nint)symbols[1];
    }

    private static string? LoadedPathOf(nint address)
    {
        DlInfo info;
        if (dladdr(address, &info) == 0 || info.FileName == 0) return null;
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
