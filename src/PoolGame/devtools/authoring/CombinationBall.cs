using PoolGame.Engine.Collision;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.DevTools.Authoring;

/// <summary>
/// A ball of the authoring scene with its own stepping on the game's physics formulas: it decelerates, sweeps its path,
/// stops short of the first obstacle and answers it, runs through trigger items and pockets. Its shape in the
/// collision world and its pose are those of a simulation ball body, so the game's corrections see it.
/// </summary>
public sealed class CombinationBall
{
    public const float Radius = 0.02820006f;

    private PhysicsCalculator physicsHelper = null!;
    private CombinationGame game = null!;
    private CollisionWorld world = null!;
    private bool shapeInWorld;

    public int Index { get; private set; }
    public bool IsCueball { get; private set; }
    public bool InPocket { get; set; }
    public string Name { get; private set; } = "";
    public int ModelId { get; init; }

    /// <summary>The ball's shape and pose in the collision world, and its movement: the game's ball formulas act on it.</summary>
    public BattleBall Body { get; } = new();

    public float currentLinearSpeed { get => Body.currentLinearSpeed; set => Body.currentLinearSpeed = value; }
    public Vector3 currentLinearVelocity => Body.currentLinearVelocity;
    public Vector3 currentAngularVelocity { get => Body.currentAngularVelocity; private set => Body.currentAngularVelocity = value; }
    public Vector3 currentRelativeVelocity => Body.currentRelativeVelocity;
    public float currentRelativeSpeed { get => Body.currentRelativeSpeed; private set => Body.currentRelativeSpeed = value; }
    public float deceleration => Body.deceleration;
    public float decelerationRelative => Body.decelerationRelative;

    public bool IsMove => currentLinearSpeed > 0f;

    public Vector3 Position => Body.Position;

    public Quaternion Rotation => Body.Rotation;

    public void Init(int index, bool cueball, PhysicsCalculator physics, CombinationGame owner, Vector3 position, Quaternion rotation)
    {
        Index = index;
        IsCueball = cueball;
        InPocket = false;
        Name = "PhysicsBall_" + index.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        physicsHelper = physics;
        game = owner;
        world = physics.World;
        Body.Init(index, physics, NoBallEvents.Instance, position, rotation);
        shapeInWorld = true;
    }

    /// <summary>Puts the ball at rest at a pose, back on the table if it was off it.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Stop();
        InPocket = false;
        if (!shapeInWorld)
        {
            Body.Init(Index, physicsHelper, NoBallEvents.Instance, position, rotation);
            shapeInWorld = true;
        }
        Body.Position = position;
        Body.Rotation = rotation;
    }

    /// <summary>Takes the ball off the table to the origin, out of the collision world.</summary>
    public void TakeOff()
    {
        Stop();
        if (shapeInWorld)
            Body.Destroy();
        shapeInWorld = false;
        Body.Position = Vector3.Zero;
    }

    public void Stop()
    {
        currentLinearSpeed = 0f;
        currentRelativeSpeed = 0f;
    }

    /// <summary>Sets the ball moving: both directions normalised and quantised to 1/8192 with y = 0 (the game's ball formula).</summary>
    public void AddImpulse(BallMovementInfo info) => Body.AddImpulse(info);

    public BallMovementInfo CurrentBallMovementInfo() => Body.CurrentBallMovementInfo();

    private Vector3 SurfaceVelocity => currentRelativeVelocity * currentRelativeSpeed + currentLinearVelocity * currentLinearSpeed;

    /// <summary>One step of <paramref name="dt"/>; the index of a ball struck in it, or -1.</summary>
    public int MoveBall(float dt, IReadOnlyList<CombinationBall> balls, IReadOnlyList<BattleBall> bodies)
    {
        Vector3 pos = Position;
        float s = currentLinearSpeed;
        currentLinearSpeed = s - deceleration * dt > 0f ? s - deceleration * dt : 0f;
        currentRelativeSpeed = currentRelativeSpeed - decelerationRelative * dt > 0f ? currentRelativeSpeed - decelerationRelative * dt : 0f;
        float dist = (s + currentLinearSpeed) * dt;
        Vector3 direction = currentLinearVelocity;

        if (!FirstContact(pos, direction, dist, bodies, out CollisionHit hit))
        {
            Vector3 end = pos + direction * dist * 0.5f;
            if (!physicsHelper.FindCorrectPoint(end, pos, out end))
                end -= direction * Radius * 0.01f;
            end = physicsHelper.FindCorrectPoint(end, pos, Index, bodies);
            MoveBallTo(new Vector3(end.X, pos.Y, end.Z));
            RotateRigidbody(dist * 0.5f);
            return -1;
        }

        var n = new Vector3(BallMovementInfo.Quantize(hit.Normal.X), 0f, BallMovementInfo.Quantize(hit.Normal.Z));
        var q = new Vector3(BallMovementInfo.Quantize(hit.Point.X), pos.Y, BallMovementInfo.Quantize(hit.Point.Z));
        currentAngularVelocity = SurfaceVelocity;
        Vector3 c = q + n * Radius;
        Vector3 target = pos;
        if (dist > 0.0001f)
        {
            target = c - direction * 0.0001f;
            target = new Vector3(target.X, pos.Y, target.Z);
            physicsHelper.FindCorrectPoint(target, pos, out Vector3 _);
            target = physicsHelper.FindCorrectPoint(target, pos, Index, bodies);
        }
        MoveBallTo(target);
        RotateRigidbody((target - pos).Length);
        if (InPocket)
            return -1;

        float speed = currentLinearSpeed;
        Vector3 velocity = direction * speed;
        switch (hit.Layer)
        {
            case Layers.BallIndex when hit.Owner is BattleBall body && body.Index < balls.Count:
                CombinationBall other = balls[body.Index];
                if (other.IsMove)
                {
                    (BallMovementInfo a, BallMovementInfo b) = physicsHelper.ResoleCollisionWithTwoMovingBalls(
                        CurrentBallMovementInfo().Trunc(), Position, other.CurrentBallMovementInfo().Trunc(), other.Position);
                    AddImpulse(a.Trunc());
                    other.AddImpulse(b.Trunc());
                }
                else
                {
                    other.AddImpulse(physicsHelper.GetBallMovementInfoAfterBallHit(-n, direction, speed).Trunc());
                    AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithBall(velocity, currentAngularVelocity, n).Trunc());
                }
                return other.Index;
            case Layers.TableObjectSolidIndex when hit.Owner is TableItemSolid solid:
                if (!solid.IsCanBreak(speed))
                    AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithSolid(velocity, currentAngularVelocity, n, solid.CollisionCoef).Trunc());
                solid.OnCollide(speed);
                return -1;
            case Layers.BoardIndex:
            case Layers.TableBorderIndex:
                // The border behind a pocket throat answers like a cushion, as in the game's own stepping.
                AddImpulse(physicsHelper.GetBallMovementInfoAfterCollisionWithBoard(velocity, currentAngularVelocity, n).Trunc());
                return -1;
            default:
                return -1;
        }
    }

    /// <summary>A ball this one already overlaps and heads for is met at once (a sweep passes through it); else the sweep's first hit.</summary>
    private bool FirstContact(Vector3 pos, Vector3 direction, float dist, IReadOnlyList<BattleBall> bodies, out CollisionHit hit)
    {
        if (PhysicsCalculator.OverlappedBallAhead(pos, direction, Index, bodies) is { } other)
        {
            Vector3 away = pos - other.Position;
            var normal = new Vector3(away.X, 0f, away.Z).Normalized;
            hit = new CollisionHit(other.Position + normal * Radius, normal, 0f, -1, Layers.BallIndex, false, other);
            return true;
        }
        return world.SphereCast(pos, Radius, direction, dist, Layers.BallCollisionMask, out hit);
    }

    /// <summary>Moves to a point, firing a trigger item and then a pocket on the way.</summary>
    public void MoveBallTo(Vector3 end)
    {
        Vector3 start = Position;
        Vector3 delta = end - start;
        float d = delta.Length;
        if (world.SphereCast(start, Radius, delta, d, Layers.TableObjectMask, out CollisionHit item) && item.Owner is TableItemBase trigger)
        {
            trigger.OnTrigger();
            if (trigger.Type == TableItemType.Lose)
                Log.Error("FOUL Lose");
        }
        Body.Position = end;
        if (!world.SphereCast(start, Radius, delta, d, Layers.PocketMask, out CollisionHit _))
            return;
        TakeOff();
        InPocket = true;
        game.OnBallInPocket(IsCueball);
        if (IsCueball)
            Log.Error("FOUL Pocket");
    }

    /// <summary>Rolls the ball's picture over a path length while it moves.</summary>
    public void RotateRigidbody(float pathLength) => Body.RotateRigidbody(pathLength);

    /// <summary>The body's event sink: the scene's balls report through the game, not through the body.</summary>
    private sealed class NoBallEvents : IBallEvents
    {
        public static readonly NoBallEvents Instance = new();

        public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) { }
        public void OnBallBoardCollision(int ballId, float magnitude) { }
        public void OnBallTableObjectCollision(int ballId, float magnitude) { }
        public void OnBallInPocket(BattleBall ball, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition) { }
    }
}
