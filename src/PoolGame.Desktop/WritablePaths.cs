using System.Data.Common;
using PoolGame.Engine.Logging;

namespace PoolGame.Desktop;

/// <summary>What a run writes, checked before the game starts, so that a path it cannot write is named in one clear message.</summary>
internal static class WritablePaths
{
    /// <summary>The log file open for writing, or null and the reason it cannot be.</summary>
    public static LogFileWriter? OpenLog(string path, out string? problem)
    {
        try
        {
            problem = null;
            return new LogFileWriter(path);
        }
        catch (Exception error) when (IsPathError(error))
        {
            problem = $"cannot write the log file '{Full(path)}': {error.Message}";
            return null;
        }
    }

    /// <summary>Makes the profile folder when it is missing and writes a file in it; the reason when either fails, else null.</summary>
    public static string? CheckProfile(string folder)
    {
        var probe = Path.Combine(Full(folder), ".write-check-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception error) when (IsPathError(error))
        {
            return $"cannot use the profile folder '{Full(folder)}' (it must be a folder this user can write): {error.Message}";
        }
    }

    /// <summary>The message of a database that cannot be opened or written, naming its file; null for any other failure.</summary>
    public static string? DatabaseProblem(Exception error, string databasePath) =>
        error is DbException ? $"cannot open the local server's database '{Full(databasePath)}': {error.Message}" : null;

    private static bool IsPathError(Exception error) =>
        error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static string Full(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception error) when (IsPathError(error))
        {
            return path;
        }
    }
}
