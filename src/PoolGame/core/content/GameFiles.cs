using PoolGame.Engine.Logging;
using PoolGame.Engine.Storage;

namespace PoolGame.Core.Content;

/// <summary>Reads the game's shipped text files from the read-only data folder.</summary>
public static class GameFiles
{
    /// <summary>The read-only data folder; the executable and tests point it elsewhere when needed. Set at start-up, so it survives a restart.</summary>
    public static string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "app");

    /// <summary>The text of a file inside the data folder, or null when it is absent or the path leaves the folder.</summary>
    public static string? ReadDataText(string relativePath)
    {
        if (!SafePath.TryResolve(DataFolder, relativePath, out string full))
        {
            Log.Error("Path leaves the data folder: " + relativePath);
            return null;
        }
        return ReadFullPath(full);
    }

    public static string? ReadFullPath(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {path}: {e.Message}");
            return null;
        }
    }
}
