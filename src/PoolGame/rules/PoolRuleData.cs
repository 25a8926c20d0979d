/*
 * Holds the eight-ball state that the clients share and moves it in two forms: a full binary
 * record of the game, and a short stream update with the timer and the dragged cue ball. Neither
 * form tags its fields, so each reader must take them in exactly the order and types its writer
 * used. PoolRule changes the state during play and fills OldBalls at each turn start, and the full
 * record carries both ball sets so that a reloaded game can go back to the start of a shot.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The synchronised state of an eight-ball game: players, the live table, the turn-start snapshot and ball in hand.</summary>
public sealed class PoolRuleData : ITableRuleData
{
    /// <summary>
    /// FullDeserialize replaces this list and its players, so a reference held across a reload goes
    /// stale. Balls, OldBalls and HitInfo keep their objects and only get new contents.
    /// </summary>
    public List<PlayerPoolData> Players { get; private set; } = new();
    public Dictionary<int, BallData> Balls { get; } = new();
    /// <summary>Deep copies of the balls as they stood at the start of the turn.</summary>
    public Dictionary<int, BallData> OldBalls { get; } = new();
    public BallHitData HitInfo { get; } = new();
    public TurnState TurnState { get; set; }
    /// <summary>
    /// Stays -1 until a cue ball is known, which makes Cueball null. It must be set again whenever
    /// Balls is refilled.
    /// </summary>
    public int CueballId { get; set; } = -1;
    public float Timer { get; set; }
    public float TimerMax { get; set; }
    /// <summary>The break is still to be played.</summary>
    public bool IsBreakdown { get; set; }
    /// <summary>The shooter has the ball in hand.</summary>
    public bool IsFreeBall { get; set; }
    /// <summary>The shooter is dragging the cue ball right now.</summary>
    public bool IsFreeBallActive { get; set; }
    public Vector3 FreeBallPosition { get; set; }
    /// <summary>Index into the turn order of the judged next player.</summary>
    public int CurrentPlayerTemp { get; set; }

    public BallData? Cueball => Balls.TryGetValue(CueballId, out BallData? ball) ? ball : null;

    public void FullSerialize(BinaryWriter writer)
    {
        // The count goes first so that the reader knows how many player records follow. A field
        // added here needs its read at the same place in FullDeserialize.
        writer.Write(Players.Count);
        foreach (PlayerPoolData player in Players)
            player.FullSerialize(writer);
        RuleRecords.WriteBalls(writer, Balls.Values);
        RuleRecords.WriteBalls(writer, OldBalls.Values);
        writer.Write((int)TurnState);
        HitInfo.FullSerialize(writer);
        writer.Write(Timer);
        writer.Write(TimerMax);
        writer.Write(IsBreakdown);
        writer.Write(IsFreeBall);
        writer.Write(IsFreeBallActive);
        writer.Write(FreeBallPosition);
        writer.Write(CurrentPlayerTemp);
    }

    /// <summary>Replaces the whole state; a malformed record leaves this object as it was.</summary>
    public void FullDeserialize(BinaryReader reader)
    {
        // The whole record is read into locals first. A read that throws on a bad value therefore
        // leaves before the first assignment to this object.
        int playerCount = RuleRecords.ReadPlayerCount(reader, PlayerPoolData.ByteSize);
        var players = new List<PlayerPoolData>(playerCount);
        for (int i = 0; i < playerCount; i++)
        {
            var player = new PlayerPoolData();
            player.FullDeserialize(reader);
            players.Add(player);
        }
        Dictionary<int, BallData> balls = RuleRecords.ToBallMap(RuleRecords.ReadBallList(reader, "ball"), "ball");
        Dictionary<int, BallData> oldBalls = RuleRecords.ToBallMap(RuleRecords.ReadBallList(reader, "turn-start ball"), "turn-start ball");
        TurnState state = RuleRecords.ReadTurnState(reader);
        var hit = new BallHitData();
        hit.FullDeserialize(reader);
        float timer = reader.ReadSingleChecked("timer");
        float timerMax = reader.ReadSingleChecked("timer max");
        bool breakdown = reader.ReadBooleanChecked("break flag");
        bool freeBall = reader.ReadBooleanChecked("ball in hand flag");
        bool freeBallActive = reader.ReadBooleanChecked("ball in hand drag flag");
        Vector3 freeBallPosition = reader.ReadVector3("ball in hand position");
        int currentPlayerTemp = reader.ReadInt32Checked("next player");

        Players = players;
        RuleRecords.CopyInto(Balls, balls);
        RuleRecords.CopyInto(OldBalls, oldBalls);
        // The id is not part of the record; it is derived from the balls just read.
        CueballId = RuleRecords.FindCueballId(balls.Values);
        TurnState = state;
        CopyHit(hit, HitInfo);
        Timer = timer;
        TimerMax = timerMax;
        IsBreakdown = breakdown;
        IsFreeBall = freeBall;
        IsFreeBallActive = freeBallActive;
        FreeBallPosition = freeBallPosition;
        CurrentPlayerTemp = currentPlayerTemp;
    }

    public void FastSerialize(RoomStream stream)
    {
        stream.SendNext(Timer);
        stream.SendNext(IsFreeBallActive);
        // The position follows only during a drag, so an update has two values or five. The flag
        // must precede it, as the reader uses it to decide whether to expect three more floats.
        if (IsFreeBallActive)
        {
            stream.SendNext(FreeBallPosition.X);
            stream.SendNext(FreeBallPosition.Y);
            stream.SendNext(FreeBallPosition.Z);
        }
    }

    public void FastDeserialize(RoomStream stream)
    {
        Timer = stream.ReceiveFloat();
        IsFreeBallActive = stream.ReceiveBool();
        // C# evaluates arguments from left to right, so the floats arrive as X, Y, Z. Without a
        // drag the last position is kept.
        if (IsFreeBallActive)
            FreeBallPosition = new Vector3(stream.ReceiveFloat(), stream.ReceiveFloat(), stream.ReceiveFloat());
    }

    public byte[] FullSerialize() => BinaryRecords.ToBytes(FullSerialize);

    public void FullDeserialize(byte[] bytes) => BinaryRecords.FromBytes(bytes, FullDeserialize);

    /// <summary>
    /// Copies field by field because HitInfo has no setter; a field added to BallHitData has to be
    /// added here or it is lost on a reload.
    /// </summary>
    internal static void CopyHit(BallHitData from, BallHitData to)
    {
        to.LinearVelocity = from.LinearVelocity;
        to.AngularVelocity = from.AngularVelocity;
        to.LinearDeceleration = from.LinearDeceleration;
        to.RelativeDeceleration = from.RelativeDeceleration;
    }
}
