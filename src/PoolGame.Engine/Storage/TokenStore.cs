using System.Text.Json;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Storage;

/// <summary>Secret values (session and access tokens) in their own file, readable and writable only by its owner (mode 0600).</summary>
/// <remarks>Every value read or stored is registered with the log as a secret, so it is never written there.</remarks>
public sealed class TokenStore
{
    /// <summary>File name of the tokens in the profile folder.</summary>
    public const string FileName = "tokens.json";

    private readonly Dictionary<string, string> tokens = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public TokenStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public static TokenStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    public string FilePath { get; }

    public string? Get(string key)
    {
        lock (gate) return tokens.GetValueOrDefault(key);
    }

    public bool Has(string key)
    {
        lock (gate) return tokens.ContainsKey(key);
    }

    /// <summary>Stores a token and writes the file at once.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Log.AddSecret(value);
        lock (gate)
        {
            tokens[key] = value;
            Write();
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            if (tokens.Remove(key)) Write();
        }
    }

    private void Write() => AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(tokens), ownerOnly: true);

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FilePath) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
        {
            // Someone widened the mode: narrow it again rather than leave the tokens readable.
            Log.Warning($"Token file '{FilePath}' was readable by others; its mode is reset to owner only.");
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath));
            if (stored is null) return;
            foreach (var (key, value) in stored)
            {
                if (value is null) continue;
                tokens[key] = value;
                Log.AddSecret(value);
            }
        }
        catch (JsonException exception)
        {
            // Tokens can be obtained again by signing in; an unreadable file just means signed out.
            Log.Error($"Token file '{FilePath}' is unreadable ({exception.Message}); starting signed out.");
        }
    }
}
