using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>One player's side of an eight-ball game: the ball range to pot next, the result flags and counters.</summary>
public sealed class PlayerPoolData
{
    /// <summary>Size of the record: four int32 values and two flags.</summary>
    public const int ByteSize = 18;

    public int MinBallIndex { get; set; } = 1;
    public int MaxBallIndex { get; set; } = 15;
    public bool Lose { get; set; }
    public bool Win { get; set; }
    public int CountHits { get; set; }
    public int CountChangeView { get; set; }

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(MinBallIndex);
        writer.Write(MaxBallIndex);
        writer.Write(Lose);
        writer.Write(Win);
        writer.Write(CountHits);
        writer.Write(CountChangeView);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        MinBallIndex = reader.ReadInt32Checked("pool player min ball");
        MaxBallIndex = reader.ReadInt32Checked("pool player max ball");
        Lose = reader.ReadBooleanChecked("pool player lose flag");
        Win = reader.ReadBooleanChecked("pool player win flag");
        CountHits = reader.ReadInt32Checked("pool player hits");
        CountChangeView = reader.ReadInt32Checked("pool player view changes");
    }
}
