using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>A ball's movement: centre velocity, contact-point velocity, and the decelerations of speed and skid.</summary>
public readonly record struct BallMovementInfo(
    Vector3 LinearComponent, Vector3 AngularComponent, float LinearSpeedDeceleration, float RelativeSpeedDeceleration)
{
    /// <summary>A ball at rest.</summary>
    public static readonly BallMovementInfo Rest = default;

    /// <summary>
    /// The same movement with every component on a multiple of 1/8192 toward zero and y = 0, so that every client
    /// computes the same path from it.
    /// </summary>
    public BallMovementInfo Trunc() => new(
        new Vector3(Quantize(LinearComponent.X), 0f, Quantize(LinearComponent.Z)),
        new Vector3(Quantize(AngularComponent.X), 0f, Quantize(AngularComponent.Z)),
        Quantize(LinearSpeedDeceleration),
        Quantize(RelativeSpeedDeceleration));

    /// <summary>trunc(v × 8192) × 2^-13 in double precision, back to single.</summary>
    public static float Quantize(float value) => (float)(Math.Truncate((double)value * 8192.0) * 0.0001220703125);

    /// <summary>The x and z of a vector quantised, y = 0.</summary>
    public static Vector3 QuantizeXz(Vector3 value) => new(Quantize(value.X), 0f, Quantize(value.Z));
}
