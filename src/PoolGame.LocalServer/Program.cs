using System.Globalization;

namespace PoolGame.LocalServer;

/// <summary>Entry point of the standalone local server: --urls URL --db FILE --content DIR --push-port N --relay-port N --bot-wait S --dev-api.</summary>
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
                case "--dev-api": options.EnableDevApi = true; break;
                default:
                    await Console.Error.WriteLineAsync("Unknown option " + args[i]);
                    return 2;
            }
        }
        await using var host = await LocalServerHost.StartAsync(options);
        await host.WaitForShutdownAsync();
        return 0;
    }
}
