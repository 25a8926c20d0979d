using System.Diagnostics;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Device;

/// <summary>Shows a web page in the desktop's browser through the desktop's opener program (xdg-open on Linux, open on macOS).</summary>
/// <remarks>The address goes to the program as one argument, never through a shell, and only when it is an http or https address.</remarks>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly string program;

    public DesktopUrlOpener(string? program = null) =>
        this.program = program ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open");

    public bool Open(string url)
    {
        if (!IUrlOpener.IsWebAddress(url, out Uri? uri))
        {
            Log.Warning($"Not a web address, not opened: '{url}'");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            // The opener hands the page to the browser and ends by itself; the game does not wait for it.
            using Process? process = Process.Start(start);
            if (process is null)
                return false;
            Log.Info("Opened web page " + uri.AbsoluteUri);
            return true;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Web page {uri.AbsoluteUri} could not be opened ({program}: {exception.Message})");
            return false;
        }
    }
}
