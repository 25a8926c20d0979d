using System.Text.Json.Nodes;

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

    /// <summary>Results per real player once the match is settled; removed when fetched.</summary>
    public Dictionary<int, JsonObject> Results { get; } = [];
    public bool Settled { get; set; }

    /// <summary>A player reported before both were in the room.</summary>
    public bool CancelledInRoom { get; set; }

    public bool WithBot => Players.Contains(BotId);

    public IEnumerable<int> RealPlayers => Players.Where(p => p != BotId);

    public int Opponent(int uid) => Players[0] == uid ? Players[1] : Players[0];
}
