/*
 * Moves the ball in two independent parts: a flat path in x and z that bounces off a circle round
 * the pocket point, and a fall under gravity in y. Play starts from the Position copied at
 * construction and sets the circle, speeds and spin axis. Update does nothing before that, then
 * advances one step per call until IsFinished is set. Play does not clear that flag, so an
 * instance runs once.
 */
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation.View;

/// <summary>A potted ball rolling round inside the pocket's rim as it falls, until it is four radii below the pocket point.</summary>
public sealed class BallPocketAnimation
{
    public const float BallRadius = 0.02820006f;

    private Vector3 targetPosition;
    private Vector3 currentPosition;
    private Vector3 currentVelocity;
    private float targetY;
    private float verticalSpeed;
    private float rotationSpeed;
    private Vector3 rotationAxis;
    private float pocketRadius;

    public BallPocketAnimation(BallData ball)
    {
        Ball = ball;
        Position = ball.Position;
        Rotation = ball.Rotation;
    }

    public BallData Ball { get; }
    public BallSkin Skin { get; init; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsFinished { get; private set; }
    public float PocketRadius => pocketRadius;

    public void Play(Vector3 nearPocket, Vector3 velocity, Vector3 rotationVelocity)
    {
        targetPosition = new Vector3(nearPocket.X, 0f, nearPocket.Z);
        currentPosition = new Vector3(Position.X, 0f, Position.Z);
        currentVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        targetY = nearPocket.Y - BallRadius * 4f;
        Vector3 toPocket = targetPosition - currentPosition;
        // A ball already at (or past) the pocket point rolls inside a small circle rather than none.
        pocketRadius = MathF.Max(toPocket.Length - BallRadius, BallRadius * 0.25f);
        // At the pocket point itself there is no direction to normalise, so the inward push is
        // skipped.
        if (toPocket.LengthSquared > 1e-12f)
            currentVelocity += toPocket.Normalized * 0.25f;
        verticalSpeed = 0f;
        rotationSpeed = rotationVelocity.Length * 2031.76f;
        rotationAxis = rotationVelocity.LengthSquared > 1e-12f ? Vector3.Cross(rotationVelocity.Normalized, Vector3.Down) : Vector3.Right;
        // Spin about the vertical is parallel to Down and crosses to zero, which Update could not
        // normalise.
        if (rotationAxis.LengthSquared < 1e-12f)
            rotationAxis = Vector3.Right;
        IsStarted = true;
    }

    public void Update(float dt)
    {
        if (!IsStarted || IsFinished)
            return;
        Vector3 p = currentPosition + currentVelocity * dt;
        Vector3 e = targetPosition - p;
        float distance = e.Length;
        // Only a ball heading outward bounces, because Play can start it outside the circle: from
        // 0.1 away the radius is about 0.072.
        if (Vector3.Dot(currentVelocity, e) < 0f && distance > pocketRadius && distance > 1e-9f)
        {
            p = targetPosition - e * (pocketRadius / distance);
            Vector3 radial = e / distance;
            Vector3 h = radial * Vector3.Dot(currentVelocity, radial);
            // Taking the radial part off twice reverses it, then the whole keeps three quarters: 1
            // outward and 0.4 along the rim become 0.75 inward and 0.3.
            currentVelocity = (currentVelocity - h * 2f) * 0.75f;
        }
        currentPosition = p;
        verticalSpeed += 9.81f * dt;
        float y = Position.Y - verticalSpeed * dt;
        Position = new Vector3(p.X, y, p.Z);
        Rotation = (Quaternion.AngleAxis(rotationSpeed * dt, rotationAxis.Normalized) * Rotation).Normalized;
        if (y < targetY)
            IsFinished = true;
    }
}
