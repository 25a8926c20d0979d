using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Simulation;

/// <summary>
/// One simulation ball of a turn: it decelerates, sweeps its path, stops at the first obstacle, rolls, runs through
/// trigger items and pockets, and answers contacts with the formulas of the calculator, reporting every event to the
/// driver. Directions and contact data are quantised so that every client computes the same table.
/// </summary>
public sealed class BattleBall
{
    public const float BallRadius = 0.02820006f;
    public const float BallRadiusEpsilon = 0.0002820006f;
    /// <summary>Height band of a ball's shape above its centre's plane.</summary>
    private const float ShapeHalfHeight = BallRadius;

    public float currentLinearSpeed;
    public Vector3 currentLinearVelocity;
    public Vector3 currentAngularVelocity;
    public Vector3 currentRelativeVelocity;
    public float currentRelativeSpeed;
    public float deceleration;
    public float decelerationRelative;
    private PhysicsCalculator physicsHelper = null!;
    private IBallEvents physics = null!;
    private CollisionWorld world = null!;
    private int shape = -1;
    private Vector3 position;
    public Vector3 hidePosition;

    public int Index { get; private set; }
    public bool IsMove => currentLinearSpeed > 0f;
    /// <summary>The ball fell into a pocket this turn; it is parked and takes no more steps.</summary>
    public bool IsPocketed { get; private set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Position
    {
        get => position;
        set
        {
            position = value;
            if (shape >= 0)
                world.SetCircleCenter(shape, value);
        }
    }

    /// <summary>Sets the ball up for a turn and puts its sphere into the collision world at <paramref name="start"/>.</summary>
    public void Init(int index, PhysicsCalculator physicsCalculator, IBallEvents battlePhysics, Vector3 start, Quaternion rotation)
    {
        Index = index;
        physicsHelper = physicsCalculator;
        physics = battlePhysics;
        world = physicsCalculator.World;
        hidePosition = physicsCalculator.Table.HiddenBalls;
        position = start;
        Rotation = rotation;
        shape = world.AddCircle(start, BallRadius, Layers.BallIndex, false, this,
            start.Y - ShapeHalfHeight, start.Y + ShapeHalfHeight);
    }

    /// <summary>Takes the ball out of the collision world.</summary>
    public void Destroy()
    {
        if (shape >= 0)
            world.Remove(shape);
        shape = -1;
    }

    /// <summary>Puts the ball back on the table at rest (the start of a shot).</summary>
    public void ResetTo(Vector3 start, Quaternion rotation)
    {
        AddImpulse(BallMovementInfo.Rest);
        IsPocketed = false;
        if (shape >= 0)
            world.SetActive(shape, true);
        Position = start;
        Rotation = rotation;
    }

    public void AddImpulse(BallMovementInfo info)
    {
        currentLinearSpeed = physicsHelper.CorrectLinearSpeed(info.LinearComponent.Length);
        currentLinearVelocity = info.LinearComponent;
        currentAngularVelocity = info.AngularComponent;
        currentRelativeVelocity = info.AngularComponent - info.LinearComponent;
        currentRelativeSpeed = currentRelativeVelocity.Length;
        deceleration = info.LinearSpeedDeceleration;
        decelerationRelative = info.RelativeSpeedDeceleration;
        currentRelativeVelocity = BallMovementInfo.QuantizeXz(currentRelativeVelocity.Normalized);
        currentLinearVelocity = BallMovementInfo.QuantizeXz(currentLinearVelocity.Normalized);
        // A speed without a direction would sweep nowhere forever: such a ball is at rest.
        if (currentLinearVelocity.X == 0f && currentLinearVelocity.Z == 0f)
            currentLinearSpeed = 0f;
        if (!(currentLinearSpeed > 0f))
            currentLinearSpeed = 0f;
    }

    public BallMovementInfo CurrentBallMovementInfo()
    {
        currentAngularVelocity = SurfaceVelocity;
        return new BallMovementInfo(CenterVelocity, currentAngularVelocity, deceleration, decelerationRelative);
    }

    private Vector3 CenterVelocity => currentLinearVelocity * currentLinearSpeed;

    private Vector3 SurfaceVelocity => currentRelativeVelocity * currentRelativeSpeed + currentLinearVelocity * currentLinearSpeed;

    /// <summary>One step of <paramref name="deltaTime"/>; returns the index of a ball struck in this step, or -1.</summary>
    public int MoveBall(float deltaTime, IReadOnlyList<BattleBall> balls)
    {
        if (IsPocketed)
            return -1;
        Vector3 p = position;
        float v = currentLinearSpeed;
        float step = deceleration * deltaTime;
        float vNext = v > step ? v - step : 0f;
        currentLinearSpeed = vNext;
        float skidStep = decelerationRelative * deltaTime;
        currentRelativeSpeed = currentRelativeSpeed > skidStep ? currentRelativeSpeed - skidStep : 0f;
        float length = (v + vNext) * deltaTime;

        if (!FirstContact(p, length, balls, out CollisionHit hit))
        {
            Vector3 end = p + currentLinearVelocity * length * 0.5f;
            if (!physicsHelper.FindCorrectPoint(end, p, out end))
                end = p - currentLinearVelocity * BallRadius * 0.01f;
            end = physicsHelper.FindCorrectPoint(end, p, Index, balls);
            MoveBallTo(new Vector3(end.X, p.Y, end.Z));
            RotateRigidbody(length * 0.5f);
            return -1;
        }

        var normal = new Vector3(BallMovementInfo.Quantize(hit.Normal.X), 0f, BallMovementInfo.Quantize(hit.Normal.Z));
        float hx = BallMovementInfo.Quantize(hit.Point.X), hz = BallMovementInfo.Quantize(hit.Point.Z);
        var contact = new Vector3(hx + BallRadius * normal.X, p.Y, hz + BallRadius * normal.Z);
        currentAngularVelocity = SurfaceVelocity;

        Vector3 target = p;
        if (length > 0.0001f)
        {
            target = contact - currentLinearVelocity * 0.0001f;
            target = new Vector3(target.X, p.Y, target.Z);
            physicsHelper.FindCorrectPoint(target, p, out target);
            target = physicsHelper.FindCorrectPoint(target, p, Index, balls);
        }
        MoveBallTo(target);
        RotateRigidbody((target - p).Length);
        // A ball that fell in on the way takes no response to the contact it was heading for.
        if (IsPocketed)
            return -1;

        Vector3 velocity = currentLinearVelocity * currentLinearSpeed;
        switch (hit.Layer)
        {
            case Layers.BallIndex when hit.Owner is BattleBall other:
                return StrikeBall(other, normal, velocity);
            case Layers.TableObjectSolidIndex when hit.Owner is TableItemSolid solid:
            {
                physics.OnBallTableObjectCollision(Index, Vector3.Project(velocity, normal).Length);
                float s = currentLinearSpeed;
                if (!solid.IsCanBreak(s))
                    AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithSolid(velocity, currentAngularVelocity, normal, solid.CollisionCoef).Trunc());
                solid.OnCollide(s);
                return -1;
            }
            case Layers.BoardIndex:
            case Layers.TableBorderIndex:
                // The border behind a pocket throat answers like a cushion, as the aim guide predicts it.
                physics.OnBallBoardCollision(Index, Vector3.Project(velocity, normal).Length);
                AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithBoard(velocity, currentAngularVelocity, normal).Trunc());
                return -1;
            default:
                return -1;
        }
    }

    /// <summary>
    /// The first obstacle on the way: a ball this one already overlaps and moves toward is met at once (the sweep
    /// passes through it), anything else is swept for.
    /// </summary>
    private bool FirstContact(Vector3 p, float length, IReadOnlyList<BattleBall> balls, out CollisionHit hit)
    {
        if (PhysicsCalculator.OverlappedBallAhead(p, currentLinearVelocity, Index, balls) is { } other)
        {
            Vector3 away = p - other.position;
            var normal = new Vector3(away.X, 0f, away.Z).Normalized;
            hit = new CollisionHit(other.position + normal * BallRadius, normal, 0f, other.shape, Layers.BallIndex, false, other);
            return true;
        }
        return world.SphereCast(p, BallRadius, currentLinearVelocity, length, Layers.BallCollisionMask, out hit);
    }

    private int StrikeBall(BattleBall other, Vector3 normal, Vector3 velocity)
    {
        float magnitude;
        if (other.IsMove)
        {
            (BallMovementInfo mine, BallMovementInfo theirs) = physicsHelper.ResoleCollisionWithTwoMovingBalls(this, other);
            mine = mine.Trunc();
            theirs = theirs.Trunc();
            AddImpulse(mine);
            other.AddImpulse(theirs);
            Vector3 line = position - other.position;
            magnitude = Vector3.Project(CenterVelocity, line).Length + Vector3.Project(other.CenterVelocity, line).Length;
        }
        else
        {
            BallMovementInfo struck = physicsHelper.GetBallMovementInfoAfterBallHit(-normal, currentLinearVelocity, currentLinearSpeed).Trunc();
            other.AddImpulse(struck);
            magnitude = struck.LinearComponent.Length;
            AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithBall(velocity, currentAngularVelocity, normal).Trunc());
        }
        physics.OnBallsCollision(Index, other.Index, magnitude);
        return other.Index;
    }

    /// <summary>Moves the ball to a point, firing the first trigger item and then a pocket on the way.</summary>
    public void MoveBallTo(Vector3 endMovement)
    {
        Vector3 p = position;
        Vector3 path = endMovement - p;
        float distance = path.Length;
        if (world.SphereCast(p, BallRadius, path, distance, Layers.TableObjectMask, out CollisionHit item) && item.Owner is TableItemBase trigger)
            trigger.OnTrigger();
        Position = endMovement;
        if (world.SphereCast(p, BallRadius, path, distance, Layers.PocketMask, out CollisionHit pocket))
        {
            Vector3 pocketPosition = pocket.Owner is TablePocketVolume volume ? volume.Position : pocket.Point;
            physics.OnBallInPocket(this, CenterVelocity, SurfaceVelocity, pocketPosition);
            currentLinearSpeed = 0f;
            IsPocketed = true;
            Position = hidePosition;
            if (shape >= 0)
                world.SetActive(shape, false);
        }
    }

    /// <summary>Rolls the visible rotation over a path length.</summary>
    public void RotateRigidbody(float pathLenght)
    {
        if (!(currentLinearSpeed > 0f))
            return;
        float angle = PhysicsCalculator.GetRotateBallAngle(BallRadius, pathLenght);
        currentAngularVelocity = SurfaceVelocity;
        Vector3 dir = currentLinearVelocity;
        Vector3 along = Vector3.Project(currentAngularVelocity, dir);
        float sign = Vector3.Dot(along, dir) >= 0f ? 1f : -1f;
        float turn = angle * along.Length / currentLinearSpeed * sign;
        Rotation = (Quaternion.AngleAxis(turn, new Vector3(-dir.Z, 0f, dir.X)) * Rotation).Normalized;
    }
}
