using PoolGame.DevTools.Scenarios;

namespace PoolGame.Desktop;

/// <summary>
/// The temporary folder of a scenario run: its own new profile and the scenario content set the embedded server plays
/// by; disposing deletes it.
/// </summary>
internal sealed class ScenarioWorkspace : IDisposable
{
    /// <summary>A short bot wait, so the battles of the run start well inside their steps.</summary>
    public const int BotWaitSeconds = 2;

    private readonly string root;

    private ScenarioWorkspace(string root)
    {
        this.root = root;
        Profile = Path.Combine(root, "profile");
        Content = Path.Combine(root, "content", "config");
        Directory.CreateDirectory(Profile);
        ScenarioContent.Write(Path.Combine(AppContext.BaseDirectory, "content", "config"), Content);
    }

    public string Profile { get; }

    public string Content { get; }

    public static ScenarioWorkspace Create() => new(Directory.CreateTempSubdirectory(ScenarioProfile.Prefix).FullName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open (the server's database on a slow shutdown) leaves the folder to the system's clean-up.
        }
    }
}
