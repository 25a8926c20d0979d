using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Api;

/// <summary>Everything one call sees: its request, the caller, the clock, the stores and the players it touches.</summary>
public sealed class CallContext(Envelope request, GameWorld world, int now, bool deadlinePassed, bool exclusive = true)
{
    private readonly Dictionary<int, TrackedPlayer> _players = [];

    public Envelope Request { get; } = request;
    public GameWorld World { get; } = world;
    public int Now { get; } = now;
    public GameDatabase Db => World.Database;
    public ConfigTables Config => World.Config;
    public LocalServerOptions Options => World.Options;
    public ILogger Log => World.Log;

    /// <summary>A retried call whose wait is over settles with what it has (see <see cref="RetryLaterException"/>).</summary>
    public bool DeadlinePassed { get; } = deadlinePassed;

    /// <summary>Whether the call holds the world alone; a shared call may touch only its caller's player.</summary>
    public bool Exclusive { get; } = exclusive;

    /// <summary>Stops a shared call before it touches shared state; the pipeline runs it again holding the world alone.</summary>
    public void RequireExclusive()
    {
        if (!Exclusive)
            throw new NeedsExclusiveException();
    }

    /// <summary>The signed-in caller; -1 until the session check or a sign-in sets it.</summary>
    public int Uid { get; set; } = -1;

    /// <summary>Work to run once the call's transaction is committed (pushes).</summary>
    public List<Action> AfterCommit { get; } = [];

    public PlayerData Player => PlayerOf(Uid);

    /// <summary>Loads (once per call) a player's JSON; the pipeline stores every loaded player at the end.</summary>
    public PlayerData PlayerOf(int uid)
    {
        if (_players.TryGetValue(uid, out var tracked))
            return tracked.Player;
        if (uid != Uid)
            RequireExclusive();
        if (World.Players.TryGetValue(uid, out var cached))
            tracked = new TrackedPlayer(new PlayerData(uid, cached.Data), cached.Sent) { SavedData = cached.DataText, SavedSent = cached.SentText };
        else
        {
            var stored = Db.LoadPlayer(uid) ?? throw new ApiException(ServerErrorCode.SessionTokenInvalid, "Unknown player");
            tracked = new TrackedPlayer(new PlayerData(uid, (JsonObject)JsonNode.Parse(stored.Data)!), (JsonObject)JsonNode.Parse(stored.Sent)!)
            {
                SavedData = stored.Data,
                SavedSent = stored.Sent,
            };
        }
        _players[uid] = tracked;
        return tracked.Player;
    }

    /// <summary>Registers a player created by this call, whose client has seen nothing of it yet.</summary>
    public PlayerData AddPlayer(int uid, JsonObject json)
    {
        var tracked = new TrackedPlayer(new PlayerData(uid, json), json.DeepClone().AsObject());
        _players[uid] = tracked;
        return tracked.Player;
    }

    /// <summary>The caller's client will take this call's whole player JSON as its new state (the sign-in load).</summary>
    public void MarkPlayerSent(int uid)
    {
        if (_players.TryGetValue(uid, out var tracked))
            tracked.Sent = tracked.Player.Json.DeepClone().AsObject();
    }

    /// <summary>Takes the patch that brings a player's client from what it last received to the current JSON.</summary>
    public JsonArray TakePatch(int uid)
    {
        var tracked = _players[uid];
        var ops = Patch.JsonPatchDiff.ForPlayerData.Diff(tracked.Sent, tracked.Player.Json);
        // Nothing to send leaves the client where it was: no new copy, nothing to store.
        if (ops.Count > 0)
            tracked.Sent = tracked.Player.Json.DeepClone().AsObject();
        return ops;
    }

    /// <summary>The patch that would bring a player's client up to date, without counting it as sent.</summary>
    public JsonArray PendingPatch(int uid) => Patch.JsonPatchDiff.ForPlayerData.Diff(_players[uid].Sent, _players[uid].Player.Json);

    internal void SaveAll()
    {
        foreach (var (uid, tracked) in _players)
        {
            var data = tracked.Player.Json.ToJsonString();
            // The last-sent copy is replaced, never changed in place: the same object is the same text.
            var sent = tracked.SavedSent != null && ReferenceEquals(tracked.Sent, tracked.LoadedSent) ? tracked.SavedSent : tracked.Sent.ToJsonString();
            // Calls that changed nothing of a player write nothing.
            if (data != tracked.SavedData || sent != tracked.SavedSent)
                Db.SavePlayer(uid, data, sent, PlayerSummary.Of(tracked.Player.Json));
            (tracked.SavedData, tracked.SavedSent, tracked.LoadedSent) = (data, sent, tracked.Sent);
        }
    }

    /// <summary>After the commit: the players as stored become the cached ones.</summary>
    internal void CacheAll()
    {
        foreach (var (uid, tracked) in _players)
        {
            // The cache only saves parsing; past its bound it starts over rather than grow without end.
            if (!World.Players.ContainsKey(uid) && World.Players.Count > GameWorld.PlayerCacheLimit)
                World.Players.Clear();
            World.Players[uid] = (tracked.Player.Json, tracked.Sent, tracked.SavedData!, tracked.SavedSent!);
        }
    }

    /// <summary>After a failure: the players this call touched may hold its changes; the next call reads them from the store.</summary>
    internal void EvictAll()
    {
        foreach (var uid in _players.Keys)
            World.Players.TryRemove(uid, out _);
    }

    /// <summary>Thrown by a shared call that found it needs the world alone.</summary>
    public sealed class NeedsExclusiveException : Exception;

    private sealed class TrackedPlayer(PlayerData player, JsonObject sent)
    {
        public PlayerData Player { get; } = player;
        public JsonObject Sent { get; set; } = sent;

        /// <summary>The last-sent copy as loaded, whose text is <see cref="SavedSent"/>.</summary>
        public JsonObject LoadedSent { get; set; } = sent;

        /// <summary>The stored texts, when known; a save that would write the same texts is skipped.</summary>
        public string? SavedData { get; set; }
        public string? SavedSent { get; set; }
    }
}
