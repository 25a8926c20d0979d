/*
 * Writes each event to the log and to a text file named after the construction time, and warns
 * when a parameter changes its type between events. SendEvent and SendInnerEvent both format their
 * parameters with ParameterText and add to the file through Append, but only SendEvent logs and
 * checks types.
 */
using System.Text;
using PoolGame.Engine.Logging;

namespace PoolGame.Services.Analytics;

/// <summary>A developer's adapter that writes every event as plain text to a file of "dump_analytics"; never enabled by the routing.</summary>
public sealed class DumpAdapter : IAnalytics
{
    public const string FolderName = "dump_analytics";

    private readonly string path;
    /// <summary>
    /// The last type seen for each pair of event and parameter, so the same parameter name may have
    /// different types in different events.
    /// </summary>
    private readonly Dictionary<(string Event, string Param), Type> types = [];

    public DumpAdapter(string profileFolder, int now)
    {
        string folder = Path.Combine(profileFolder, FolderName);
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, $"log_{now}.txt");
        // Creates the file, or empties one left under the same time, so Append starts from an
        // empty log.
        File.WriteAllText(path, "");
    }

    public override void SendEvent(string name, Dictionary<string, object>? parameters)
    {
        string text = ParameterText(parameters);
        Log.Info("Dump event: " + name);
        if (text.Length > 0)
            Log.Info("Dump params: " + text);
        if (parameters != null)
        {
            foreach ((string key, object value) in parameters)
            {
                Type current = value.GetType();
                // An int 5 followed by a string "5" for the same event and parameter warns with
                // Int32 and String. The newer type is then stored, so a further string stays
                // quiet.
                if (types.TryGetValue((name, key), out Type? stored) && stored != current)
                    Log.Warning($"Different types of params in analytics! Event: {name}, param: {key}, storedType: {stored.Name}, currentType: {current.Name}");
                types[(name, key)] = current;
            }
        }
        Append(text.Length > 0 ? name + ": " + text : name);
    }

    public override void SendInnerEvent(InnerEvent eventType, Dictionary<string, object>? parameters)
    {
        string text = ParameterText(parameters);
        Append("InnerEvent: " + eventType + (text.Length > 0 ? ": " + text : ""));
    }

    public override void UpdateUserProperties() { }

    private static string ParameterText(Dictionary<string, object>? parameters)
    {
        if (parameters == null)
            return "";
        var text = new StringBuilder();
        foreach ((string key, object value) in parameters)
            text.Append(key).Append(':').Append(EngineAnalyticsAdapter.TextOf(value)).Append('\n');
        // Each pair ends with a line break, so an event with parameters leaves a blank line after
        // it in the file.
        return text.ToString();
    }

    private void Append(string line)
    {
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (IOException e)
        {
            // An I/O failure loses this line but does not reach the sender of the event; other
            // exception types pass through.
            Log.Error($"Cannot write {path}: {e.Message}");
        }
    }
}
