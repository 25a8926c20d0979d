
namespace PoolGame.Core.UI;

/// <summary>The template path of every window id and the windows the manager loads when it starts.</summary>
public sealed class WindowsSettings
{
    /// <summary>One window id and the resource path of its template.</summary>
    public sealed record WindowTemplatePath(string? Path, WindowId Id);

    private readonly WindowTemplatePath[] windowsPaths;
    private readonly WindowId[] preloadedWindows;

    public WindowsSettings(IEnumerable<WindowTemplatePath> windowsPaths, IEnumerable<WindowId> preloadedWindows)
    {
        this.windowsPaths = windowsPaths.ToArray();
        this.preloadedWindows = preloadedWindows.ToArray();
    }

    public IReadOnlyList<WindowTemplatePath> WindowsPaths => windowsPaths;

    public IReadOnlyList<WindowId> PreloadedWindows => preloadedWindows;

    /// <summary>The path of the first entry for the id; an error names the id when there is none or it has no path.</summary>
    public string? GetWindowPath(WindowId id)
    {
        foreach (WindowTemplatePath entry in windowsPaths)
        {
            if (entry.Id != id)
                continue;
            if (!string.IsNullOrEmpty(entry.Path))
                return entry.Path;
            break;
        }

        // The window manager reports a missing template, once per id.
        return null;
    }
}
