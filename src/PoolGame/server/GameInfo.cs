/*
 * Holds the opponent, times, room, combinations and role of one game. Read builds it from a reply
 * object, whose keys often differ from the property names: "token" becomes RoomName and "bot_id"
 * becomes BotSettingsIndex. IsMaster is worked out from ClientRole on each access, so it follows
 * later changes to the role.
 */
namespace PoolGame.Server;

/// <summary>The server's game-info object of a started game or an accepted friend challenge.</summary>
public sealed class GameInfo
{
    public int OpponentId { get; set; }

    public string OpponentName { get; set; } = string.Empty;

    public string OpponentAvatar { get; set; } = string.Empty;

    public int OpponentAvatarId { get; set; }

    public int OpponentRating { get; set; }

    public int StartTime { get; set; }

    public int EndTime { get; set; }

    /// <summary>
    /// Stays null when the reply has no "token", unlike the opponent's texts, which fall back to
    /// empty.
    /// </summary>
    public string? RoomName { get; set; }

    public int CombinationId { get; set; }

    public int DrawCombinationId { get; set; }

    public bool IsWin { get; set; }

    /// <summary>
    /// May be null, in which case IsMaster is false.
    /// </summary>
    public string? ClientRole { get; set; }

    public bool IsInQueue { get; set; }

    public int BotSettingsIndex { get; set; }

    /// <summary>
    /// Starts at -1, the same fallback Read passes for "serverId", so 0 remains distinguishable
    /// from a missing id.
    /// </summary>
    public int ServerId { get; set; } = -1;

    /// <summary>Only the exact, case-sensitive role "master" makes this client the master.</summary>
    public bool IsMaster => string.Equals(ClientRole, "master", StringComparison.Ordinal);

    public static GameInfo Read(ReplyReader data) => new()
    {
        OpponentId = data.Int("opponentId"),
        OpponentName = data.String("opponentName") ?? string.Empty,
        OpponentAvatar = data.String("opponentAvatar") ?? string.Empty,
        OpponentAvatarId = data.Int("opponentAvatarId"),
        OpponentRating = data.Int("opponentRating"),
        StartTime = data.Int("start"),
        EndTime = data.Int("end"),
        RoomName = data.String("token"),
        CombinationId = data.Int("combinationId"),
        DrawCombinationId = data.Int("drawCombinationId"),
        IsWin = data.Bool("win"),
        ClientRole = data.String("role"),
        IsInQueue = data.Bool("addQueue"),
        BotSettingsIndex = data.Int("bot_id"),
        ServerId = data.Int("serverId", -1),
    };
}
