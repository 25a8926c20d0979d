using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>One item of a trick-shot table: its transform and the catalogue path of its model.</summary>
public sealed class TableObjectData
{
    /// <summary>Size of the binary form without the model path's bytes and prefix.</summary>
    public const int FixedByteSize = 44;

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Key of the item in the table item catalogue.</summary>
    public string ModelPath { get; set; } = string.Empty;
    public int Id { get; set; }

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Position);
        writer.Write(Rotation);
        writer.Write(Scale);
        writer.WriteText(ModelPath);
        writer.Write(Id);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        Position = reader.ReadVector3("item position");
        Rotation = reader.ReadQuaternion("item rotation");
        Scale = reader.ReadVector3("item scale");
        ModelPath = reader.ReadText("item model path");
        Id = reader.ReadInt32Checked("item id");
    }

    public TableObjectData CreateCopy() => new()
    {
        Position = Position, Rotation = Rotation, Scale = Scale, ModelPath = ModelPath, Id = Id,
    };
}
