using System.Text.Json.Nodes;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>One game the server set up: its room, players, master, status, reports and settled results.</summary>
public sealed class Match
{
    public const int BotId = -3;

    public required string Token { get; init; }
    public required int ArenaId { get; init; }
    public required int EventId { get; init; }
    public required int ServerId { get; init; }
    public required int MasterUid { get; init; }

    /// <summary>The two players; the bot's id stands in for a missing second player.</summary>
    public required int[] Players { get; init; }
    public required int Created { get; init; }
    public int CombinationId { get; init; }
    public int DrawCombinationId { get; init; }
    public int BotSettingsIndex { get; init; }
    public string BotName { get; init; } = "";
    public bool IsFriendMatch { get; init; }
    public bool IsTutorial { get; init; }

    public GameStatus Status { get; set; } = GameStatus.OpponentFinded;
    public HashSet<int> Fetched { get; } = [];

    /// <summary>Each real player's reported result from their own view: 1 won, 0 lost, -1 draw.</summary>
    public Dictionary<int, int> Reports { get; } = [];

    /// <summary>The real players whose entry price was taken when the match was made (and is given back on a draw).</summary>
    public HashSet<int> PaidEntry { get; } = [];

    /// <summary>Pocketed balls each real player has counted towards the balls chest in this match.</summary>
    public Dictionary<int, int> Balls { get; } = [];

    /// <summary>A rack holds fifteen object balls; no player counts more in one match.</summary>
    public const int MaxBallsPerPlayer = 15;

    public int BallsOf(int uid) => Balls.GetValueOrDefault(uid);

    /// <summary>Results per real player once the match is settled; removed when fetched.</summary>
    public Dictionary<int, JsonObject> Results { get; } = [];
    public bool Settled { get; set; }

    /// <summary>A player reported before both were in the room: the match settles as a no-contest.</summary>
    public bool CancelledInRoom { get; set; }

    /// <summary>
    /// What the players saw does not decide the match: a client reported a fault of the other's messages, the reports
    /// contradict each other, or a lone report came while the other player still played. It settles as a no-contest.
    /// </summary>
    public bool Disputed { get; set; }

    /// <summary>A no-contest gives back the entry and counts for nothing else.</summary>
    public bool IsNoContest => CancelledInRoom || Disputed;

    public bool WithBot => Players.Contains(BotId);

    public IEnumerable<int> RealPlayers => Players.Where(p => p != BotId);

    public int Opponent(int uid) => Players[0] == uid ? Players[1] : Players[0];

    public JsonObject ToJson() => new()
    {
        ["token"] = Token, ["arenaId"] = ArenaId, ["eventId"] = EventId, ["serverId"] = ServerId, ["master"] = MasterUid,
        ["players"] = new JsonArray([.. Players.Select(p => (JsonNode)p)]), ["created"] = Created,
        ["combinationId"] = CombinationId, ["drawCombinationId"] = DrawCombinationId, ["botSettings"] = BotSettingsIndex,
        ["botName"] = BotName, ["friend"] = IsFriendMatch, ["tutorial"] = IsTutorial, ["status"] = (int)Status,
        ["fetched"] = new JsonArray([.. Fetched.Select(p => (JsonNode)p)]),
        ["reports"] = new JsonObject([.. Reports.Select(r => KeyValuePair.Create(PlayerData.Key(r.Key), (JsonNode?)r.Value))]),
        ["results"] = new JsonObject([.. Results.Select(r => KeyValuePair.Create(PlayerData.Key(r.Key), (JsonNode?)r.Value.DeepClone()))]),
        ["paid"] = new JsonArray([.. PaidEntry.Select(p => (JsonNode)p)]),
        ["balls"] = new JsonObject([.. Balls.Select(r => KeyValuePair.Create(PlayerData.Key(r.Key), (JsonNode?)r.Value))]),
        ["settled"] = Settled, ["cancelledInRoom"] = CancelledInRoom, ["disputed"] = Disputed,
    };

    public static Match FromJson(JsonObject json)
    {
        var match = new Match
        {
            Token = json.Str("token"), ArenaId = json.Int("arenaId"), EventId = json.Int("eventId"), ServerId = json.Int("serverId"),
            MasterUid = json.Int("master"), Players = [.. json.Arr("players").Select(p => p.AsInt())], Created = json.Int("created"),
            CombinationId = json.Int("combinationId"), DrawCombinationId = json.Int("drawCombinationId"),
            BotSettingsIndex = json.Int("botSettings"), BotName = json.Str("botName"), IsFriendMatch = json.Bool("friend"),
            IsTutorial = json.Bool("tutorial"), Status = (GameStatus)json.Int("status"), Settled = json.Bool("settled"),
            CancelledInRoom = json.Bool("cancelledInRoom"), Disputed = json.Bool("disputed"),
        };
        foreach (var uid in json.Arr("fetched"))
            match.Fetched.Add(uid.AsInt());
        foreach (var (uid, value) in json.Obj("reports") ?? [])
            match.Reports[int.Parse(uid, System.Globalization.CultureInfo.InvariantCulture)] = value.AsInt();
        // Matches stored before the entry was recorded took it from every real player.
        foreach (var uid in json["paid"] is JsonArray paid ? paid.Select(p => p.AsInt()) : match.RealPlayers)
            match.PaidEntry.Add(uid);
        foreach (var (uid, value) in json.Obj("balls") ?? [])
            match.Balls[int.Parse(uid, System.Globalization.CultureInfo.InvariantCulture)] = value.AsInt();
        foreach (var (uid, value) in json.Obj("results") ?? [])
        {
            if (value is JsonObject results)
                match.Results[int.Parse(uid, System.Globalization.CultureInfo.InvariantCulture)] = results.DeepClone().AsObject();
        }
        return match;
    }
}
