using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>One ball of the table as the rule data keeps it: where it lies, how it is turned, whether it is pocketed.</summary>
public sealed class BallData
{
    /// <summary>Size of the binary form.</summary>
    public const int ByteSize = 38;

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public bool IsInPocket { get; set; }
    public bool IsCueball { get; set; }
    /// <summary>Which ball model the viewer shows.</summary>
    public int ModelId { get; set; }
    /// <summary>The ball index that the physics and the rules use.</summary>
    public int Id { get; set; }

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Position);
        writer.Write(Rotation);
        writer.Write(IsInPocket);
        writer.Write(IsCueball);
        writer.Write(ModelId);
        writer.Write(Id);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        Position = reader.ReadVector3("ball position");
        Rotation = reader.ReadQuaternion("ball rotation");
        IsInPocket = reader.ReadBooleanChecked("ball pocket flag");
        IsCueball = reader.ReadBooleanChecked("ball cue flag");
        ModelId = reader.ReadInt32Checked("ball model");
        Id = reader.ReadInt32Checked("ball id");
    }

    public BallData CreateCopy() => new()
    {
        Position = Position, Rotation = Rotation, IsInPocket = IsInPocket, IsCueball = IsCueball, ModelId = ModelId, Id = Id,
    };
}
