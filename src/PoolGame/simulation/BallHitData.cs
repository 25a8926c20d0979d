/*
 * Carries a shot's start movement between a BallMovementInfo and a compact binary record. The
 * constructor copies the movement in unchanged and ToMovementInfo rebuilds it. The serialize pair
 * shares one fixed field order, so a change to either side must be made in both.
 */
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>The shot record that every client simulates: the cue ball's start movement on the table plane.</summary>
public sealed class BallHitData
{
    /// <summary>Size of the binary form.</summary>
    public const int ByteSize = 24;

    public Vector3 LinearVelocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float LinearDeceleration { get; set; }
    public float RelativeDeceleration { get; set; }

    public BallHitData() { }

    public BallHitData(BallMovementInfo info)
    {
        LinearVelocity = info.LinearComponent;
        AngularVelocity = info.AngularComponent;
        LinearDeceleration = info.LinearSpeedDeceleration;
        RelativeDeceleration = info.RelativeSpeedDeceleration;
    }

    public BallMovementInfo ToMovementInfo() => new(LinearVelocity, AngularVelocity, LinearDeceleration, RelativeDeceleration);

    /// <summary>
    /// Two components of each vector and two decelerations make six 4-byte floats, which is the 24
    /// of ByteSize; a new field must raise that constant too.
    /// </summary>
    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(LinearVelocity.X);
        writer.Write(LinearVelocity.Z);
        writer.Write(AngularVelocity.X);
        writer.Write(AngularVelocity.Z);
        writer.Write(LinearDeceleration);
        writer.Write(RelativeDeceleration);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        float lx = reader.ReadSingleChecked("shot linear x"), lz = reader.ReadSingleChecked("shot linear z");
        float ax = reader.ReadSingleChecked("shot angular x"), az = reader.ReadSingleChecked("shot angular z");
        // The record holds no y, so it comes back as 0: a velocity of (1, 2, 3) returns as (1, 0,
        // 3).
        LinearVelocity = new Vector3(lx, 0f, lz);
        AngularVelocity = new Vector3(ax, 0f, az);
        LinearDeceleration = reader.ReadSingleChecked("shot deceleration");
        RelativeDeceleration = reader.ReadSingleChecked("shot skid deceleration");
    }
}
