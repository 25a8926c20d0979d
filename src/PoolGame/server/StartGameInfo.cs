/*
 * Gathers the arena, room, opponent and server values a battle needs. FillData copies them from a
 * parsed GameInfo, with the arena id supplied by the caller, and logs the master role and server.
 */
using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>What starts or resumes a battle, filled from the server's game-info object.</summary>
public sealed class StartGameInfo
{
    public int ArenaId { get; set; }

    public int CombinationId { get; set; }

    public int DrawCombinationId { get; set; }

    public string? RoomName { get; set; }

    public bool IsMaster { get; set; }

    public int OpponentId { get; set; }

    public string OpponentName { get; set; } = string.Empty;

    public string OpponentAvatar { get; set; } = string.Empty;

    public int OpponentAvatarId { get; set; }

    public int OpponentRating { get; set; }

    public int BotSettingsIndex { get; set; }

    /// <summary>Set by the battle flow from its own battle data; never from the reply.</summary>
    public int EventId { get; set; }

    /// <summary>
    /// Is -1 until FillData has run.
    /// </summary>
    public int ServerId { get; set; } = -1;

    /// <summary>
    /// Overwrites every property except EventId, so an instance that is filled again keeps its
    /// earlier event.
    /// </summary>
    public void FillData(int arenaId, GameInfo gameInfo)
    {
        ArenaId = arenaId;
        CombinationId = gameInfo.CombinationId;
        DrawCombinationId = gameInfo.DrawCombinationId;
        IsMaster = gameInfo.IsMaster;
        RoomName = gameInfo.RoomName;
        OpponentId = gameInfo.OpponentId;
        OpponentName = gameInfo.OpponentName;
        OpponentAvatar = gameInfo.OpponentAvatar;
        OpponentAvatarId = gameInfo.OpponentAvatarId;
        OpponentRating = gameInfo.OpponentRating;
        BotSettingsIndex = gameInfo.BotSettingsIndex;
        // Logs gameInfo.ServerId because the property is only assigned on the next line; reading
        // ServerId here would print the previous value, -1 on a first fill.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "IsMaster: {0}, server {1}", IsMaster, gameInfo.ServerId));
        ServerId = gameInfo.ServerId;
    }
}
