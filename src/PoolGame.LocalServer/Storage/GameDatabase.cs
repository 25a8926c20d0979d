using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace PoolGame.LocalServer.Storage;

/// <summary>
/// The server's one SQLite file (WAL): accounts, tokens, social links, player JSON, replays, saved matches and pending rewards.
/// Two kinds of unit of work, each written together or not at all:
/// - <see cref="InTransaction"/>: the unit holds the write connection from its first write to its commit and reads
///   its own writes (calls holding the world alone, where nothing else writes meanwhile);
/// - <see cref="Deferred"/>: reads see committed rows through reader connections, writes are kept and handed to one
///   writer that commits the units waiting at that moment in one transaction (calls running side by side).
/// </summary>
public sealed class GameDatabase : IDisposable
{
    private const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly string _connectionText;
    private readonly Lock _lock = new();
    private readonly ConcurrentBag<SqliteConnection> _readers = [];
    private readonly System.Threading.Channels.Channel<Unit> _commits = System.Threading.Channels.Channel.CreateUnbounded<Unit>(new() { SingleReader = true });
    private readonly Task _writer;
    private readonly SqliteConnection _checkpointer;
    private readonly Task _checkpointing;
    private readonly CancellationTokenSource _closing = new();
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(250);

    // The unit of work of the calling thread (calls run synchronously on one thread between their awaits).
    [ThreadStatic]
    private static Unit? _unit;

    /// <summary>One unit of work; a deferred one carries its writes to the writer.</summary>
    public sealed class Unit
    {
        internal Unit(GameDatabase owner, bool deferred)
        {
            Owner = owner;
            IsDeferred = deferred;
        }

        internal GameDatabase Owner { get; }
        internal bool IsDeferred { get; }
        internal SqliteTransaction? Transaction { get; set; }
        internal List<(string Sql, (string Name, object Value)[] Parameters)> Writes { get; } = [];
        internal TaskCompletionSource Committed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // Session and merge lookups run on every call; their rows change only through this class.
    private readonly ConcurrentDictionary<int, (string Current, string? Previous)?> _sessions = new();
    private readonly ConcurrentDictionary<int, int?> _merged = new();

    public GameDatabase(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionText = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        _connection = new SqliteConnection(_connectionText);
        _connection.Open();
        // WAL with synchronous NORMAL keeps every committed call across a crash of the process.
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS accounts (uid INTEGER PRIMARY KEY AUTOINCREMENT, created INTEGER NOT NULL, merged_into INTEGER);
            CREATE TABLE IF NOT EXISTS access_tokens (hash TEXT PRIMARY KEY, uid INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS sessions (uid INTEGER PRIMARY KEY, current_hash TEXT NOT NULL, previous_hash TEXT);
            CREATE TABLE IF NOT EXISTS social_links (platform INTEGER NOT NULL, social_id TEXT NOT NULL, uid INTEGER NOT NULL, PRIMARY KEY (platform, social_id));
            CREATE INDEX IF NOT EXISTS social_links_uid ON social_links (uid, platform);
            CREATE TABLE IF NOT EXISTS players (uid INTEGER PRIMARY KEY, data TEXT NOT NULL, sent TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS replays (id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, arena_id INTEGER NOT NULL,
                combination_id INTEGER NOT NULL, hits INTEGER NOT NULL, penalties INTEGER NOT NULL, best INTEGER NOT NULL, data TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS replays_lookup ON replays (combination_id, arena_id);
            CREATE TABLE IF NOT EXISTS match_saves (uid INTEGER PRIMARY KEY, data TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS server_state (key TEXT PRIMARY KEY, data TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS matches (token TEXT PRIMARY KEY, data TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS ad_tickets (id TEXT PRIMARY KEY, uid INTEGER NOT NULL, granted INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS rewards (id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, message_type TEXT NOT NULL, data TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS store_receipts (id TEXT PRIMARY KEY, uid INTEGER NOT NULL, product TEXT NOT NULL, granted INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS social_accounts (social_id TEXT PRIMARY KEY, name TEXT NOT NULL, salt TEXT NOT NULL, hash TEXT NOT NULL, iterations INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS social_tokens (hash TEXT PRIMARY KEY, social_id TEXT NOT NULL);
            """);
        MigrateRatingColumns();
        MigrateProvenLinks();
        // Copying the log into the file (a checkpoint) is left to a connection of its own, beside the writer, so that
        // no call waits for it inside a commit.
        Execute("PRAGMA wal_autocheckpoint=0;");
        _checkpointer = new SqliteConnection(_connectionText);
        _checkpointer.Open();
        _writer = Task.Run(WriteLoopAsync);
        _checkpointing = Task.Run(CheckpointLoopAsync);
    }

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_closing.Token))
                Checkpoint("PASSIVE");
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Checkpoint(string mode)
    {
        try
        {
            using var command = _checkpointer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(" + mode + ");";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Busy now; the next round copies what this one left.
        }
    }

    /// <summary>
    /// Rating tables read the players' rating, name and picture from columns (indexed by rating); a file from before
    /// the columns gets them filled from the stored JSON once.
    /// </summary>
    private void MigrateRatingColumns()
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        Query("PRAGMA table_info(players)", r => columns.Add(r.GetString(1)));
        if (columns.Contains("rating"))
            return;
        InTransaction(() =>
        {
            Execute("""
                ALTER TABLE players ADD COLUMN rating INTEGER NOT NULL DEFAULT 0;
                ALTER TABLE players ADD COLUMN name TEXT NOT NULL DEFAULT '';
                ALTER TABLE players ADD COLUMN avatar TEXT NOT NULL DEFAULT '';
                ALTER TABLE players ADD COLUMN avatar_id INTEGER NOT NULL DEFAULT 0;
                """);
            var rows = new List<(int Uid, string Data)>();
            Query("SELECT uid, data FROM players", r => rows.Add((r.GetInt32(0), r.GetString(1))));
            foreach (var (uid, data) in rows)
            {
                var summary = PlayerSummary.Of(data);
                Execute("UPDATE players SET rating = $rating, name = $name, avatar = $avatar, avatar_id = $avatarId WHERE uid = $uid",
                    ("$uid", uid), ("$rating", summary.Rating), ("$name", summary.Name), ("$avatar", summary.Avatar), ("$avatarId", summary.AvatarId));
            }
            return true;
        });
        Execute("CREATE INDEX IF NOT EXISTS players_rating ON players (rating DESC, uid)");
    }

    /// <summary>
    /// Runs the synchronous part of a deferred unit on this thread: reads see committed rows, writes are kept.
    /// Commit the returned unit with <see cref="CommitAsync"/>; a unit that throws is simply dropped.
    /// </summary>
    public (T Result, Unit Unit) Deferred<T>(Func<T> work)
    {
        if (_unit != null)
            throw new InvalidOperationException("A unit of work is already running on this thread");
        var unit = _unit = new Unit(this, deferred: true);
        try
        {
            return (work(), unit);
        }
        finally
        {
            _unit = null;
        }
    }

    /// <summary>Completes once the unit's writes are committed (at once when it wrote nothing).</summary>
    public Task CommitAsync(Unit unit)
    {
        if (unit.Writes.Count == 0)
            return Task.CompletedTask;
        if (!_commits.Writer.TryWrite(unit))
            unit.Committed.TrySetException(new ObjectDisposedException(nameof(GameDatabase)));
        return unit.Committed.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Unit>();
        while (await _commits.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _commits.Reader.TryRead(out var unit))
                batch.Add(unit);
            if (!TryCommit(batch))
            {
                // One unit's fault must not fail the others: each is tried on its own.
                foreach (var unit in batch)
                    TryCommit([unit]);
            }
        }
    }

    private bool TryCommit(List<Unit> batch)
    {
        lock (_lock)
        {
            var transaction = _connection.BeginTransaction();
            try
            {
                foreach (var unit in batch)
                {
                    foreach (var (sql, parameters) in unit.Writes)
                        RunOn(transaction, sql, parameters, command => command.ExecuteNonQuery());
                }
                transaction.Commit();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                transaction.Rollback();
                if (batch.Count == 1)
                    batch[0].Committed.TrySetException(e);
                return false;
            }
            finally
            {
                transaction.Dispose();
            }
        }
        foreach (var unit in batch)
            unit.Committed.TrySetResult();
        return true;
    }

    /// <summary>Runs one unit of work: its writes are committed together when it returns normally, rolled back otherwise.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        if (_unit?.Owner == this)
            return work();
        var unit = _unit = new Unit(this, deferred: false);
        try
        {
            var result = work();
            unit.Transaction?.Commit();
            return result;
        }
        catch
        {
            if (unit.Transaction != null)
            {
                unit.Transaction.Rollback();
                _sessions.Clear();
                _merged.Clear();
            }
            throw;
        }
        finally
        {
            _unit = null;
            if (unit.Transaction != null)
            {
                unit.Transaction.Dispose();
                _lock.Exit();
            }
        }
    }

    // Accounts and credentials.

    public int CreateAccount(int now) => (int)Scalar<long>("INSERT INTO accounts (created) VALUES ($now); SELECT last_insert_rowid();", ("$now", now));

    public bool AccountExists(int uid) => Scalar<long>("SELECT COUNT(*) FROM accounts WHERE uid = $uid", ("$uid", uid)) > 0;

    public int? MergedInto(int uid)
    {
        if (!_merged.TryGetValue(uid, out var target))
            _merged.TryAdd(uid, target = NullableInt("SELECT merged_into FROM accounts WHERE uid = $uid", ("$uid", uid)));
        return target;
    }

    public void SetMergedInto(int uid, int? target)
    {
        _merged.TryRemove(uid, out _);
        Execute("UPDATE accounts SET merged_into = $target WHERE uid = $uid", ("$uid", uid), ("$target", (object?)target ?? DBNull.Value));
    }

    public int? FindAccessToken(string hash) => NullableInt("SELECT uid FROM access_tokens WHERE hash = $hash", ("$hash", hash));

    public void AddAccessToken(int uid, string hash) =>
        Execute("INSERT OR REPLACE INTO access_tokens (hash, uid) VALUES ($hash, $uid)", ("$hash", hash), ("$uid", uid));

    public (string Current, string? Previous)? GetSession(int uid)
    {
        if (_sessions.TryGetValue(uid, out var cached))
            return cached;
        (string, string?)? session = null;
        Query("SELECT current_hash, previous_hash FROM sessions WHERE uid = $uid", r => session = (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)), ("$uid", uid));
        _sessions.TryAdd(uid, session);
        return session;
    }

    public void SetSession(int uid, string hash)
    {
        _sessions.TryRemove(uid, out _);
        Execute("""
        INSERT INTO sessions (uid, current_hash, previous_hash) VALUES ($uid, $hash, NULL)
        ON CONFLICT (uid) DO UPDATE SET previous_hash = current_hash, current_hash = $hash
        """, ("$uid", uid), ("$hash", hash));
    }

    /// <summary>
    /// Links made before the social network could prove an identity came from a token anyone can write: the column
    /// that tells proven links apart starts at 0 for them.
    /// </summary>
    private void MigrateProvenLinks()
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        Query("PRAGMA table_info(social_links)", r => columns.Add(r.GetString(1)));
        if (!columns.Contains("proven"))
            InTransaction(() =>
            {
                Execute("ALTER TABLE social_links ADD COLUMN proven INTEGER NOT NULL DEFAULT 0;");
                return true;
            });
    }

    /// <summary>Whether the link of that identity was made with a proof of it (a network login or a device signature).</summary>
    public bool IsLinkProven(int platform, string socialId) =>
        NullableInt("SELECT proven FROM social_links WHERE platform = $p AND social_id = $s", ("$p", platform), ("$s", socialId)) == 1;

    public SocialAccount? FindSocialAccount(string socialId)
    {
        SocialAccount? found = null;
        Query("SELECT name, salt, hash, iterations FROM social_accounts WHERE social_id = $s",
            r => found = new SocialAccount(socialId, r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3)), ("$s", socialId));
        return found;
    }

    /// <summary>Adds the account unless one with its id exists; true when added.</summary>
    public bool AddSocialAccount(SocialAccount account)
    {
        if (FindSocialAccount(account.SocialId) != null)
            return false;
        Execute("INSERT INTO social_accounts (social_id, name, salt, hash, iterations) VALUES ($s, $n, $salt, $hash, $i)",
            ("$s", account.SocialId), ("$n", account.Name), ("$salt", account.Salt), ("$hash", account.Hash), ("$i", account.Iterations));
        return true;
    }

    public void AddSocialToken(string hash, string socialId) =>
        Execute("INSERT OR REPLACE INTO social_tokens (hash, social_id) VALUES ($h, $s)", ("$h", hash), ("$s", socialId));

    public string? FindSocialToken(string hash)
    {
        string? found = null;
        Query("SELECT social_id FROM social_tokens WHERE hash = $h", r => found = r.GetString(0), ("$h", hash));
        return found;
    }

    public void RemoveSocialToken(string hash) => Execute("DELETE FROM social_tokens WHERE hash = $h", ("$h", hash));

    public int? FindLink(int platform, string socialId) =>
        NullableInt("SELECT uid FROM social_links WHERE platform = $p AND social_id = $s", ("$p", platform), ("$s", socialId));

    public string? LinkOf(int uid, int platform) =>
        Scalar<object?>("SELECT social_id FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform)) as string;

    public void SetLink(int platform, string socialId, int uid, bool proven = false)
    {
        Execute("DELETE FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform));
        Execute("INSERT OR REPLACE INTO social_links (platform, social_id, uid, proven) VALUES ($p, $s, $uid, $proven)",
            ("$p", platform), ("$s", socialId), ("$uid", uid), ("$proven", proven ? 1 : 0));
    }

    public void RemoveLink(int uid, int platform) =>
        Execute("DELETE FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform));

    public List<(int Uid, string SocialId)> LinksOn(int platform)
    {
        var list = new List<(int, string)>();
        Query("SELECT uid, social_id FROM social_links WHERE platform = $p ORDER BY uid", r => list.Add((r.GetInt32(0), r.GetString(1))), ("$p", platform));
        return list;
    }

    // Player data.

    /// <summary>The player's JSON and the JSON the player's client was last brought to, or none.</summary>
    public (string Data, string Sent)? LoadPlayer(int uid)
    {
        (string, string)? player = null;
        // An empty "sent" stands for a client that holds exactly the stored data (the usual case), written once.
        Query("SELECT data, sent FROM players WHERE uid = $uid", r => player = (r.GetString(0), r.GetString(1).Length == 0 ? r.GetString(0) : r.GetString(1)), ("$uid", uid));
        return player;
    }

    /// <summary>Stores a player's JSON with the summary the rating tables read.</summary>
    public void SavePlayer(int uid, string data, string sent, PlayerSummary summary) => Execute("""
        INSERT INTO players (uid, data, sent, rating, name, avatar, avatar_id) VALUES ($uid, $data, $sent, $rating, $name, $avatar, $avatarId)
        ON CONFLICT (uid) DO UPDATE SET data = $data, sent = $sent, rating = $rating, name = $name, avatar = $avatar, avatar_id = $avatarId
        """, ("$uid", uid), ("$data", data), ("$sent", sent == data ? "" : sent), ("$rating", summary.Rating), ("$name", summary.Name), ("$avatar", summary.Avatar), ("$avatarId", summary.AvatarId));

    public void SaveSent(int uid, string sent) => Execute("UPDATE players SET sent = $sent WHERE uid = $uid", ("$uid", uid), ("$sent", sent));

    /// <summary>One rating table row.</summary>
    public sealed record RatingRow(int Uid, PlayerSummary Summary, int Position);

    private const string RatedPlayers = "FROM players p JOIN accounts a ON a.uid = p.uid WHERE a.merged_into IS NULL";

    /// <summary>Rating table rows by rating (ties by id) from a position (1 first), at most count.</summary>
    public List<RatingRow> Ranking(int fromPosition, int count)
    {
        var rows = new List<RatingRow>();
        var position = Math.Max(1, fromPosition);
        Query("SELECT p.uid, p.rating, p.name, p.avatar, p.avatar_id " + RatedPlayers + " ORDER BY p.rating DESC, p.uid LIMIT $count OFFSET $offset",
            r => rows.Add(new RatingRow(r.GetInt32(0), new PlayerSummary(r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4)), position++)),
            ("$count", count), ("$offset", position - 1));
        return rows;
    }

    /// <summary>The player's position in the rating table (1 first), or none for a player without a row.</summary>
    public int? PositionOf(int uid)
    {
        int? rating = null;
        Query("SELECT rating FROM players WHERE uid = $uid", r => rating = r.GetInt32(0), ("$uid", uid));
        if (rating is not { } mine)
            return null;
        return 1 + (int)Scalar<long>("SELECT COUNT(*) " + RatedPlayers + " AND (p.rating > $rating OR (p.rating = $rating AND p.uid < $uid))",
            ("$rating", mine), ("$uid", uid));
    }

    /// <summary>The summaries of the named players (a friends table), by rating, ties by id.</summary>
    public List<(int Uid, PlayerSummary Summary)> Summaries(IReadOnlyCollection<int> uids)
    {
        var list = new List<(int, PlayerSummary)>();
        foreach (var uid in uids)
        {
            Query("SELECT p.uid, p.rating, p.name, p.avatar, p.avatar_id " + RatedPlayers + " AND p.uid = $uid",
                r => list.Add((r.GetInt32(0), new PlayerSummary(r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4)))), ("$uid", uid));
        }
        return list;
    }

    // Replays.

    public void AddReplay(int uid, int arenaId, int combinationId, int hits, int penalties, int best, string data, int now) => Execute("""
        INSERT INTO replays (uid, arena_id, combination_id, hits, penalties, best, data, created)
        VALUES ($uid, $arena, $comb, $hits, $pen, $best, $data, $now)
        """, ("$uid", uid), ("$arena", arenaId), ("$comb", combinationId), ("$hits", hits), ("$pen", penalties), ("$best", best), ("$data", data), ("$now", now));

    /// <summary>The uploader of the replays the server ships: no player (accounts count from 1).</summary>
    public const int ShippedReplayUid = 0;

    /// <summary>
    /// The best replay of a puzzle in an arena (fewest points, then newest) uploaded by another player; when there is
    /// none, the race the server ships for the puzzle, in any arena; -1 when there is neither.
    /// </summary>
    public int FindReplay(int combinationId, int arenaId, int exceptUid) => NullableInt("""
        SELECT id FROM replays WHERE combination_id = $comb
            AND ((uid NOT IN ($shipped, $uid) AND arena_id = $arena) OR uid = $shipped)
        ORDER BY uid = $shipped ASC, hits + penalties ASC, id DESC LIMIT 1
        """, ("$comb", combinationId), ("$arena", arenaId), ("$uid", exceptUid), ("$shipped", ShippedReplayUid)) ?? -1;

    /// <summary>Stores a shipped race once: a start finds the row from the last start and keeps its id, which saved battles may hold.</summary>
    public void AddShippedReplay(int combinationId, int hits, int penalties, int best, string data) => Execute("""
        INSERT INTO replays (uid, arena_id, combination_id, hits, penalties, best, data, created)
        SELECT $shipped, 0, $comb, $hits, $pen, $best, $data, 0
        WHERE NOT EXISTS (SELECT 1 FROM replays WHERE uid = $shipped AND combination_id = $comb AND data = $data)
        """, ("$shipped", ShippedReplayUid), ("$comb", combinationId), ("$hits", hits), ("$pen", penalties), ("$best", best), ("$data", data));

    /// <summary>
    /// Deletes the shipped races that the shipped file no longer holds: a race recorded on older physics would not
    /// replay on the new, and would still win the lookup over a new recording with more points.
    /// </summary>
    public int RetireShippedReplays(IReadOnlySet<(int CombinationId, string Data)> shipped)
    {
        var stale = new List<int>();
        Query("SELECT id, combination_id, data FROM replays WHERE uid = $shipped", r =>
        {
            if (!shipped.Contains((r.GetInt32(1), r.GetString(2))))
                stale.Add(r.GetInt32(0));
        }, ("$shipped", ShippedReplayUid));
        foreach (int id in stale)
            Execute("DELETE FROM replays WHERE id = $id", ("$id", id));
        return stale.Count;
    }

    public string? ReplayData(int id) => Scalar<object?>("SELECT data FROM replays WHERE id = $id", ("$id", id)) as string;

    // Saved battle state.

    public void SaveMatch(int uid, string data) =>
        Execute("INSERT INTO match_saves (uid, data) VALUES ($uid, $data) ON CONFLICT (uid) DO UPDATE SET data = $data", ("$uid", uid), ("$data", data));

    public string? LoadMatch(int uid) => Scalar<object?>("SELECT data FROM match_saves WHERE uid = $uid", ("$uid", uid)) as string;

    public void DeleteMatch(int uid) => Execute("DELETE FROM match_saves WHERE uid = $uid", ("$uid", uid));

    // Server-side state kept as JSON: the matchmaking queue, and one row per match.

    public string? LoadState(string key) => Scalar<object?>("SELECT data FROM server_state WHERE key = $key", ("$key", key)) as string;

    public void SaveState(string key, string data) =>
        Execute("INSERT INTO server_state (key, data) VALUES ($key, $data) ON CONFLICT (key) DO UPDATE SET data = $data", ("$key", key), ("$data", data));

    public void DeleteState(string key) => Execute("DELETE FROM server_state WHERE key = $key", ("$key", key));

    public List<(string Token, string Data)> AllMatches()
    {
        var list = new List<(string, string)>();
        Query("SELECT token, data FROM matches", r => list.Add((r.GetString(0), r.GetString(1))));
        return list;
    }

    public string? LoadMatchRow(string token) => Scalar<object?>("SELECT data FROM matches WHERE token = $token", ("$token", token)) as string;

    public void SaveMatchRow(string token, string data) =>
        Execute("INSERT INTO matches (token, data) VALUES ($token, $data) ON CONFLICT (token) DO UPDATE SET data = $data", ("$token", token), ("$data", data));

    public void DeleteMatchRow(string token) => Execute("DELETE FROM matches WHERE token = $token", ("$token", token));

    // Rewards granted outside the player's own calls.

    // Ad tickets already rewarded, one row per ticket id.

    public bool AdTicketGranted(string ticketId) => Scalar<long>("SELECT COUNT(*) FROM ad_tickets WHERE id = $id", ("$id", ticketId)) > 0;

    public void AddAdTicket(string ticketId, int uid, int now) =>
        Execute("INSERT INTO ad_tickets (id, uid, granted) VALUES ($id, $uid, $now)", ("$id", ticketId), ("$uid", uid), ("$now", now));

    public void AddReward(int uid, string messageType, string data) =>
        Execute("INSERT INTO rewards (uid, message_type, data) VALUES ($uid, $type, $data)", ("$uid", uid), ("$type", messageType), ("$data", data));

    public List<(string MessageType, string Data)> TakeRewards(int uid)
    {
        var list = new List<(string, string)>();
        Query("SELECT message_type, data FROM rewards WHERE uid = $uid ORDER BY id", r => list.Add((r.GetString(0), r.GetString(1))), ("$uid", uid));
        Execute("DELETE FROM rewards WHERE uid = $uid", ("$uid", uid));
        return list;
    }

    // Store receipts already granted, one row per receipt id.

    public bool ReceiptGranted(string receiptId) => Scalar<long>("SELECT COUNT(*) FROM store_receipts WHERE id = $id", ("$id", receiptId)) > 0;

    public void AddReceipt(string receiptId, int uid, string productId, int now) =>
        Execute("INSERT INTO store_receipts (id, uid, product, granted) VALUES ($id, $uid, $product, $now)",
            ("$id", receiptId), ("$uid", uid), ("$product", productId), ("$now", now));

    public void Dispose()
    {
        _commits.Writer.TryComplete();
        _writer.Wait();
        _closing.Cancel();
        _checkpointing.Wait();
        Checkpoint("TRUNCATE");
        _checkpointer.Dispose();
        _closing.Dispose();
        _connection.Dispose();
        while (_readers.TryTake(out var reader))
            reader.Dispose();
    }

    /// <summary>
    /// Runs one statement. Outside a unit of work, or for a read before the unit's first write, the connection is
    /// taken for the statement alone; a unit's first write takes it until the unit ends and opens its transaction.
    /// </summary>
    private T Run<T>(string sql, bool write, (string Name, object Value)[] parameters, Func<SqliteCommand, T> run)
    {
        var unit = _unit?.Owner == this ? _unit : null;
        if (unit is { IsDeferred: true })
        {
            if (write)
            {
                unit.Writes.Add((sql, parameters));
                return default!;
            }
            return OnReader(sql, parameters, run);
        }
        if (unit?.Transaction != null)
            return RunOn(unit.Transaction, sql, parameters, run);
        _lock.Enter();
        if (write && unit != null)
        {
            try
            {
                unit.Transaction = _connection.BeginTransaction();
            }
            catch
            {
                _lock.Exit();
                throw;
            }
            return RunOn(unit.Transaction, sql, parameters, run);
        }
        try
        {
            return RunOn(null, sql, parameters, run);
        }
        finally
        {
            _lock.Exit();
        }
    }

    /// <summary>A read of committed rows on a reader connection of its own, beside the writer.</summary>
    private T OnReader<T>(string sql, (string Name, object Value)[] parameters, Func<SqliteCommand, T> run)
    {
        if (!_readers.TryTake(out var reader))
        {
            reader = new SqliteConnection(_connectionText);
            reader.Open();
        }
        try
        {
            return RunOn(null, reader, sql, parameters, run);
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    private T RunOn<T>(SqliteTransaction? transaction, string sql, (string Name, object Value)[] parameters, Func<SqliteCommand, T> run) =>
        RunOn(transaction, _connection, sql, parameters, run);

    private static T RunOn<T>(SqliteTransaction? transaction, SqliteConnection connection, string sql, (string Name, object Value)[] parameters, Func<SqliteCommand, T> run)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return run(command);
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters) =>
        Run(sql, write: true, parameters, command => command.ExecuteNonQuery());

    private void Query(string sql, Action<SqliteDataReader> row, params (string Name, object Value)[] parameters) =>
        Run(sql, write: false, parameters, command =>
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
                row(reader);
            return true;
        });

    private T Scalar<T>(string sql, params (string Name, object Value)[] parameters)
    {
        var write = sql.StartsWith("INSERT", StringComparison.Ordinal);
        // A write whose answer the call needs (a new id) cannot wait for the writer.
        if (write && _unit is { IsDeferred: true } unit && unit.Owner == this)
            throw new InvalidOperationException("A deferred unit cannot read back its own insert");
        return Run(sql, write, parameters, command => (T)command.ExecuteScalar()!);
    }

    private int? NullableInt(string sql, params (string Name, object Value)[] parameters) =>
        Run(sql, write: false, parameters, command => command.ExecuteScalar() is long value ? (int?)(int)value : null);
}

/// <summary>An account of the local social network: its id, display name and the salted PBKDF2 hash of its password.</summary>
public sealed record SocialAccount(string SocialId, string Name, string Salt, string Hash, int Iterations);

/// <summary>What the rating tables show of a player: rating, name, picture address and avatar element.</summary>
public sealed record PlayerSummary(int Rating, string Name, string Avatar, int AvatarId)
{
    public static PlayerSummary Of(string json) =>
        System.Text.Json.Nodes.JsonNode.Parse(json) is System.Text.Json.Nodes.JsonObject player ? Of(player) : new PlayerSummary(0, "", "", 0);

    public static PlayerSummary Of(System.Text.Json.Nodes.JsonObject player)
    {
        var profile = player["PlayerData"];
        var avatar = (player["Customization"]?["selectedElements"] as System.Text.Json.Nodes.JsonArray)?
            .OfType<System.Text.Json.Nodes.JsonObject>().FirstOrDefault(e => Content.JsonRead.Int(e, "type") == 4);
        return new PlayerSummary(Content.JsonRead.Int(profile, "rating"), Content.JsonRead.Str(profile, "username"),
            Content.JsonRead.Str(profile, "avatar"), Content.JsonRead.Int(avatar, "id"));
    }
}
