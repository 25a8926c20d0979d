using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>One player's side of a trick-shot race: points (strokes plus penalties), strokes and the table copy.</summary>
public sealed class PlayerCombinationData : TrickShotPlayerData
{
    /// <summary>Strokes struck so far; also the index of the player's next turn in a replay.</summary>
    public int TurnIndex { get; set; }

    public override int MinByteSize => 20;

    protected override void WriteOwnFields(BinaryWriter writer) => writer.Write(TurnIndex);

    protected override void ReadOwnFields(BinaryReader reader) => TurnIndex = reader.ReadInt32Checked("player turn index");
}
