using System.Globalization;

namespace PoolGame.LocalServer;

/// <summary>
/// Entry point of the standalone local server: --urls URL --db FILE --content DIR --push-port N --relay-port N
/// --bot-wait S --dev-api --store-key-file FILE (the store's receipt key, Base64) --ads-key-file FILE (the ad service's
/// ticket key, Base64). The push channel and the relay listen on the address of --urls' host.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new LocalServerOptions { Url = "http://127.0.0.1:8080", RelayPort = 8011, HandleSignals = true };
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Missing value after " + args[i]);
            switch (args[i])
            {
                case "--urls": options.Url = Next(); break;
                case "--db": options.DatabasePath = Next(); break;
                case "--content": options.ContentFolder = Next(); break;
                case "--push-port": options.PushPort = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--relay-port": options.RelayPort = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--bot-wait": options.BotWaitSeconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--ads-key-file": options.AdsTicketKey = ReadKey(Next()); break;
                case "--dev-api": options.EnableDevApi = true; break;
                case "--store-key-file": options.StoreReceiptKey = ReadKey(Next()); break;
                default:
                    await Console.Error.WriteLineAsync("Unknown option " + args[i]);
                    return 2;
            }
        }
        if (options.StoreReceiptKey is null)
            await Console.Error.WriteLineAsync("No --store-key-file: store receipts are checked with a key of this run only, which no game knows");
        options.SocketAddress = SocketAddressOf(options.Url);
        await using var host = await LocalServerHost.StartAsync(options);
        await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The store's receipt key: the Base64 text of the file, at least 16 bytes.</summary>
    public static byte[] ReadKey(string path)
    {
        byte[] key = Convert.FromBase64String(File.ReadAllText(path).Trim());
        return key.Length >= Game.StoreCalls.MinKeyBytes ? key : throw new ArgumentException("The key in " + path + " is shorter than 16 bytes");
    }

    /// <summary>
    /// The address the sockets listen on for a --urls value: its host when that is an address, every address for a
    /// wildcard host ("*", "+", "0.0.0.0", "[::]"), the loopback for "localhost" or a name.
    /// </summary>
    public static string SocketAddressOf(string url)
    {
        string host = url.Split(';')[0].Trim();
        int scheme = host.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
            host = host[(scheme + 3)..];
        int end = host.StartsWith('[') ? host.IndexOf(']') + 1 : host.IndexOfAny([':', '/']);
        if (end > 0)
            host = host[..end];
        host = host.Trim('[', ']');
        if (host is "*" or "+" or "0.0.0.0")
            return "0.0.0.0";
        if (host == "::")
            return "::";
        return System.Net.IPAddress.TryParse(host, out System.Net.IPAddress? address) ? address.ToString() : "127.0.0.1";
    }
}
