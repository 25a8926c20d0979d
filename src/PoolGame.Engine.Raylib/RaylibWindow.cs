using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Key = PoolGame.Engine.Input.Key;
using MouseButton = Raylib_cs.MouseButton;

namespace PoolGame.Engine.Raylib;

/// <summary>The desktop window: opens it, feeds the host's input and device figures each frame, and reports focus and minimising.</summary>
/// <remarks>Minimising pauses the application and restoring resumes it; focus changes raise the focus events and
/// cancel a held touch. The Escape key does not close the window (the game uses it as "back"). Mouse buttons come
/// from the window library's event stream where that can be hooked, so no click is lost between two frames.</remarks>
public sealed class RaylibWindow : IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private AppHost? host;
    private MouseButtonEvents? buttonEvents;
    private bool open;

    private RaylibWindow() { }

    /// <summary>Options of the window.</summary>
    public sealed record Settings(string Title, int Width = 1280, int Height = 720, bool VSync = true, int TargetFrameRate = 60, bool Resizable = true, bool Antialiasing = true);

    /// <summary>Opens a window; create the renderer after this, on the same thread, then <see cref="Attach"/> the host.</summary>
    public static RaylibWindow Open(Settings settings)
    {
        var flags = (ConfigFlags)0;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        // A rasteriser on the processor pays for every sample: four of them a pixel cost a frame more than all else.
        bool software = GraphicsDriver.LikelySoftware();
        if (settings.Antialiasing && !software) flags |= ConfigFlags.Msaa4xHint;
        if (software) GraphicsDriver.LimitRasteriserThreads();
        SetConfigFlags(flags);
        SetTraceLogLevel(TraceLogLevel.Error);
        InitWindow(settings.Width, settings.Height, settings.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        string? renderer = GraphicsDriver.Renderer();
        if ((flags & ConfigFlags.Msaa4xHint) != 0 && GraphicsDriver.IsSoftware(renderer))
            Log.Warning($"The window is drawn by {renderer} with multisampling, at about twice the cost of a frame without");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(settings.TargetFrameRate);
        var buttonEvents = MouseButtonEvents.TryInstall();
        if (buttonEvents is null) Log.Debug("Mouse buttons are polled once a frame; a click shorter than a frame can be lost.");
        return new RaylibWindow { open = true, buttonEvents = buttonEvents };
    }

    /// <summary>Feeds this host's input, device figures, focus and pause from the window, starting now.</summary>
    public void Attach(AppHost target)
    {
        if (host is not null) throw new InvalidOperationException("The window already feeds a host.");
        host = target;
        host.FrameStarting += Poll;
        host.Pacing.Changed += ApplyPacing;
        ApplyPacing();
        Poll();
    }

    /// <summary>The host's frame rate (0: no limit) and vertical sync, on the open window.</summary>
    private void ApplyPacing()
    {
        var pacing = host!.Pacing;
        SetTargetFPS(Math.Max(0, pacing.TargetFrameRate));
        if (pacing.VerticalSync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>True when the user asked to close the window.</summary>
    public bool CloseRequested => open && WindowShouldClose();

    private void Poll()
    {
        var host = this.host!;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        host.Device.ScreenWidth = width;
        host.Device.ScreenHeight = height;
        var scale = GetWindowScaleDPI();
        host.Device.Dpi = Device.DeviceInfo.DefaultDpi * MathF.Max(1f, scale.X);

        var minimised = IsWindowMinimized();
        host.SetPaused(minimised);
        var focused = IsWindowFocused();
        if (!focused && host.IsFocused) host.Input.CancelTouches();
        host.SetFocused(focused);

        var input = host.Input;
        input.ScreenHeight = height;
        var mouse = GetMousePosition();
        var pointer = new Mathematics.Vector2(mouse.X, mouse.Y);
        if (buttonEvents is { } events)
        {
            foreach (var (button, down, position) in events.Events) input.QueueButton((Input.MouseButton)button, down, new Mathematics.Vector2(position.X, position.Y));
            events.Clear();
            input.FeedPointer(pointer);
        }
        else
        {
            input.FeedPointer(pointer, IsMouseButtonDown(MouseButton.Left), IsMouseButtonDown(MouseButton.Right), IsMouseButtonDown(MouseButton.Middle));
        }
        input.FeedWheel(GetMouseWheelMove());
        foreach (var (key, native) in KeyMap)
        {
            input.FeedKey(key, IsKeyDown(native));
            if (IsKeyPressedRepeat(native)) input.FeedKeyRepeat(key);
        }
        for (var character = GetCharPressed(); character != 0; character = GetCharPressed())
        {
            if (character <= char.MaxValue) input.FeedText((char)character);
            else foreach (var unit in char.ConvertFromUtf32(character)) input.FeedText(unit);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (host is not null)
        {
            host.FrameStarting -= Poll;
            host.Pacing.Changed -= ApplyPacing;
        }
        if (buttonEvents is not null) MouseButtonEvents.Uninstall();
        CloseWindow();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
