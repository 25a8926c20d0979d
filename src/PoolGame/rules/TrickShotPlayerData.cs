using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>One player's own copy of a trick-shot table (race or tie-break) with the player's points.</summary>
public abstract class TrickShotPlayerData
{
    public int Points { get; set; }
    /// <summary>The player's copy of the balls, in ball-id order.</summary>
    public List<BallData> Balls { get; private set; } = new();
    public List<TableObjectData> Objects { get; private set; } = new();
    public int CountChangeView { get; set; }

    /// <summary>Smallest size of the record, for bounding the player count of a malformed input.</summary>
    public abstract int MinByteSize { get; }

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Points);
        WriteOwnFields(writer);
        RuleRecords.WriteBalls(writer, Balls);
        RuleRecords.WriteItems(writer, Objects);
        writer.Write(CountChangeView);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        Points = reader.ReadInt32Checked("player points");
        ReadOwnFields(reader);
        Balls = RuleRecords.ReadBallList(reader, "player ball");
        Objects = RuleRecords.ReadItemList(reader, "player item");
        CountChangeView = reader.ReadInt32Checked("player view changes");
    }

    /// <summary>True when every ball of the copy is pocketed or is the cue ball.</summary>
    public bool IsAllBallsInPocket()
    {
        foreach (BallData ball in Balls)
        {
            if (!ball.IsInPocket && !ball.IsCueball)
                return false;
        }
        return true;
    }

    /// <summary>The fields between the points and the ball list.</summary>
    protected abstract void WriteOwnFields(BinaryWriter writer);

    protected abstract void ReadOwnFields(BinaryReader reader);
}
