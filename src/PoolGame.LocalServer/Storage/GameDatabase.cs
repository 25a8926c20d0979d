using Microsoft.Data.Sqlite;

namespace PoolGame.LocalServer.Storage;

/// <summary>
/// The server's one SQLite file (WAL): accounts, tokens, social links, player JSON, replays, saved matches and pending rewards.
/// Not thread-safe: the call pipeline serialises access and wraps each call in one transaction.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private SqliteTransaction? _transaction;

    // Session and merge lookups run on every call; their rows change only through this class.
    private readonly Dictionary<int, (string Current, string? Previous)?> _sessions = [];
    private readonly Dictionary<int, int?> _merged = [];

    public GameDatabase(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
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
            CREATE TABLE IF NOT EXISTS rewards (id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, message_type TEXT NOT NULL, data TEXT NOT NULL);
            """);
    }

    /// <summary>Runs one unit of work in a transaction; committed only when it returns normally.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        if (_transaction != null)
            return work();
        _transaction = _connection.BeginTransaction();
        try
        {
            var result = work();
            _transaction.Commit();
            return result;
        }
        catch
        {
            _transaction.Rollback();
            _sessions.Clear();
            _merged.Clear();
            throw;
        }
        finally
        {
            _transaction.Dispose();
            _transaction = null;
        }
    }

    // Accounts and credentials.

    public int CreateAccount(int now) => (int)Scalar<long>("INSERT INTO accounts (created) VALUES ($now); SELECT last_insert_rowid();", ("$now", now));

    public bool AccountExists(int uid) => Scalar<long>("SELECT COUNT(*) FROM accounts WHERE uid = $uid", ("$uid", uid)) > 0;

    public int? MergedInto(int uid)
    {
        if (!_merged.TryGetValue(uid, out var target))
            _merged[uid] = target = NullableInt("SELECT merged_into FROM accounts WHERE uid = $uid", ("$uid", uid));
        return target;
    }

    public void SetMergedInto(int uid, int? target)
    {
        _merged.Remove(uid);
        Execute("UPDATE accounts SET merged_into = $target WHERE uid = $uid", ("$uid", uid), ("$target", (object?)target ?? DBNull.Value));
    }

    public int? FindAccessToken(string hash) => NullableInt("SELECT uid FROM access_tokens WHERE hash = $hash", ("$hash", hash));

    public void AddAccessToken(int uid, string hash) =>
        Execute("INSERT OR REPLACE INTO access_tokens (hash, uid) VALUES ($hash, $uid)", ("$hash", hash), ("$uid", uid));

    public (string Current, string? Previous)? GetSession(int uid)
    {
        if (_sessions.TryGetValue(uid, out var cached))
            return cached;
        return _sessions[uid] = ReadSession(uid);
    }

    private (string Current, string? Previous)? ReadSession(int uid)
    {
        using var command = Command("SELECT current_hash, previous_hash FROM sessions WHERE uid = $uid", ("$uid", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : null;
    }

    public void SetSession(int uid, string hash)
    {
        _sessions.Remove(uid);
        Execute("""
        INSERT INTO sessions (uid, current_hash, previous_hash) VALUES ($uid, $hash, NULL)
        ON CONFLICT (uid) DO UPDATE SET previous_hash = current_hash, current_hash = $hash
        """, ("$uid", uid), ("$hash", hash));
    }

    public int? FindLink(int platform, string socialId) =>
        NullableInt("SELECT uid FROM social_links WHERE platform = $p AND social_id = $s", ("$p", platform), ("$s", socialId));

    public string? LinkOf(int uid, int platform)
    {
        using var command = Command("SELECT social_id FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform));
        return command.ExecuteScalar() as string;
    }

    public void SetLink(int platform, string socialId, int uid)
    {
        Execute("DELETE FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform));
        Execute("INSERT OR REPLACE INTO social_links (platform, social_id, uid) VALUES ($p, $s, $uid)", ("$p", platform), ("$s", socialId), ("$uid", uid));
    }

    public void RemoveLink(int uid, int platform) =>
        Execute("DELETE FROM social_links WHERE uid = $uid AND platform = $p", ("$uid", uid), ("$p", platform));

    public List<(int Uid, string SocialId)> LinksOn(int platform)
    {
        var list = new List<(int, string)>();
        using var command = Command("SELECT uid, social_id FROM social_links WHERE platform = $p ORDER BY uid", ("$p", platform));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add((reader.GetInt32(0), reader.GetString(1)));
        return list;
    }

    // Player data.

    /// <summary>The player's JSON and the JSON the player's client was last brought to, or none.</summary>
    public (string Data, string Sent)? LoadPlayer(int uid)
    {
        using var command = Command("SELECT data, sent FROM players WHERE uid = $uid", ("$uid", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    public void SavePlayer(int uid, string data, string sent) => Execute(
        "INSERT INTO players (uid, data, sent) VALUES ($uid, $data, $sent) ON CONFLICT (uid) DO UPDATE SET data = $data, sent = $sent",
        ("$uid", uid), ("$data", data), ("$sent", sent));

    public void SaveSent(int uid, string sent) => Execute("UPDATE players SET sent = $sent WHERE uid = $uid", ("$uid", uid), ("$sent", sent));

    public List<(int Uid, string Data)> AllPlayers()
    {
        var list = new List<(int, string)>();
        using var command = Command("SELECT p.uid, p.data FROM players p JOIN accounts a ON a.uid = p.uid WHERE a.merged_into IS NULL ORDER BY p.uid");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add((reader.GetInt32(0), reader.GetString(1)));
        return list;
    }

    // Replays.

    public int AddReplay(int uid, int arenaId, int combinationId, int hits, int penalties, int best, string data, int now) => (int)Scalar<long>("""
        INSERT INTO replays (uid, arena_id, combination_id, hits, penalties, best, data, created)
        VALUES ($uid, $arena, $comb, $hits, $pen, $best, $data, $now); SELECT last_insert_rowid();
        """, ("$uid", uid), ("$arena", arenaId), ("$comb", combinationId), ("$hits", hits), ("$pen", penalties), ("$best", best), ("$data", data), ("$now", now));

    /// <summary>The best replay of a puzzle in an arena (fewest points, then newest) not recorded by the asking player; -1 when none.</summary>
    public int FindReplay(int combinationId, int arenaId, int exceptUid) => NullableInt("""
        SELECT id FROM replays WHERE combination_id = $comb AND arena_id = $arena AND uid <> $uid
        ORDER BY hits + penalties ASC, id DESC LIMIT 1
        """, ("$comb", combinationId), ("$arena", arenaId), ("$uid", exceptUid)) ?? -1;

    public string? ReplayData(int id)
    {
        using var command = Command("SELECT data FROM replays WHERE id = $id", ("$id", id));
        return command.ExecuteScalar() as string;
    }

    // Saved battle state.

    public void SaveMatch(int uid, string data) =>
        Execute("INSERT INTO match_saves (uid, data) VALUES ($uid, $data) ON CONFLICT (uid) DO UPDATE SET data = $data", ("$uid", uid), ("$data", data));

    public string? LoadMatch(int uid)
    {
        using var command = Command("SELECT data FROM match_saves WHERE uid = $uid", ("$uid", uid));
        return command.ExecuteScalar() as string;
    }

    public void DeleteMatch(int uid) => Execute("DELETE FROM match_saves WHERE uid = $uid", ("$uid", uid));

    // Server-side state kept as JSON (the match registry).

    public string? LoadState(string key)
    {
        using var command = Command("SELECT data FROM server_state WHERE key = $key", ("$key", key));
        return command.ExecuteScalar() as string;
    }

    public void SaveState(string key, string data) =>
        Execute("INSERT INTO server_state (key, data) VALUES ($key, $data) ON CONFLICT (key) DO UPDATE SET data = $data", ("$key", key), ("$data", data));

    // Rewards granted outside the player's own calls.

    public void AddReward(int uid, string messageType, string data) =>
        Execute("INSERT INTO rewards (uid, message_type, data) VALUES ($uid, $type, $data)", ("$uid", uid), ("$type", messageType), ("$data", data));

    public List<(string MessageType, string Data)> TakeRewards(int uid)
    {
        var list = new List<(string, string)>();
        using (var command = Command("SELECT message_type, data FROM rewards WHERE uid = $uid ORDER BY id", ("$uid", uid)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                list.Add((reader.GetString(0), reader.GetString(1)));
        }
        Execute("DELETE FROM rewards WHERE uid = $uid", ("$uid", uid));
        return list;
    }

    public void Dispose()
    {
        _transaction?.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = _transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    private T Scalar<T>(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return (T)command.ExecuteScalar()!;
    }

    private int? NullableInt(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar() is long value ? (int)value : null;
    }
}
