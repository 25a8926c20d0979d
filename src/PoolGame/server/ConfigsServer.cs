/*
 * Answers requests for the configuration map and for single configuration files, and delivers the
 * answers through EventResponse, not as return values. Send picks a handler by the request's exact
 * type from a table filled in the constructor. An InitConfigsRequest fills configInfos and
 * bundleInfos, which file loads and bundle lookups then read, so it has to be answered before
 * them. A file listed in the map comes from the persistent folder when its MD5 matches, otherwise
 * from the file service; an unlisted one is read from the read-only folder.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>The configuration download service: version, asset map, and configuration files cached by MD5.</summary>
public sealed class ConfigsServer : IServer
{
    public const string CurrentVersionURL = "current";
    /// <summary>
    /// The placeholder takes the trimmed text downloaded from CurrentVersionURL, so version "7"
    /// gives "7/VERSIONS/Assets.csv".
    /// </summary>
    public const string AssetsMapURL = "{0}/VERSIONS/Assets.csv";
    /// <summary>
    /// Filled from the third field of a map line and its name: "7" and "a.json" give
    /// "7/DATA/a.json".
    /// </summary>
    public const string AssetURL = "{0}/DATA/{1}";
    public const string AssetsMapTagConfig = "CONFIG";
    public const string AssetsMapTagAsset = "ASSET";
    public const string CombinationsAsset = "combinations.json";

    /// <summary>
    /// Keyed by runtime type, so a class derived from a registered request would not be found.
    /// </summary>
    private readonly Dictionary<Type, Action<BaseRequest>> RequestHandlers = [];
    private readonly IServerTransport transport;
    private readonly ServerClientSettings settings;
    private readonly IServerClientHost host;
    private readonly string persistentDataPath;
    private readonly string readOnlyDataPath;
    /// <summary>
    /// Seconds since the Unix epoch, stamped on each answer; the device clock unless the
    /// constructor receives another source.
    /// </summary>
    private readonly Func<long> unixNow;

    /// <summary>The service over a host's server environment, settings and folders.</summary>
    public ConfigsServer(ServiceRegistry services)
        : this(ServerEnvironment.Of(services), ServerClientSettings.Of(services))
    {
    }

    private ConfigsServer(ServerEnvironment environment, ServerClientSettings settings)
        : this(environment.Transport, settings, environment.Host, environment.PersistentPath, environment.ReadOnlyConfigPath)
    {
    }

    public ConfigsServer(IServerTransport transport, ServerClientSettings settings, IServerClientHost host, string persistentDataPath, string readOnlyDataPath, Func<long>? unixNow = null)
    {
        this.transport = transport;
        this.settings = settings;
        this.host = host;
        this.persistentDataPath = persistentDataPath;
        this.readOnlyDataPath = readOnlyDataPath;
        this.unixNow = unixNow ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        RequestHandlers[typeof(InitConfigsRequest)] = request => InitConfigServer((InitConfigsRequest)request);
        RequestHandlers[typeof(LoadConfigRequest)] = request => LoadConfigBegin((LoadConfigRequest)request);
    }

    /// <summary>
    /// Can be raised before Send returns, for example when a file is already cached, so subscribe
    /// before sending.
    /// </summary>
    public event Action<ExtendedResponse>? EventResponse;

    /// <summary>
    /// In map order and empty until an InitConfigsRequest succeeds; UseAssetsMap replaces the whole
    /// list instead of editing it.
    /// </summary>
    public IReadOnlyList<ConfigInfo> configInfos { get; private set; } = [];

    public IReadOnlyList<ConfigInfo> bundleInfos { get; private set; } = [];

    /// <summary>The platform folder of downloadable bundles.</summary>
    public string PlatformFolder { get; set; } = PoolGame.Core.UI.Utility.GetPlatformName() ?? string.Empty;

    /// <summary>
    /// A request of an unregistered type is only logged and raises no EventResponse;
    /// CanHandleRequest tells beforehand whether a handler exists.
    /// </summary>
    public void Send(BaseRequest request)
    {
        if (RequestHandlers.TryGetValue(request.GetType(), out var handler))
        {
            handler(request);
        }
        else
        {
            Log.Error("LocalServer unknown handler for: " + request.GetType().Name);
        }
    }

    public bool CanHandleRequest(BaseRequest request) => RequestHandlers.ContainsKey(request.GetType());

    /// <summary>
    /// If several entries match, the last in map order is taken. With no match the result is the
    /// bare service root, because a null path adds nothing to the string.
    /// </summary>
    public string GetBundleURL(string filename)
    {
        var key = BundleKey(filename);
        var entry = bundleInfos.LastOrDefault(info => info.Path.EndsWith(key, StringComparison.Ordinal));
        return settings.FileServiceRoot + entry?.Path;
    }

    /// <summary>
    /// Returns the first match in map order, or null when the map lists no such bundle for the
    /// current platform folder.
    /// </summary>
    public ConfigInfo? GetBundleInfo(string filename)
    {
        var key = BundleKey(filename);
        return bundleInfos.FirstOrDefault(info => info.Path.EndsWith(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Compared with the end of a path, so the version prefix need not be known: platform folder
    /// "P" and file "a" match "7/DATA/bundles/P/a".
    /// </summary>
    private string BundleKey(string filename) => $"bundles/{PlatformFolder}/{filename}";

    /// <summary>File names under which the last good version and asset map are kept for starting offline.</summary>
    public const string CachedVersionFile = "configs.current";
    public const string CachedAssetsMapFile = "configs.Assets.csv";

    private void InitConfigServer(InitConfigsRequest request)
    {
        if (string.IsNullOrEmpty(settings.FileServiceUrl))
        {
            // No file service: every file comes from the read-only data folder.
            UseAssetsMap(request, string.Empty);
            // The empty map leaves both lists empty, which makes LoadConfigBegin find no entry and
            // turn to ReadConfig.
            return;
        }

        // The two downloads are nested because the map's address contains the version. A transport
        // failure in either one leads to StartFromCache.
        LoadURL(CurrentVersionURL, version =>
            LoadURL(string.Format(CultureInfo.InvariantCulture, AssetsMapURL, version), map =>
            {
                // Both files are written only after both downloads succeeded, so a failed map
                // download leaves the earlier pair in place.
                WriteCache(Path.Combine(persistentDataPath, CachedVersionFile), Encoding.UTF8.GetBytes(version));
                WriteCache(Path.Combine(persistentDataPath, CachedAssetsMapFile), Encoding.UTF8.GetBytes(map));
                UseAssetsMap(request, map);
            }, text => StartFromCache(request, text)),
            text => StartFromCache(request, text));
    }

    /// <summary>Without the file service the last good asset map is used, so verified cached files still start the game.</summary>
    private void StartFromCache(InitConfigsRequest request, string error)
    {
        var map = ReadCache(Path.Combine(persistentDataPath, CachedAssetsMapFile));
        if (map is null)
        {
            // With neither service nor cached map there is nothing to start from, so the request
            // is answered as failed with the transport's error text.
            LoadConfigsError(request, new OutcomeResponse(), error);
            return;
        }

        Log.Warning("Configuration service unreachable (" + error + "); starting from the cached asset map");
        UseAssetsMap(request, Encoding.UTF8.GetString(map));
    }

    private void UseAssetsMap(InitConfigsRequest request, string map)
    {
        (configInfos, bundleInfos) = ParseAssetsMap(map);
        // The lists are set before the answer goes out, since a subscriber may send its first
        // LoadConfigRequest from inside the event.
        ReturnResponse(request, new OutcomeResponse { IsSuccess = true });
    }

    /// <summary>
    /// Exactly one of the two callbacks is run per completed exchange, and success receives trimmed
    /// text.
    /// </summary>
    private void LoadURL(string relative, Action<string> success, Action<string> error)
    {
        var url = RandomizeUrl(settings.FileServiceRoot + relative);
        Log.Info("ConfigServer.LoadURL 2: " + url);
        transport.Get(url, settings.RequestTimeout, result =>
        {
            if (result.IsTransportFailure)
            {
                // Analytics gets the relative address, without the service root and the random
                // query.
                host.SendAnalytics("Dev_ConfigServerError", new Dictionary<string, object> { ["error"] = result.TransportErrorText, ["url"] = relative });
                Log.Error("ConfigServer.LoadURL 2 error: " + result.TransportErrorText);
                error(result.TransportErrorText);
                return;
            }

            var body = result.Body ?? string.Empty;
            Log.Info("ConfigServer.LoadURL 2 success: " + (body.Length <= 200 ? body : body[..200] + "…"));
            // Trimming matters for the version, as a trailing line break would otherwise end up
            // inside the map's address.
            success(body.Trim());
        });
    }

    /// <summary>
    /// The number runs from 0 to 99, so a cache keyed by the full address can miss. The address
    /// passed in must not carry a query already.
    /// </summary>
    private static string RandomizeUrl(string url) => url + "?v=" + Random.Shared.Next(0, 100).ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses "Assets.csv" into configuration entries and bundle entries, in map order.</summary>
    public static (List<ConfigInfo> Configs, List<ConfigInfo> Bundles) ParseAssetsMap(string text)
    {
        var configs = new List<ConfigInfo>();
        var bundles = new List<ConfigInfo>();
        foreach (var line in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.RemoveEmptyEntries))
        {
            // Empty fields are dropped and later ones move up, so the indexes below count
            // non-empty fields only. "CONFIG;a.json;7;abc" yields tag, name, path prefix and hash
            // at 0 to 3.
            var fields = line.Split(';', StringSplitOptions.RemoveEmptyEntries);
            // Tags are compared case-sensitively; lines with any other first field, such as a
            // header, are passed over silently.
            if (fields.Length == 0 || (fields[0] != AssetsMapTagConfig && fields[0] != AssetsMapTagAsset))
            {
                continue;
            }

            // A line holding just its tag uses the tag as its name, which avoids an index error
            // here; the count check below then rejects a lone CONFIG.
            var name = fields[1 < fields.Length ? 1 : 0];
            var isAsset = fields[0] == AssetsMapTagAsset;
            // An ASSET line also counts as configuration when its name contains one of these two
            // file names, so LoadConfigBegin can find it.
            var isConfig = !isAsset || name.Contains(CombinationsAsset, StringComparison.Ordinal) || name.Contains("localization.csv", StringComparison.Ordinal);
            var isBundle = isAsset && name.Contains("bundles", StringComparison.Ordinal);
            // Configuration reads up to index 3 and a bundle up to index 5, hence the minimum of 4
            // and 6 fields.
            if ((isConfig && fields.Length < 4) || (isBundle && fields.Length < 6))
            {
                Log.Warning("Asset map line with too few fields skipped: " + line);
                continue;
            }

            var path = string.Format(CultureInfo.InvariantCulture, AssetURL, fields[2], name);
            if (isConfig)
            {
                configs.Add(new ConfigInfo(path, fields[3], 0));
            }

            if (isBundle)
            {
                if (!int.TryParse(fields[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
                {
                    Log.Warning("Asset map line with an unreadable size skipped: " + line);
                    continue;
                }

                bundles.Add(new ConfigInfo(path, fields[3], size));
            }
        }

        return (configs, bundles);
    }

    private void LoadConfigBegin(LoadConfigRequest request)
    {
        var name = request.ConfigPath;
        var response = new LoadConfigResponse();
        // Checked before the name is combined with a folder, because a separator or ".." could
        // lead the path out of that folder.
        if (!IsPlainFileName(name))
        {
            LoadConfigsError(request, response, "not a plain file name: " + name);
            return;
        }

        // Only the part after the last slash is compared, so "7/DATA/a.json" answers to "a.json".
        // The first match in map order wins.
        var entry = configInfos.FirstOrDefault(info => info.Path[(info.Path.LastIndexOf('/') + 1)..] == name);
        if (entry is null)
        {
            // Without a map entry there is no hash to compare, so the read-only file is used as it
            // is.
            ReadConfig(request, response, name);
            return;
        }

        LoadCachedOrServer(entry, Path.Combine(persistentDataPath, name), text =>
        {
            response.ConfigJson = text;
            response.IsSuccess = true;
            ReturnResponse(request, response);
        }, text => LoadConfigsError(request, response, text));
    }

    private void ReadConfig(LoadConfigRequest request, LoadConfigResponse response, string name)
    {
        // A missing file raises a subclass of IOException, so it too becomes a failed answer
        // carrying the exception's message.
        try
        {
            response.ConfigJson = File.ReadAllText(Path.Combine(readOnlyDataPath, name)).Trim();
            response.IsSuccess = true;
            ReturnResponse(request, response);
        }
        catch (IOException exception)
        {
            LoadConfigsError(request, response, exception.Message);
        }
        catch (UnauthorizedAccessException exception)
        {
            LoadConfigsError(request, response, exception.Message);
        }
    }

    /// <summary>The cached copy when its MD5 matches the map; otherwise a download that must match the map before it is cached.</summary>
    private void LoadCachedOrServer(ConfigInfo entry, string cacheFile, Action<string> success, Action<string> error)
    {
        var cached = ReadCache(cacheFile);
        // A match means no network exchange is made at all; an absent, unreadable or outdated copy
        // falls through to the download.
        if (cached is not null && Md5(cached) == entry.Hash)
        {
            success(Encoding.UTF8.GetString(cached));
            return;
        }

        var url = RandomizeUrl(settings.FileServiceRoot + entry.Path);
        transport.Get(url, settings.RequestTimeout, result =>
        {
            if (result.IsTransportFailure)
            {
                error(result.TransportErrorText);
                return;
            }

            // The raw bytes are preferred because the hash covers the exact file, and decoding and
            // encoding text again can change them.
            var bytes = result.BodyBytes ?? Encoding.UTF8.GetBytes(result.Body ?? string.Empty);
            var hash = Md5(bytes);
            if (!string.Equals(hash, entry.Hash, StringComparison.OrdinalIgnoreCase))
            {
                // Nothing is written on a mismatch, so whatever was cached before stays on disk.
                error($"MD5 mismatch for {entry.Path}: expected {entry.Hash}, got {hash}");
                return;
            }

            // The bytes are stored untrimmed, since a trimmed copy could fail the MD5 comparison
            // on the next load. Trimming applies just to the text handed out.
            WriteCache(cacheFile, bytes);
            success(Encoding.UTF8.GetString(bytes).Trim());
        });
    }

    /// <summary>
    /// Null stands for both a missing file and a read error, so callers treat the two alike.
    /// </summary>
    private static byte[]? ReadCache(string cacheFile)
    {
        try
        {
            return File.Exists(cacheFile) ? File.ReadAllBytes(cacheFile) : null;
        }
        catch (IOException exception)
        {
            Log.Warning("Cached configuration file unreadable, downloading it again: " + exception.Message);
            return null;
        }
    }

    private static void WriteCache(string cacheFile, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
            // Writing beside the target and then moving keeps a half-written file from taking the
            // place of the last complete one.
            var temporary = cacheFile + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, cacheFile, overwrite: true);
        }
        catch (IOException exception)
        {
            // The file was verified and is used; only the next start pays for the missing cache.
            Log.Warning("Configuration file not cached: " + exception.Message);
        }
    }

    /// <summary>
    /// Lower-case hexadecimal, 32 characters for the 16-byte digest.
    /// </summary>
    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Logs and answers the request as failed, so the caller can show its error and retry.</summary>
    private void LoadConfigsError(BaseRequest request, OutcomeResponse response, string text)
    {
        Log.Error("loading configs error: " + text);
        response.IsSuccess = false;
        response.ErrorMessage = text;
        ReturnResponse(request, response);
    }

    private void ReturnResponse(BaseRequest request, BaseResponse response)
    {
        // The id ties the answer to its request and is set before the event, when subscribers see
        // the response.
        response.RequestId = request.Id;
        EventResponse?.Invoke(new ExtendedResponse
        {
            ResponseData = response,
            UserDataDiff = string.Empty,
            ServerTime = (int)unixNow(),
            IsDeviceTime = true,
        });
    }

    /// <summary>One asset map entry: where the file is, its MD5, and its size for bundles.</summary>
    public sealed record ConfigInfo(string Path, string Hash, int size);
}
