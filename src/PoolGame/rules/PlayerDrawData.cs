using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>One player's side of the tie-break shot: the score of the one shot and whether it was taken.</summary>
public sealed class PlayerDrawData : TrickShotPlayerData
{
    /// <summary>The player has taken the shot (a time-out also sets it).</summary>
    public bool IsHit { get; set; }
    public int CountHits { get; set; }

    public override int MinByteSize => 21;

    protected override void WriteOwnFields(BinaryWriter writer)
    {
        writer.Write(IsHit);
        writer.Write(CountHits);
    }

    protected override void ReadOwnFields(BinaryReader reader)
    {
        IsHit = reader.ReadBooleanChecked("player shot flag");
        CountHits = reader.ReadInt32Checked("player hits");
    }
}
