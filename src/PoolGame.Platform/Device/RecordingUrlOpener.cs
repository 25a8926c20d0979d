using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Device;

/// <summary>The stand-in where no page can be shown (headless runs, tests): it logs and keeps each web address it is given.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    /// <summary>Every web address asked for, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!IUrlOpener.IsWebAddress(url, out _))
        {
            Log.Warning($"Not a web address, not opened: '{url}'");
            return false;
        }
        opened.Add(url);
        Log.Info("Open web page " + url);
        return true;
    }
}
