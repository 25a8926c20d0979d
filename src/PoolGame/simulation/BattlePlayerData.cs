/*
 * Holds one battle player's settings and state, and converts them to and from a binary record. The
 * writer and reader overloads do the work field by field, and the byte array overloads wrap them
 * through BinaryRecords. Fields carry no tags in the record, so both sides must keep the same
 * order and types.
 */
namespace PoolGame.Simulation;

/// <summary>One player of a battle: identity, cue and customization, chalk of the turn and the room handshake flags.</summary>
public sealed class BattlePlayerData
{
    /// <summary>The bot's player id.</summary>
    public const int BotId = -3;

    /// <summary>Size of the binary form without the two strings.</summary>
    public const int FixedByteSize = 47;

    public int Id { get; set; }
    public string Name { get; set; } = string.Empty;
    public string Avatar { get; set; } = string.Empty;
    public int AvatarId { get; set; }
    public int Rating { get; set; }
    public int BotSettingsIndex { get; set; }
    public int CueId { get; set; }
    public int CueLevel { get; set; }
    public int CueBallId { get; set; }
    public int BallsId { get; set; }
    public int TableId { get; set; }
    /// <summary>A chalk is applied to this turn.</summary>
    public bool IsChalk { get; set; }
    public int ChalkId { get; set; }
    public bool GameDataInited { get; set; }
    /// <summary>
    /// This flag and PlayerDataConfirmed are not in the binary form: a deserialized new object has
    /// both false, and reading into an existing object leaves its values as they were.
    /// </summary>
    public bool PlayerDataInited { get; set; }
    public bool PlayerDataConfirmed { get; set; }
    public float AimingTime { get; set; }
    public bool IsCamera2D { get; set; }

    /// <summary>
    /// Derived from Id, so it needs no field of its own in the record and is right as soon as Id
    /// has been read.
    /// </summary>
    public bool IsBot => Id == BotId;

    /// <summary>
    /// Besides the two texts this writes ten ints (40 bytes), three booleans (3) and one float (4),
    /// which gives the 47 of FixedByteSize. A field added here must be added to that sum and to the
    /// reader.
    /// </summary>
    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.WriteText(Name);
        writer.WriteText(Avatar);
        writer.Write(AvatarId);
        writer.Write(Rating);
        writer.Write(BotSettingsIndex);
        writer.Write(CueId);
        writer.Write(CueLevel);
        writer.Write(CueBallId);
        writer.Write(BallsId);
        writer.Write(TableId);
        writer.Write(IsChalk);
        writer.Write(ChalkId);
        writer.Write(GameDataInited);
        writer.Write(AimingTime);
        writer.Write(IsCamera2D);
    }

    /// <summary>
    /// Assigns each property as it is read, so an exception partway leaves the earlier ones already
    /// replaced.
    /// </summary>
    public void FullDeserialize(BinaryReader reader)
    {
        Id = reader.ReadInt32Checked("player id");
        Name = reader.ReadText("player name");
        Avatar = reader.ReadText("player avatar");
        AvatarId = reader.ReadInt32Checked("player avatar id");
        Rating = reader.ReadInt32Checked("player rating");
        BotSettingsIndex = reader.ReadInt32Checked("player bot settings");
        CueId = reader.ReadInt32Checked("player cue");
        CueLevel = reader.ReadInt32Checked("player cue level");
        CueBallId = reader.ReadInt32Checked("player cue ball");
        BallsId = reader.ReadInt32Checked("player balls");
        TableId = reader.ReadInt32Checked("player table");
        IsChalk = reader.ReadBooleanChecked("player chalk flag");
        ChalkId = reader.ReadInt32Checked("player chalk");
        GameDataInited = reader.ReadBooleanChecked("player game data flag");
        AimingTime = reader.ReadSingleChecked("player aiming time");
        IsCamera2D = reader.ReadBooleanChecked("player camera flag");
    }

    /// <summary>
    /// The method group passed here is the BinaryWriter overload, so this does not call itself.
    /// </summary>
    public byte[] FullSerialize() => BinaryRecords.ToBytes(FullSerialize);

    public void FullDeserialize(byte[] bytes) => BinaryRecords.FromBytes(bytes, FullDeserialize);
}
