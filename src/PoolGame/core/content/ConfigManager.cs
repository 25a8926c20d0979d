using PoolGame.Engine.Logging;
using System.Text.Json;
using PoolGame.Server;
using PoolGame.Core.Localization;
using PoolGame.Data.Configs;

namespace PoolGame.Core.Content;

/// <summary>Loads the configuration tables through the configuration service and holds them, read-only after start-up.</summary>
public sealed partial class ConfigManager
{
    /// <summary>One table: its file name, its type and how its JSON text becomes the property's value.</summary>
    public sealed record ConfigProperty(string Path, Type TableType, Action<ConfigManager, string> Load);

    /// <summary>The one background preparation of this process (see <see cref="PrepareReadersInBackground"/>); it survives a restart.</summary>
    private static Task? readersPrepared;

    private readonly IReadOnlyList<ConfigProperty> tables;
    private readonly Dictionary<Type, object> loadedByType = new();
    private readonly Func<ClientController?> client;
    private bool isNeedConvert;
    private int loadedConfigs;
    private int countConfigs;
    private bool completed;
    private int generation;

    public ConfigManager()
        : this(DeclaredTables, static () => MainController.ClientController)
    {
    }

    /// <summary>A manager over another table list and client (tests).</summary>
    public ConfigManager(IReadOnlyList<ConfigProperty> tables, Func<ClientController?> client)
    {
        this.tables = tables;
        this.client = client;
    }

    /// <summary>The tables in their declared order, which is also the order their files are requested in.</summary>
    public static IReadOnlyList<ConfigProperty> DeclaredTables { get; } = DeclareTables();

    public IReadOnlyList<ConfigProperty> Tables => tables;

    /// <summary>
    /// Reads the shipped copy of every declared table once on a worker and drops the result. Read cold on the main
    /// thread, the tables cost most of their time in generating the reading code of each type; done while the
    /// loading screen fades in, that code is ready when the service's texts arrive. Nothing read here is kept, and
    /// it runs once a process: the generated code outlives a restart.
    /// </summary>
    public static Task PrepareReadersInBackground(string shippedFolder) => readersPrepared ??= Task.Run(() =>
    {
        foreach (ConfigProperty table in DeclaredTables)
        {
            try
            {
                string path = Path.Combine(shippedFolder, table.Path);
                if (File.Exists(path))
                    ConfigJson.Parse(File.ReadAllText(path), table.TableType);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or IOException)
            {
                // The table's own reading reports a real problem when the service's text arrives.
                Log.Debug($"No reading ahead for {table.Path}: {e.Message}");
            }
        }
    });

    public int LoadedConfigs => loadedConfigs;

    public int CountConfigs => countConfigs;

    public bool IsLoaded => completed;

    /// <summary>The loaded table of a type, or null before it has loaded.</summary>
    public T? Get<T>() where T : class => loadedByType.TryGetValue(typeof(T), out object? table) ? (T)table : null;

    /// <summary>A table declared with the default JSON reader, or with a reader of its own.</summary>
    public static ConfigProperty Table<T>(string path, Action<ConfigManager, T> set, Func<string, T?>? parse = null)
        where T : class
    {
        parse ??= static text => JsonSerializer.Deserialize<T>(text, JsonHelper.Options);
        return new ConfigProperty(path, typeof(T), (manager, text) =>
        {
            T table = parse(text) ?? throw new JsonException("The file holds no table (null).");
            set(manager, table);
            manager.loadedByType[typeof(T)] = table;
        });
    }

    /// <summary>
    /// Prepares the configuration service, then loads every table and calls <paramref name="callback"/> once all are parsed.
    /// A table that fails to download or parse calls <paramref name="onError"/> with the cause; calling
    /// <see cref="InitStart"/> again retries the whole load.
    /// </summary>
    public void InitStart(Action? callback, bool needConvert, Action<string>? onError = null)
    {
        isNeedConvert = needConvert;
        completed = false;
        int run = ++generation;
        ClientController controller = client() ?? throw new InvalidOperationException("ConfigManager needs a client controller");
        controller.InitConfigServer(() => Load(run, callback, onError), error => Fail(run, onError, error));
    }

    private void Load(int run, Action? callback, Action<string>? onError)
    {
        if (run != generation)
            return;
        ClientController controller = client()!;
        loadedConfigs = 0;
        countConfigs = tables.Count;

        controller.LoadConfig(
            Constants.ConfigFiles.LocalizationTable,
            text => Locale.Instance.UpdateLocalization(text),
            error => Log.Warning("Server localization not loaded: " + error));

        if (countConfigs == 0)
        {
            Complete(callback);
            return;
        }

        foreach (ConfigProperty table in tables)
        {
            ConfigProperty current = table;
            controller.LoadConfig(
                current.Path,
                text => OnTableText(run, current, text, callback, onError),
                error => Fail(run, onError, $"Cannot load {current.Path}: {error}"));
        }
    }

    private void OnTableText(int run, ConfigProperty table, string text, Action? callback, Action<string>? onError)
    {
        if (run != generation || completed)
            return;
        try
        {
            table.Load(this, text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error(e.ToString());
            Log.Error($"Cannot parce {table.Path}");
            Fail(run, onError, $"Cannot parce {table.Path}: {e.Message}");
            return;
        }

        loadedConfigs++;
        if (loadedConfigs == countConfigs)
            Complete(callback);
    }

    private void Complete(Action? callback)
    {
        completed = true;
        if (isNeedConvert)
            ConvertTables();
        callback.SafeInvoke();
    }

    private void Fail(int run, Action<string>? onError, string cause)
    {
        if (run != generation)
            return;
        // Later answers of this run are ignored; a retry starts a new run.
        generation++;
        onError.SafeInvoke(cause);
    }

    /// <summary>Builds the lookup dictionaries of the tables that need them (the bank table).</summary>
    partial void ConvertTables();
}
