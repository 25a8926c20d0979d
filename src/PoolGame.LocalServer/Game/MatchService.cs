using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>
/// Matchmaking queues, running matches and their results. Changed only by calls holding the world alone (a shared
/// call asks for that first, <see cref="CallContext.RequireExclusive"/>); every match a call changes is stored in its
/// own row inside that call's transaction, so a restart of the server (the embedded one restarts with the game) keeps them.
/// </summary>
public sealed class MatchService(GameWorld world)
{
    private const string QueueKey = "matchmaking";
    private const string LegacyStateKey = "matches";

    private static readonly string[] BotNames = ["Ace", "Breaker", "Cushion", "Spin", "Rail", "Pocket", "Chalky", "Eightball"];

    private readonly List<QueueEntry> _queue = [];
    private readonly Dictionary<int, Match> _byPlayer = [];
    private readonly Dictionary<string, Match> _byToken = new(StringComparer.Ordinal);
    private readonly HashSet<int> _cancelled = [];

    // What the running call changed: matches by token (stored or deleted at its end) and the queue.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _queueDirty;

    private sealed record QueueEntry(int Uid, int ArenaId, int EventId, int ServerId, int Since);

    /// <summary>Reads the stored state (once, when the server starts); a registry stored whole by an older server is split into rows.</summary>
    public void Load()
    {
        if (world.Database.LoadState(LegacyStateKey) is { } legacy)
            MigrateLegacy(legacy);
        LoadQueue();
        foreach (var (_, data) in world.Database.AllMatches())
            AddStored(data);
    }

    private void MigrateLegacy(string text)
    {
        world.Database.InTransaction(() =>
        {
            if (JsonNode.Parse(text) is JsonObject state)
            {
                world.Database.SaveState(QueueKey, new JsonObject { ["queue"] = state.Arr("queue").DeepClone(), ["cancelled"] = state.Arr("cancelled").DeepClone() }.ToJsonString());
                foreach (var stored in state.Arr("matches").OfType<JsonObject>())
                    world.Database.SaveMatchRow(stored.Obj("match").Str("token"), stored.ToJsonString());
            }
            world.Database.DeleteState(LegacyStateKey);
            return true;
        });
        world.Log.LogInformation("Match registry moved to one row per match");
    }

    private void LoadQueue()
    {
        _queue.Clear();
        _cancelled.Clear();
        if (world.Database.LoadState(QueueKey) is not { } text || JsonNode.Parse(text) is not JsonObject state)
            return;
        foreach (var entry in state.Arr("queue").OfType<JsonObject>())
            _queue.Add(new QueueEntry(entry.Int("uid"), entry.Int("arenaId"), entry.Int("eventId"), entry.Int("serverId"), entry.Int("since")));
        foreach (var uid in state.Arr("cancelled"))
            _cancelled.Add(uid.AsInt());
    }

    private void AddStored(string data)
    {
        if (JsonNode.Parse(data) is not JsonObject stored || stored.Obj("match") is not { } json)
            return;
        var match = Match.FromJson(json);
        _byToken[match.Token] = match;
        foreach (var uid in stored.Arr("bound"))
            _byPlayer[uid.AsInt()] = match;
    }

    /// <summary>Stores what the call changed, inside that call's transaction: the queue when it changed, each changed match's row.</summary>
    public void SaveIfChanged()
    {
        if (_queueDirty)
        {
            world.Database.SaveState(QueueKey, new JsonObject
            {
                ["queue"] = new JsonArray([.. _queue.Select(q => (JsonNode)new JsonObject
                {
                    ["uid"] = q.Uid, ["arenaId"] = q.ArenaId, ["eventId"] = q.EventId, ["serverId"] = q.ServerId, ["since"] = q.Since,
                })]),
                ["cancelled"] = new JsonArray([.. _cancelled.Order().Select(u => (JsonNode)u)]),
            }.ToJsonString());
        }
        foreach (var token in _dirty)
        {
            if (_byToken.TryGetValue(token, out var match))
            {
                world.Database.SaveMatchRow(token, new JsonObject
                {
                    ["match"] = match.ToJson(),
                    ["bound"] = new JsonArray([.. match.RealPlayers.Where(p => _byPlayer.GetValueOrDefault(p) == match).Select(p => (JsonNode)p)]),
                }.ToJsonString());
            }
            else
                world.Database.DeleteMatchRow(token);
        }
        _dirty.Clear();
        _queueDirty = false;
    }

    /// <summary>Forgets a failed call's changes (its transaction rolled back): the queue and the matches it changed are read again.</summary>
    public void Reload()
    {
        if (_queueDirty)
            LoadQueue();
        foreach (var token in _dirty)
        {
            if (_byToken.Remove(token, out var changed))
            {
                foreach (var uid in changed.RealPlayers.Where(p => _byPlayer.GetValueOrDefault(p) == changed).ToList())
                    _byPlayer.Remove(uid);
            }
            if (world.Database.LoadMatchRow(token) is { } data)
                AddStored(data);
        }
        _dirty.Clear();
        _queueDirty = false;
    }

    /// <summary>Marks a match as changed by the running call, which must hold the world alone.</summary>
    private Match Touch(CallContext c, Match match)
    {
        c.RequireExclusive();
        _dirty.Add(match.Token);
        return match;
    }

    private void TouchQueue(CallContext c)
    {
        c.RequireExclusive();
        _queueDirty = true;
    }

    /// <summary>
    /// Ends matches left behind: an unsettled match older than the lifetime settles (a no-contest when nobody
    /// reported), and a settled one whose results nobody fetched within the lifetime is dropped.
    /// </summary>
    public int Expire(CallContext c, int lifetimeSeconds)
    {
        var expired = _byToken.Values.Where(m => c.Now - m.Created > lifetimeSeconds).ToList();
        foreach (var match in expired)
        {
            Touch(c, match);
            if (!match.Settled)
            {
                match.CancelledInRoom |= match.Reports.Count == 0;
                Settle(c, match);
            }
            foreach (var uid in match.RealPlayers.Where(p => _byPlayer.GetValueOrDefault(p) == match).ToList())
            {
                Forget(c, uid);
                c.PlayerOf(uid).Json["GameData"] = NewPlayer.EmptyGame();
            }
        }
        if (expired.Count > 0)
            world.Log.LogInformation("{Count} abandoned matches expired", expired.Count);
        return expired.Count;
    }

    public Match? MatchOf(int uid) => _byPlayer.GetValueOrDefault(uid);

    public Match? MatchByToken(string token) => _byToken.GetValueOrDefault(token);

    public bool IsQueued(int uid) => _queue.Any(q => q.Uid == uid);

    /// <summary>Whether the player may join the named room: only the match's real players are admitted.</summary>
    public bool MayJoin(string room, int uid) =>
        _byToken.TryGetValue(room, out var match) && match.RealPlayers.Contains(uid) && !match.Settled;

    /// <summary>Pairs with a queued player of the same arena, queues, or matches a bot once the wait is over.</summary>
    public Match? StartOrQueue(CallContext c, int arenaId, int eventId, int serverId)
    {
        TouchQueue(c);
        _cancelled.Remove(c.Uid);
        if (MatchOf(c.Uid) is { Settled: false } running)
            return running;
        var arena = c.Config.Arena(arenaId);
        var tutorial = arenaId < 0 || arena.Int("matchmakingType") == 2;
        if (tutorial)
            return CreateBotMatch(c, arenaId, eventId, serverId, tutorial: true);

        var queued = _queue.FirstOrDefault(q => q.Uid == c.Uid);
        if (queued != null)
            return c.Now - queued.Since >= c.Options.BotWaitSeconds ? DequeueToBot(c, queued) : null;

        var partner = _queue.FirstOrDefault(q => q.ArenaId == arenaId && q.EventId == eventId && q.Uid != c.Uid);
        if (partner != null)
        {
            _queue.Remove(partner);
            // The player matched at once already holds the game info, so it creates the room.
            return Create(c, arenaId, eventId, partner.ServerId, master: c.Uid, [c.Uid, partner.Uid], friend: false);
        }
        var entry = new QueueEntry(c.Uid, arenaId, eventId, serverId, c.Now);
        if (c.Options.BotWaitSeconds <= 0)
            return DequeueToBot(c, entry);
        _queue.Add(entry);
        return null;
    }

    /// <summary>Settles waits that the clock has ended: a queued player whose wait is over gets a bot.</summary>
    public void Refresh(CallContext c)
    {
        var entry = _queue.FirstOrDefault(q => q.Uid == c.Uid);
        if (entry != null && c.Now - entry.Since >= c.Options.BotWaitSeconds)
            DequeueToBot(c, entry);
    }

    public bool CancelQueue(CallContext c, int uid)
    {
        TouchQueue(c);
        var removed = _queue.RemoveAll(q => q.Uid == uid) > 0;
        if (removed)
            _cancelled.Add(uid);
        return removed;
    }

    public GameStatus StatusOf(CallContext c)
    {
        Refresh(c);
        if (IsQueued(c.Uid))
            return GameStatus.InQueue;
        if (MatchOf(c.Uid) is { } match)
        {
            if (match.Settled)
            {
                if (!match.Results.ContainsKey(c.Uid))
                    return GameStatus.Unknown;
                // The master waiting for its opponent ends on a cancelled room; the other player on a finished game.
                return match.CancelledInRoom && c.Uid == match.MasterUid ? GameStatus.RoomCancelled : GameStatus.Finished;
            }
            // A player who has not fetched its game info yet only learns that an opponent was found.
            if (!match.Fetched.Contains(c.Uid) && match.Status == GameStatus.GameInited)
                return GameStatus.OpponentFinded;
            return match.Status;
        }
        return _cancelled.Contains(c.Uid) ? GameStatus.MatchmakingCancelled : GameStatus.Unknown;
    }

    public Match CreateFriendMatch(CallContext c, int arenaId, int master, int other) =>
        Create(c, arenaId, 0, c.Options.DefaultRegion, master, [master, other], friend: true);

    private Match DequeueToBot(CallContext c, QueueEntry entry)
    {
        TouchQueue(c);
        _queue.Remove(entry);
        return CreateBotMatch(c, entry.ArenaId, entry.EventId, entry.ServerId, tutorial: false);
    }

    private Match CreateBotMatch(CallContext c, int arenaId, int eventId, int serverId, bool tutorial) =>
        Create(c, arenaId, eventId, serverId, c.Uid, [c.Uid, Match.BotId], friend: false, tutorial);

    private Match Create(CallContext c, int arenaId, int eventId, int serverId, int master, int[] players, bool friend, bool tutorial = false)
    {
        var puzzles = c.Config.List("combinations.json", "Combinations").OfType<JsonObject>().ToList();
        var trick = puzzles.Where(p => p.Int("Type") == 0).Select(p => p.Int("Id")).ToList();
        var draw = puzzles.Where(p => p.Int("Type") == 1).Select(p => p.Int("Id")).ToList();
        var bots = c.Config["bots.json"];
        var arena = c.Config.Arena(arenaId);
        var match = new Match
        {
            Token = "room-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            ArenaId = arenaId,
            EventId = eventId,
            ServerId = serverId is 4 or < 0 ? c.Options.DefaultRegion : serverId,
            MasterUid = master,
            Players = players,
            Created = c.Now,
            CombinationId = IsPoolArena(c, arenaId) ? EightBallRack(puzzles) : Puzzle(trick, tutorial),
            DrawCombinationId = Puzzle(draw, tutorial),
            BotSettingsIndex = arena != null ? arena.Int("botBehaviour") : bots.Int("DefaultBotId"),
            BotName = BotNames[RandomNumberGenerator.GetInt32(BotNames.Length)],
            IsFriendMatch = friend,
            IsTutorial = tutorial,
        };
        Touch(c, match);
        foreach (var uid in match.RealPlayers)
        {
            Forget(c, uid);
            _byPlayer[uid] = match;
            var player = c.PlayerOf(uid);
            if (!tutorial && !friend)
            {
                var price = eventId > 0 ? null : arena.Obj("enterMatchPrice");
                if (price != null && player.CanPay(price.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard, price.Int("count")))
                {
                    player.Pay(price);
                    match.PaidEntry.Add(uid);
                }
            }
            player.Json["GameData"] = new JsonObject
            {
                ["isRoomNameSaved"] = true,
                ["gameToken"] = match.Token,
                ["arenaId"] = arenaId,
                ["role"] = uid == master ? "master" : "slave",
                ["eventId"] = eventId,
            };
        }
        _byToken[match.Token] = match;
        world.Log.LogInformation("Match {Token} in arena {Arena}: {Players}", match.Token, arenaId, string.Join(", ", players));
        return match;
    }

    /// <summary>Pool arenas play the eight-ball rack (layout type 2); trick-shot arenas a puzzle.</summary>
    private static bool IsPoolArena(CallContext c, int arenaId) =>
        c.Config.List("arenas.json", "poolArenas").OfType<JsonObject>().Any(a => a.Int("id") == arenaId);

    /// <summary>A lesson plays the first puzzle of its kind, whose strokes the tutorial's steps script; a match draws one.</summary>
    private static int Puzzle(List<int> ids, bool tutorial) =>
        ids.Count == 0 ? 0 : tutorial ? ids.Min() : ids[RandomNumberGenerator.GetInt32(ids.Count)];

    private static int EightBallRack(List<JsonObject> layouts) =>
        layouts.FirstOrDefault(p => p.Int("Type") == 2)?.Int("Id") ?? 0;

    /// <summary>The game-info object of a match from one player's view.</summary>
    public JsonObject GameInfo(CallContext c, Match match, int uid)
    {
        Touch(c, match).Fetched.Add(uid);
        if (match.Status == GameStatus.OpponentFinded && match.RealPlayers.All(match.Fetched.Contains))
            match.Status = GameStatus.GameInited;
        var opponentId = match.Opponent(uid);
        var info = new JsonObject
        {
            ["opponentId"] = opponentId,
            ["start"] = match.Created,
            ["end"] = 0,
            ["token"] = match.Token,
            ["combinationId"] = match.CombinationId,
            ["drawCombinationId"] = match.DrawCombinationId,
            ["win"] = false,
            ["role"] = uid == match.MasterUid ? "master" : "slave",
            ["addQueue"] = false,
            ["bot_id"] = match.BotSettingsIndex,
            ["serverId"] = match.ServerId,
        };
        if (opponentId == Match.BotId)
        {
            info["opponentName"] = match.BotName;
            info["opponentAvatar"] = "";
            info["opponentAvatarId"] = c.PlayerOf(uid).AvatarId;
            info["opponentRating"] = Math.Max(0, c.PlayerOf(uid).ArenaRating(match.ArenaId));
        }
        else
        {
            var opponent = c.PlayerOf(opponentId);
            info["opponentName"] = opponent.DisplayName;
            info["opponentAvatar"] = opponent.Avatar;
            info["opponentAvatarId"] = opponent.AvatarId;
            info["opponentRating"] = opponent.ArenaRating(match.ArenaId);
        }
        return info;
    }

    public void RoomCreated(CallContext c)
    {
        if (MatchOf(c.Uid) is { Settled: false } match && c.Uid == match.MasterUid && match.Status < GameStatus.RoomCreated)
            Touch(c, match).Status = match.WithBot ? GameStatus.AllJoined : GameStatus.RoomCreated;
    }

    public void RoomJoined(CallContext c)
    {
        if (MatchOf(c.Uid) is { Settled: false } match && match.Status == GameStatus.RoomCreated && c.Uid != match.MasterUid)
            Touch(c, match).Status = GameStatus.AllJoined;
    }

    /// <summary>Longest fault text kept from a client's report.</summary>
    public const int MaxFaultLength = 200;

    /// <summary>
    /// Records a player's report; a match leaves the room phase for good once anyone reports. A report that names a
    /// fault (the reporter's battle was ended by the other side's messages) settles the match at once as a no-contest,
    /// so that no later claim of the other side can turn it into a win.
    /// </summary>
    public void Report(CallContext c, int result, string fault = "")
    {
        if (MatchOf(c.Uid) is not { Settled: false } match)
            return;
        Touch(c, match).Reports[c.Uid] = Math.Clamp(result, -1, 1);
        // A report before both players are in ends the room phase: settle at once so that neither side waits.
        if (match.Status < GameStatus.AllJoined && !match.WithBot)
            match.CancelledInRoom = true;
        if (fault.Length > 0)
        {
            world.Log.LogWarning("Match {Token}: {Uid} reports a fault: {Fault}; no-contest", match.Token, c.Uid,
                fault.Length > MaxFaultLength ? fault[..MaxFaultLength] : fault);
            match.Disputed = true;
        }
        if (match.IsNoContest || match.RealPlayers.All(match.Reports.ContainsKey))
            Settle(c, match);
    }

    /// <summary>
    /// The results of the player's last match. A lone report of a two-player match settles it only once the other
    /// player has left the room or the match has run out of its time; while the other is still in the room it waits
    /// for the other report, and a wait that ends without one is a no-contest.
    /// </summary>
    public JsonObject? TakeResults(CallContext c)
    {
        if (MatchOf(c.Uid) is not { } match)
            return null;
        Touch(c, match);
        if (!match.Settled)
        {
            if (match.Reports.Count == 0)
            {
                if (c.DeadlinePassed)
                    return null;
                throw new RetryLaterException();
            }
            if (!match.RealPlayers.All(match.Reports.ContainsKey))
            {
                if (!c.DeadlinePassed)
                    throw new RetryLaterException();
                var silent = match.RealPlayers.Where(p => !match.Reports.ContainsKey(p) && world.IsInRoom(match.Token, p)).ToList();
                if (silent.Count > 0 && c.Now - match.Created <= c.Options.MatchLifetimeSeconds)
                {
                    world.Log.LogWarning("Match {Token}: a lone report while {Silent} still plays in the room; no-contest", match.Token, string.Join(", ", silent));
                    match.Disputed = true;
                }
            }
            Settle(c, match);
        }
        if (!match.Results.Remove(c.Uid, out var results))
            return null;
        Forget(c, c.Uid);
        c.Player.Json["GameData"] = NewPlayer.EmptyGame();
        return results;
    }

    /// <summary>Drops the player's queue entry and match (clear and purge calls).</summary>
    public void Clear(CallContext c)
    {
        TouchQueue(c);
        _queue.RemoveAll(q => q.Uid == c.Uid);
        _cancelled.Remove(c.Uid);
        if (MatchOf(c.Uid) is { } match && !match.Settled && !match.Reports.ContainsKey(c.Uid))
            Report(c, 0);
        Forget(c, c.Uid);
        c.Player.Json["GameData"] = NewPlayer.EmptyGame();
    }

    private void Forget(CallContext c, int uid)
    {
        if (!_byPlayer.TryGetValue(uid, out var match))
            return;
        Touch(c, match);
        _byPlayer.Remove(uid);
        // A player moved on to another match no longer holds this one.
        if (!match.RealPlayers.Any(p => _byPlayer.GetValueOrDefault(p) == match))
            _byToken.Remove(match.Token);
    }

    /// <summary>Counts pocketed balls of a running match towards its per-player cap.</summary>
    public void CountBalls(CallContext c, Match match, int balls) => Touch(c, match).Balls[c.Uid] = match.BallsOf(c.Uid) + balls;

    private void Settle(CallContext c, Match match)
    {
        // A report before both players were in the room is nobody's win: a no-contest, a draw for both.
        Touch(c, match);
        var outcome = match.IsNoContest ? match.RealPlayers.ToDictionary(uid => uid, _ => -1) : Reconcile(match);
        match.Settled = true;
        match.Status = GameStatus.Finished;
        foreach (var uid in match.RealPlayers)
        {
            var win = outcome.TryGetValue(uid, out var value) ? value : -1;
            match.Results[uid] = MatchResults.Apply(c, match, uid, win, noContest: match.IsNoContest);
        }
        foreach (var uid in match.RealPlayers)
        {
            var opponent = match.Opponent(uid);
            if (opponent != Match.BotId && match.Results.TryGetValue(opponent, out var theirs))
                match.Results[uid]["opponentReward"] = MatchResults.NetReward(theirs);
        }
    }

    /// <summary>Each real player's result: agreeing reports, or a lone report; reports that contradict each other make the match a no-contest.</summary>
    private Dictionary<int, int> Reconcile(Match match)
    {
        var players = match.RealPlayers.ToList();
        if (players.Count == 1)
            return new() { [players[0]] = match.Reports.GetValueOrDefault(players[0], -1) };
        var (a, b) = (players[0], players[1]);
        var hasA = match.Reports.TryGetValue(a, out var ra);
        var hasB = match.Reports.TryGetValue(b, out var rb);
        if (hasA && hasB)
        {
            if (ra == Opposite(rb))
                return new() { [a] = ra, [b] = rb };
            world.Log.LogWarning("Match {Token}: reports disagree ({A}: {RA}, {B}: {RB}); no-contest", match.Token, a, ra, b, rb);
            match.Disputed = true;
            return new() { [a] = -1, [b] = -1 };
        }
        var decider = hasA ? a : b;
        var result = match.Reports[decider];
        return new() { [decider] = result, [decider == a ? b : a] = Opposite(result) };
    }

    /// <summary>The other player's result: a win is the other's loss, a draw is a draw for both.</summary>
    private static int Opposite(int result) => result switch
    {
        1 => 0,
        0 => 1,
        _ => -1,
    };
}
