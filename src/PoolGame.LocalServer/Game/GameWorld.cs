using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Push;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Game;

/// <summary>The server's shared state: storage, tables, clock, matches, challenges and the push channel, behind one gate.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(LocalServerOptions options, ServerClock clock, ILogger log)
    {
        Options = options;
        Clock = clock;
        Log = log;
        Database = new GameDatabase(options.DatabasePath);
        Config = new ConfigTables(options.ContentFolder, log);
        ShippedReplays.Seed(options.ShippedReplaysPath, Database, log);
        Matches = new MatchService(this);
        Matches.Load();
        Challenges = new ChallengeService();
    }

    public LocalServerOptions Options { get; }
    public ServerClock Clock { get; }
    public ILogger Log { get; }
    public GameDatabase Database { get; }
    public ConfigTables Config { get; }
    public MatchService Matches { get; }
    public ChallengeService Challenges { get; }

    public const int PlayerCacheLimit = 10_000;

    /// <summary>Players' JSON and last-sent JSON as committed, so that calls need not read and parse them again.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<int, (System.Text.Json.Nodes.JsonObject Data, System.Text.Json.Nodes.JsonObject Sent, string DataText, string SentText)> Players { get; } = new();

    /// <summary>Whether a player is in the relay's room of a name now; set once the relay runs (none is, before).</summary>
    public Func<string, int, bool> IsInRoom { get; set; } = (_, _) => false;

    /// <summary>Where pushes go; set once the push server runs.</summary>
    public IPushSender Push { get; set; } = IPushSender.None;

    /// <summary>Orders the calls: side by side for different players' own state, alone for shared state.</summary>
    public CallGate Gate { get; } = new();

    /// <summary>
    /// Runs work the server starts itself (developer API, expiry) as one call holding the world alone: one
    /// transaction, the touched players and matches stored, the pushes sent after the commit.
    /// </summary>
    public async Task<T> RunInternalAsync<T>(JsonObject parameters, Func<CallContext, T> work, CancellationToken cancel = default)
    {
        using var lease = await Gate.ExclusiveAsync(cancel);
        var context = new CallContext(Envelope.Internal(parameters), this, Clock.Now, deadlinePassed: true);
        try
        {
            var result = Database.InTransaction(() =>
            {
                var answer = work(context);
                context.SaveAll();
                Matches.SaveIfChanged();
                return answer;
            });
            context.CacheAll();
            foreach (var action in context.AfterCommit)
                action();
            return result;
        }
        catch
        {
            context.EvictAll();
            Matches.Reload();
            throw;
        }
    }

    /// <summary>Records that a player's client now holds this JSON (a delivered push); runs under the gate after a commit.</summary>
    public void MarkSent(int uid, System.Text.Json.Nodes.JsonObject sent)
    {
        var text = sent.ToJsonString();
        Database.InTransaction(() =>
        {
            Database.SaveSent(uid, text);
            return true;
        });
        if (Players.TryGetValue(uid, out var cached))
            Players[uid] = (cached.Data, sent, cached.DataText, text);
    }

    public void Dispose()
    {
        Database.Dispose();
    }
}
