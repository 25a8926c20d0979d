/*
 * Pins the byte layout of the battle records by comparing serialised values with fixed hex
 * strings, then reads the bytes back and serialises them again to show that nothing written is
 * lost. Numbers are stored low byte first, so the float 1 appears as 0000803F. The Player and
 * Battle helpers build the filled records that the layout and state tests start from. The last
 * tests cover the smaller fast form, which streams aim state between clients and is smoothed on
 * arrival.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>The battle records' binary forms, byte for byte, and the state operations of the battle data.</summary>
public class BattleRecordTests
{
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void BallDataHasItsGoldenLayout()
    {
        // Values are picked so that swapped fields or bytes show up: 258 is 0x0102 and must appear
        // as 02010000, and the two flags differ, so their order is visible.
        var ball = new BallData
        {
            Position = new Vector3(1f, 2f, -0.5f), Rotation = new Quaternion(0f, 0f, 0f, 1f),
            IsInPocket = true, IsCueball = false, ModelId = 7, Id = 258,
        };
        byte[] bytes = BinaryRecords.ToBytes(ball.FullSerialize);
        Assert.Equal(BallData.ByteSize, bytes.Length);
        Assert.Equal("0000803F00000040000000BF000000000000000000000000" + "0000803F" + "01" + "00" + "07000000" + "02010000", Hex(bytes));
        var back = new BallData();
        BinaryRecords.FromBytes(bytes, back.FullDeserialize);
        // Comparing bytes instead of properties covers each serialised field at once, and the same
        // check holds CreateCopy to a full copy.
        Assert.Equal(bytes, BinaryRecords.ToBytes(back.FullSerialize));
        Assert.Equal(bytes, BinaryRecords.ToBytes(ball.CreateCopy().FullSerialize));
    }

    [Fact]
    public void TableObjectDataHasItsGoldenLayout()
    {
        var item = new TableObjectData { Position = new Vector3(1f, 0f, 0f), Scale = Vector3.One, ModelPath = "ab", Id = -1 };
        byte[] bytes = BinaryRecords.ToBytes(item.FullSerialize);
        // The fixed size leaves out the path, which adds one length byte and the two letters of
        // "ab". The id of -1 is written as FFFFFFFF.
        Assert.Equal(TableObjectData.FixedByteSize + 3, bytes.Length);
        Assert.Equal("0000803F" + "00000000" + "00000000" + "000000000000000000000000" + "0000803F"
            + "0000803F0000803F0000803F" + "026162" + "FFFFFFFF", Hex(bytes));
        var back = new TableObjectData();
        BinaryRecords.FromBytes(bytes, back.FullDeserialize);
        Assert.Equal(bytes, BinaryRecords.ToBytes(back.FullSerialize));
    }

    [Fact]
    public void BallHitDataWritesOnlyThePlaneAndReadsYAsZero()
    {
        // Both vectors carry a Y of 5 that has to vanish. Only six floats are written: X and Z of
        // each vector, then the two decelerations, 24 bytes together.
        var hit = new BallHitData
        {
            LinearVelocity = new Vector3(1f, 5f, 2f), AngularVelocity = new Vector3(-1f, 5f, 0.5f),
            LinearDeceleration = 1f, RelativeDeceleration = 2f,
        };
        byte[] bytes = BinaryRecords.ToBytes(hit.FullSerialize);
        Assert.Equal("0000803F00000040000080BF0000003F0000803F00000040", Hex(bytes));
        var back = new BallHitData();
        BinaryRecords.FromBytes(bytes, back.FullDeserialize);
        Assert.Equal(new Vector3(1f, 0f, 2f), back.LinearVelocity);
        Assert.Equal(new Vector3(-1f, 0f, 0.5f), back.AngularVelocity);
    }

    /// <summary>
    /// Both handshake flags, PlayerDataInited and PlayerDataConfirmed, are set to true here, so
    /// reading them back as false proves that they do not travel with the record.
    /// </summary>
    private static BattlePlayerData Player(int id, string name) => new()
    {
        Id = id, Name = name, Avatar = "", AvatarId = 2, Rating = 1500, BotSettingsIndex = 1, CueId = 3, CueLevel = 4,
        CueBallId = 5, BallsId = 6, TableId = 7, IsChalk = true, ChalkId = 8, GameDataInited = true,
        PlayerDataInited = true, PlayerDataConfirmed = true, AimingTime = 0.5f, IsCamera2D = true,
    };

    [Fact]
    public void BattlePlayerDataHasItsGoldenLayoutWithoutTheHandshakeFlags()
    {
        byte[] bytes = Player(-3, "Bé").FullSerialize();
        // The name takes the 4 extra bytes: the length 03, then 42 C3 A9. The length counts UTF-8
        // bytes, not characters, and é needs two.
        Assert.Equal(BattlePlayerData.FixedByteSize + 4 + 1, bytes.Length);
        Assert.Equal("FDFFFFFF" + "0342C3A9" + "00" + "02000000" + "DC050000" + "01000000" + "03000000" + "04000000"
            + "05000000" + "06000000" + "07000000" + "01" + "08000000" + "01" + "0000003F" + "01", Hex(bytes));
        var back = new BattlePlayerData();
        back.FullDeserialize(bytes);
        // The record with id -3 counts as a bot. In Battle, players 10 and -3 share their other
        // settings, and only 10 counts as real, so the id decides.
        Assert.True(back.IsBot);
        Assert.Equal("Bé", back.Name);
        Assert.False(back.PlayerDataInited);
        Assert.False(back.PlayerDataConfirmed);
    }

    [Fact]
    public void StringOf200BytesHasATwoBytePrefix()
    {
        byte[] bytes = BinaryRecords.ToBytes(w => w.WriteText(new string('x', 200)));
        Assert.Equal(202, bytes.Length);
        // The length is stored seven bits at a time, low bits first, with the top bit meaning that
        // more follow. 200 is 72 + 128, so the first byte is 0x48 with the top bit set, 0xC8, and
        // the second is 1. Lengths up to 127 fit in one byte.
        Assert.Equal(0xC8, bytes[0]);
        Assert.Equal(0x01, bytes[1]);
        string text = "";
        BinaryRecords.FromBytes(bytes, r => text = r.ReadText("text"));
        Assert.Equal(200, text.Length);
    }

    /// <summary>
    /// A two-player battle in which CurrentPlayerIndex 1 gives the turn to the bot, -3. Only the
    /// viewing player's id varies, so battles built for different clients can be compared.
    /// </summary>
    private static BattleData Battle(int myId)
    {
        var data = new BattleData(myId)
        {
            ArenaId = 2, EventId = 3, ReplayId = 4, RoomName = "room", DataGenerated = true, CurrentRuleIndex = 0,
            Rules = [new BattleRule(11, BattleRuleType.Pool)], CurrentPlayerIndex = 1, FirstTurnPlayerIndex = 0,
            CueRotation = new Vector2(1f, 0f), CueDisplacement = new Vector2(0f, 0.5f), CueDisplacementActive = true,
            ForceValue = 0.25f, ForceActive = true, CameraZoom = 0.5f,
        };
        data.TransitionData["k"] = "v";
        data.Players[10] = Player(10, "A");
        data.Players[-3] = Player(-3, "B");
        data.PlayersOrder.AddRange([10, -3]);
        return data;
    }

    [Fact]
    public void BattleDataHasItsGoldenLayout()
    {
        byte[] bytes = Battle(10).FullSerialize();
        string player10 = Hex(Player(10, "A").FullSerialize());
        string bot = Hex(Player(-3, "B").FullSerialize());
        // Collections are written as a count followed by their entries, and each player's record
        // is preceded by its key. After the players come the cue rotation, the displacement with
        // its flag, then the force with its flag. The camera zoom and MyId are set in the battle
        // but do not appear here.
        Assert.Equal("02000000" + "03000000" + "04000000" + "04726F6F6D" + "01" + "00000000" + "01000000" + "02000000" + "0B000000"
            + "00" + "01000000" + "016B" + "0176" + "00000000" + "01000000" + "02000000" + "0A000000" + player10
            + "FDFFFFFF" + bot + "0000803F" + "00000000" + "00000000" + "0000003F" + "01" + "0000803E" + "01", Hex(bytes));
    }

    [Fact]
    public void BattleDataReadBackKeepsTheReadersOwnFields()
    {
        // These fields belong to the reading client and are filled beforehand with values unlike
        // the sender's, so an overwrite would show.
        var reader = new BattleData(99) { CameraZoom = 0.9f, IsCamera2D = true, serverId = 5 };
        reader.FullDeserialize(Battle(10).FullSerialize());
        Assert.Equal(99, reader.MyId);
        Assert.Equal(0.9f, reader.CameraZoom);
        Assert.True(reader.IsCamera2D);
        Assert.Equal(5, reader.serverId);
        Assert.Null(reader.RuleData);
        Assert.Equal("room", reader.RoomName);
        // The bytes hold no separate order list; the order is restored from the sequence of the
        // player records.
        Assert.Equal([10, -3], reader.PlayersOrder);
        Assert.Equal(BattleRuleType.Pool, Assert.Single(reader.Rules).Type);
        Assert.Equal("v", reader.TransitionData["k"]);
        Assert.Equal(Battle(10).FullSerialize(), reader.FullSerialize());
    }

    [Fact]
    public void BattleDataKnowsItsPlayers()
    {
        BattleData data = Battle(10);
        Assert.True(data.IsGameWithBot);
        Assert.Equal(1, data.GetCountRealPlayers());
        Assert.Equal(-3, data.GetEnemyPlayerData()!.Id);
        Assert.False(data.IsMyTurn());
        var alone = new BattleData(1);
        alone.Players[1] = Player(1, "A");
        alone.PlayersOrder.Add(1);
        Assert.Null(alone.GetEnemyPlayerData());
        // A missing own player is an error and throws, whereas a missing opponent is a normal
        // state answered with null.
        Assert.Throws<KeyNotFoundException>(() => new BattleData(5).GetMyPlayerData());
    }

    [Fact]
    public void CueAndChalkOperationsChangeTheCurrentPlayerAndRaiseTheSyncEvent()
    {
        BattleData data = Battle(10);
        var raised = new List<BattleDataSyncType>();
        data.SyncEvent += raised.Add;
        // These operations act on the player whose turn it is, the bot, and not on the client's
        // own player 10. Each raises one sync event, in call order.
        data.ChageCue(20, 3);
        data.SelectChalk(4);
        Assert.True(data.GetCurrentPlayerData().IsChalk);
        data.UnselectChalk();
        Assert.Equal(20, data.GetCurrentPlayerData().CueId);
        Assert.False(data.GetCurrentPlayerData().IsChalk);
        Assert.Equal([BattleDataSyncType.ChangeCue, BattleDataSyncType.SelectChalk,
            BattleDataSyncType.UnselectChalk], raised);
    }

    /// <summary>
    /// Values are cut to multiples of 1/8192, or 0.0001220703125. 0.00012 is less than one such
    /// step and becomes 0; -0.00013 becomes minus one step, where rounding down would give minus
    /// two. 1 and 0.75 are exact multiples and stay as they are. Y is dropped whatever it held.
    /// </summary>
    [Theory]
    [InlineData(0.00012f, 0f)]
    [InlineData(-0.00013f, -0.0001220703125f)]
    [InlineData(1f, 1f)]
    [InlineData(0.75f, 0.75f)]
    public void TruncQuantisesTowardZero(float value, float expected)
    {
        var info = new BallMovementInfo(new Vector3(value, 3f, value), new Vector3(value, -2f, value), value, value).Trunc();
        Assert.Equal(new Vector3(expected, 0f, expected), info.LinearComponent);
        Assert.Equal(new Vector3(expected, 0f, expected), info.AngularComponent);
        Assert.Equal(expected, info.LinearSpeedDeceleration);
        Assert.Equal(expected, info.RelativeSpeedDeceleration);
    }

    [Fact]
    public void FastFormCarriesTheAimStateAndSmoothingReachesItsTargets()
    {
        BattleData writer = Battle(10);
        // FastSerialize writes only while this flag is set, so without it the stream would stay
        // empty, as the last test shows.
        writer.IsNetworkWriting = true;
        var stream = new PoolGame.Platform.Rooms.RoomStream(isWriting: true);
        writer.FastSerialize(stream);
        Assert.Equal(9, stream.Count);
        stream.BeginReading();
        var reader = new BattleData(-3);
        reader.FastDeserialize(stream);
        Assert.True(reader.ForceActive);
        // The flag applies as soon as it is read, but the force value is only stored as a target
        // and waits for Interpolate.
        Assert.Equal(0f, reader.ForceValue);
        // The first call brings the force halfway, to 0.125 of 0.25. The second is long enough to
        // arrive, and the values must then equal the targets exactly, without overshoot.
        reader.Interpolate(0.1f);
        Assert.Equal(0.125f, reader.ForceValue);
        reader.Interpolate(0.5f);
        Assert.Equal(writer.CueRotation, reader.CueRotation);
        Assert.Equal(writer.CueDisplacement, reader.CueDisplacement);
        Assert.Equal(0.25f, reader.ForceValue);
        Assert.Equal(0.5f, reader.CameraZoom);
    }

    [Fact]
    public void FastFormIsSilentWhenThisClientDoesNotStream()
    {
        var stream = new PoolGame.Platform.Rooms.RoomStream(isWriting: true);
        Battle(10).FastSerialize(stream);
        Assert.Equal(0, stream.Count);
    }
}
