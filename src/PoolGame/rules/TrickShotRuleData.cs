using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The synchronised state shared by the trick-shot race and the tie-break shot: the players' table copies and the table
/// of the turn being played (copies of the current player's balls and items).
/// </summary>
public abstract class TrickShotRuleData<TPlayer> : ITableRuleData where TPlayer : TrickShotPlayerData, new()
{
    public List<TPlayer> Players { get; private set; } = new();
    public Dictionary<int, BallData> Balls { get; } = new();
    public Dictionary<int, TableObjectData> Objects { get; } = new();
    public BallHitData HitInfo { get; } = new();
    public TurnState TurnState { get; set; }
    /// <summary>Id of the cue ball in <see cref="Balls"/>; not part of the record, set whenever the balls are filled.</summary>
    public int CueballId { get; set; } = -1;
    public float Timer { get; set; }
    public float TimerMax { get; set; }

    /// <summary>The tie-break's record flags the shot record's presence; the race's always carries it.</summary>
    protected abstract bool HitInfoFlagged { get; }

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Players.Count);
        foreach (TPlayer player in Players)
            player.FullSerialize(writer);
        RuleRecords.WriteBalls(writer, Balls.Values);
        RuleRecords.WriteItems(writer, Objects.Values);
        writer.Write((int)TurnState);
        if (HitInfoFlagged)
            writer.Write(true);
        HitInfo.FullSerialize(writer);
        writer.Write(Timer);
        writer.Write(TimerMax);
    }

    /// <summary>Replaces the whole state; a malformed record leaves this object as it was.</summary>
    public void FullDeserialize(BinaryReader reader)
    {
        int playerCount = RuleRecords.ReadPlayerCount(reader, new TPlayer().MinByteSize);
        var players = new List<TPlayer>(playerCount);
        for (int i = 0; i < playerCount; i++)
        {
            var player = new TPlayer();
            player.FullDeserialize(reader);
            players.Add(player);
        }
        Dictionary<int, BallData> balls = RuleRecords.ToBallMap(RuleRecords.ReadBallList(reader, "ball"), "ball");
        Dictionary<int, TableObjectData> items = RuleRecords.ToItemMap(RuleRecords.ReadItemList(reader, "item"));
        TurnState state = RuleRecords.ReadTurnState(reader);
        BallHitData? hit = null;
        if (!HitInfoFlagged || reader.ReadBooleanChecked("shot record flag"))
        {
            hit = new BallHitData();
            hit.FullDeserialize(reader);
        }
        float timer = reader.ReadSingleChecked("timer");
        float timerMax = reader.ReadSingleChecked("timer max");

        Players = players;
        RuleRecords.CopyInto(Balls, balls);
        RuleRecords.CopyInto(Objects, items);
        CueballId = RuleRecords.FindCueballId(balls.Values);
        TurnState = state;
        if (hit != null)
            PoolRuleData.CopyHit(hit, HitInfo);
        Timer = timer;
        TimerMax = timerMax;
    }

    public void FastSerialize(RoomStream stream) => stream.SendNext(Timer);

    public void FastDeserialize(RoomStream stream) => Timer = stream.ReceiveFloat();

    public byte[] FullSerialize() => BinaryRecords.ToBytes(FullSerialize);

    public void FullDeserialize(byte[] bytes) => BinaryRecords.FromBytes(bytes, FullDeserialize);

    public BallData? Cueball => Balls.TryGetValue(CueballId, out BallData? ball) ? ball : null;
}
