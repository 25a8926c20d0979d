/*
 * Checks the binary replay record, the controller that records and loads races, and the races that
 * ship with the game. The controller tests talk to a FakeServer that answers within the call, so
 * results can be asserted right after a save or load. A record holds the start cue id and level,
 * then counted lists of cues, chalks and turns. The shipped races are read from the content
 * folder, round-tripped through ReplayRecord and played back on the shipped physics.
 */
using System.Buffers.Binary;
using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules.Bots;
using PoolGame.ShotLab;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

public sealed class ReplayControllerTests
{
    /// <summary>A replay server that answers from what the test sets and counts the calls.</summary>
    private sealed class FakeServer : IReplayServer
    {
        /// <summary>
        /// With -1 the search finds no replay, and a load then ends without asking for data.
        /// </summary>
        public int FoundId { get; set; } = -1;
        public string Data { get; set; } = "";
        public string? LoadError { get; set; }
        public List<string> Calls { get; } = [];
        public List<string> Saved { get; } = [];

        /// <summary>
        /// Takes the arena before the combination, the reverse of LoadReplay, so the logged numbers
        /// show whether the controller swapped them.
        /// </summary>
        public void SaveReplay(int arenaId, int combinationId, int replayHits, int replayMissHits, int bestHit, string data)
        {
            Calls.Add($"save {arenaId} {combinationId} {replayHits} {replayMissHits} {bestHit}");
            Saved.Add(data);
        }

        public void LoadReplay(int combinationId, int arenaId, Action<int> success, Action<string> error)
        {
            Calls.Add($"find {combinationId} {arenaId}");
            success(FoundId);
        }

        public void LoadReplayData(int replayId, Action<string> success, Action<string> error)
        {
            Calls.Add("data " + replayId);
            // Exactly one of the two callbacks runs, and it runs before this method returns.
            if (LoadError != null)
                error(LoadError);
            else
                success(Data);
        }
    }

    /// <summary>
    /// Ball i lies at (0.1i, 0.028, -0.2i), so ball 1 is expected at (0.1, 0.028, -0.2). The cue
    /// level is fixed at 2, unlike the start level 3 in OneTurnRecord, so mixing up the two would
    /// show.
    /// </summary>
    private static ReplayTurn Turn(int cueId, bool chalk = false, int chalkId = 0, int balls = 2) => new(
        new BallMovementInfo(new Vector3(1.5f, 0f, -2.25f), new Vector3(0.5f, 0f, 0.125f), 0.75f, 0.0625f),
        Enumerable.Range(0, balls).ToDictionary(i => i, i => new Vector3(i * 0.1f, 0.028f, -i * 0.2f)),
        0.6f, new Vector2(0.1f, -0.2f), cueId, 2, chalk, chalkId);

    private static ReplayRecord OneTurnRecord() => new(7, 3, [(7, 3)], [], [Turn(7)]);

    [Fact]
    public void ARecordWithOneCueNoChalksAndOneTwoBallTurnIs113BytesAndReadsBackByteForByte()
    {
        byte[] bytes = OneTurnRecord().ToBytes();

        // Five header integers take 20 bytes, the one cue 8, the fixed part of the turn 53 and
        // each of its two balls 16: 20 + 8 + 53 + 32 = 113.
        Assert.Equal(113, bytes.Length);
        ReplayRecord read = ReplayRecord.Read(bytes);
        Assert.Equal(bytes, read.ToBytes());
        ReplayTurn turn = Assert.Single(read.Turns);
        Assert.Equal(new Vector3(1.5f, 0f, -2.25f), turn.HitInfo.LinearComponent);
        Assert.Equal(new Vector3(0.1f, 0.028f, -0.2f), turn.BallPositions[1]);
        Assert.Equal((7, 3, 7, 2, 0.6f), (read.StartCueId, read.StartCueLevel, turn.CueId, turn.CueLevel, turn.Force));
    }

    [Fact]
    public void TheRecorderWritesTheTurnsOfARaceInOrderWithTheStartGear()
    {
        var server = new FakeServer();
        var replay = new ReplayController(() => server, () => null);
        replay.InitSave(4, 2, [(4, 2), (9, 1)], [(5, 2)]);
        replay.SaveTurn(Turn(4).HitInfo, new() { [0] = Vector3.Zero }, 0.5f, Vector2.Zero, 4, 2, false, 0);
        replay.SaveTurn(Turn(9).HitInfo, new() { [0] = Vector3.One }, 0.9f, Vector2.Zero, 9, 1, true, 5);

        // Without statistics the save is held back: nothing reaches the server until
        // SetGameStatistics has run.
        replay.SaveOnServer(20, 3);
        Assert.Empty(server.Calls);
        replay.SetGameStatistics(2, 1, 3);
        replay.SaveOnServer(20, 3);

        Assert.Equal(["save 20 3 2 1 3"], server.Calls);
        ReplayRecord stored = ReplayRecord.Read(Convert.FromBase64String(server.Saved[0]));
        Assert.Equal([(4, 2), (9, 1)], stored.Cues);
        Assert.Equal([4, 9], stored.Turns.Select(t => t.CueId));
        // The decoded length of base64 is three quarters of its characters less the padding.
        // Expected are 20 header bytes, 16 for two cues, 8 for one chalk and 53 + 16 for each of
        // the two one-ball turns, 182 in all. That makes 244 characters with one padding sign, and
        // 183 - 1 = 182.
        Assert.Equal(20 + 16 + 8 + 2 * (53 + 16), server.Saved[0].Length * 3 / 4 - server.Saved[0].Count(c => c == '='));
    }

    /// <summary>
    /// Each row breaks one rule of the format. The offsets follow from OneTurnRecord: cue count at
    /// 8, its one cue at 12 to 19, chalk count at 20, turn count at 24, and the turn at 28 with its
    /// ball count 49 bytes in. A new field in the format or another cue in the sample moves them.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptRecords()
    {
        byte[] good = OneTurnRecord().ToBytes();
        byte[] With(int offset, int value)
        {
            byte[] copy = (byte[])good.Clone();
            BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
            return copy;
        }
        return new()
        {
            { "no turns", new ReplayRecord(7, 3, [(7, 3)], [], []).ToBytes() },
            { "no cues", new ReplayRecord(7, 3, [], [], [Turn(7)]).ToBytes() },
            { "negative start cue level", new ReplayRecord(7, -1, [(7, 3)], [], [Turn(7)]).ToBytes() },
            { "cut short", good[..100] },
            { "a cue count past the end", With(8, int.MaxValue) },
            { "a negative chalk count", With(20, -3) },
            { "a turn count past the end", With(24, 1_000_000) },
            { "a ball count past the end", With(28 + 49, 3) },
            { "bytes after the last turn", [.. good, 0] },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptRecords))]
    public void ACorruptRecordIsRejectedAsAWrongFormat(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReplayRecord.Read(bytes));
        Assert.StartsWith("Wrong replay format", e.Message);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void ACorruptDownloadEndsTheLoadWithoutAReplaySoTheBotPlansItsOwnRace()
    {
        var server = new FakeServer { FoundId = 12, Data = Convert.ToBase64String(new ReplayRecord(7, 3, [(7, 3)], [], []).ToBytes()) };
        var replay = new ReplayController(() => server, () => null);
        var finished = new List<int>();

        // Three failures in turn: a record without turns, text that is not base64, and an error
        // from the server. Each must still call finished once with -1, or a caller waiting for the
        // load would never go on.
        replay.LoadFromServer(finished.Add, 3, 20, ReplayController.ServerChooses);
        server.Data = "%%% not base64";
        replay.LoadFromServer(finished.Add, 3, 20, 12);
        server.LoadError = "down";
        replay.LoadFromServer(finished.Add, 3, 20, 12);

        Assert.Equal([-1, -1, -1], finished);
        Assert.True(replay.IsEmptyPlay(0));
        Assert.Equal(-1, replay.ReplayId);
    }

    [Fact]
    public void AServerAnswerOfNoReplayFinishesWithoutASecondRequest()
    {
        var server = new FakeServer { FoundId = -1 };
        var replay = new ReplayController(() => server, () => null);
        int? finished = null;

        replay.LoadFromServer(id => finished = id, 3, 20, ReplayController.ServerChooses);

        Assert.Equal(-1, finished);
        Assert.Equal(["find 3 20"], server.Calls);
    }

    [Fact]
    public void ALoadedRaceGivesTheStartCueOfEachTurnAndTheChalksLeft()
    {
        // Two pieces of chalk 5 are available and the first two turns spend one each; the chalk
        // checks below follow that count.
        var record = new ReplayRecord(1, 4, [(1, 4), (2, 1)], [(5, 2)], [Turn(2, chalk: true, chalkId: 5), Turn(3, chalk: true, chalkId: 5), Turn(8), Turn(9)]);
        var server = new FakeServer { FoundId = 40, Data = Convert.ToBase64String(record.ToBytes()) };
        var replay = new ReplayController(() => server, () => null);
        int? finished = null;

        replay.LoadFromServer(id => finished = id, 3, 20, ReplayController.ServerChooses);

        Assert.Equal((40, 40), (finished, replay.ReplayId));
        Assert.Equal(["find 3 20", "data 40"], server.Calls);
        // A turn starts with the cue of the turn before it: turn 2 gives 3 and turn 3 gives 8.
        // Turn 0 has none before it, and turns 4 and 9 lie past the end, so they give the record's
        // start cue 1.
        Assert.Equal([1, 3, 8, 1, 1], new[] { 0, 2, 3, 4, 9 }.Select(replay.GetStartCueId));
        // One chalk is left after turn 0; after turn 1 the count reaches zero and the entry
        // disappears.
        Assert.Equal([(5, 1)], replay.GetTurnChalks(1));
        Assert.Empty(replay.GetTurnChalks(2));
        Assert.Equal([(5, 2)], replay.GetTurnChalks(0));
        Assert.False(replay.IsEmptyPlay(3));
        Assert.True(replay.IsEmptyPlay(4));

        // Clear drops the turns but keeps the start cues.
        replay.Clear();
        Assert.True(replay.IsEmptyPlay(0));
        Assert.Equal([(1, 4), (2, 1)], replay.GetStartCues());
    }
}

public sealed class ShippedReplayTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly Lazy<ReplayRecording.Content> Content = new(() => new ReplayRecording.Content(Folder));

    /// <summary>
    /// Parses the file on each call. Points is hits plus penalties, the total that a playback must
    /// match.
    /// </summary>
    private static IReadOnlyList<(int CombinationId, int Points, byte[] Bytes)> Shipped() =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Folder, "replays", "puzzles.json")))!["replays"]!.AsArray()
            .Select(r => ((int)r!["combinationId"]!, (int)r["hits"]! + (int)r["penalties"]!, Convert.FromBase64String((string)r["data"]!))).ToList();

    public static TheoryData<int> Puzzles() => new(Content.Value.Puzzles.Select(p => p.Id));

    [Fact]
    public void EveryTrickShotPuzzleShipsExactlyOneRaceAndEveryRecordRoundTrips()
    {
        IReadOnlyList<(int CombinationId, int Points, byte[] Bytes)> races = Shipped();
        // Both id lists are sorted and compared whole, so a missing, extra or doubled race fails
        // here.
        Assert.Equal(Content.Value.Puzzles.Select(p => p.Id).Order(), races.Select(r => r.CombinationId).Order());
        foreach ((int _, int _, byte[] bytes) in races)
            Assert.Equal(bytes, ReplayRecord.Read(bytes).ToBytes());
    }

    /// <summary>
    /// The bot repeats a shipped race stroke by stroke on the physics that ships: every stroke must find the table
    /// where the recording left it (else the bot reports a replay error) and the last one must clear it (else the bot
    /// runs out of strokes and plans its own, which cannot solve every puzzle). A physics change fails this until the
    /// races are recorded again with the shot lab.
    /// </summary>
    [Theory]
    [MemberData(nameof(Puzzles))]
    public void EveryShippedRaceClearsItsPuzzleOnTheShippedPhysicsExactlyAsRecorded(int combinationId)
    {
        PoolGame.Data.Configs.OneCombinationConfig puzzle = Content.Value.Puzzles.Single(p => p.Id == combinationId);
        (int _, int points, byte[] bytes) = Shipped().Single(r => r.CombinationId == combinationId);
        ReplayRecord record = ReplayRecord.Read(bytes);

        ReplayRecording.Playback playback = ReplayRecording.Play(Content.Value, puzzle, record);

        Assert.True(playback.Cleared, $"puzzle {combinationId}: the shipped race leaves balls on the table");
        // There is no tolerance: even a tiny drift in the ball positions fails.
        Assert.Equal(0f, playback.PositionError);
        Assert.Equal(points, playback.Points);
    }
}
