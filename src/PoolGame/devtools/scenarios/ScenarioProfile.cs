using PoolGame.Engine.Hosting;

namespace PoolGame.DevTools.Scenarios;

/// <summary>
/// The profile folder a scenario run made for itself: the only one whose stored preferences the first scenario may
/// delete. A run on any other profile (a player's) keeps them.
/// </summary>
public sealed record ScenarioProfile(string Folder)
{
    public const string Prefix = "poolgame-scenarios-";

    /// <summary>Whether the host runs on this run's own profile, a folder the run made under the temporary folder.</summary>
    public bool IsFolderOf(AppHost host)
    {
        string own = Path.GetFullPath(Folder).TrimEnd(Path.DirectorySeparatorChar);
        string running = Path.GetFullPath(host.Folders.PersistentRoot).TrimEnd(Path.DirectorySeparatorChar);
        string temp = Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return own == running && own.StartsWith(temp, StringComparison.Ordinal) && own[temp.Length..].StartsWith(Prefix, StringComparison.Ordinal);
    }
}
