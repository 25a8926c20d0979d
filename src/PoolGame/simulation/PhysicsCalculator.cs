using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Simulation;

/// <summary>
/// Every formula of the ball physics: the cue strike, the start speed of a force setting, ball-ball contacts,
/// rebounds, the aim-guide prediction and the small corrections that keep balls out of walls and each other. Pure
/// functions of their arguments, the fields and the table's collision world; they allocate nothing.
/// </summary>
public sealed class PhysicsCalculator
{
    public const float FieldLength = 1.89f;
    public const float FieldLengthMax = 3.78f;
    public const float FieldMinX = -6.939166f;
    public const float FieldMaxX = -5.0609922f;
    public const float FieldMinZ = 3.4016953f;
    public const float FieldMaxZ = 4.358864f;

    private const float R = BattleBall.BallRadius;
    /// <summary>(2r)²: two balls closer than this overlap.</summary>
    private const float TwoRadiiSquared = 0.0031809735f;
    private const float Pi = 3.1415927f;
    /// <summary>Enough nudges to lift any horizontal unit normal's dot product past 0.001.</summary>
    private const int MaxNudges = 64;
    private static readonly float[] BackOffFractions = [1f / 128f, 1f / 64f, 1f / 32f, 1f / 16f, 1f / 8f, 1f / 4f, 1f / 2f];

    public PhysicsCurve wallLossImpulse;
    public PhysicsCurve cueBallDecelerationCoef;
    public PhysicsCurve deviationFromLenght;
    public float minForce = 0.5f;
    public float maxForce = 5f;
    public float decelerationRatio = 2f;
    public float coefAngularX = 0.8f;
    public float coefAngularY = 1f;
    public CollisionBounds tableCollider;
    public float maxLinearSpeed;
    public float tableDiagonal;
    public float maxSpeed;
    public float minSpeed;

    public PhysicsCalculator(TableObject table)
    {
        Table = table;
        World = table.World;
        TablePhysicsValues values = table.Geometry.Physics;
        wallLossImpulse = values.WallLossImpulse;
        cueBallDecelerationCoef = values.CueBallDecelerationCoef;
        deviationFromLenght = values.DeviationFromLength;
        maxLinearSpeed = values.MaxLinearSpeed;
        tableCollider = table.Collider;
        Recompute();
    }

    public TableObject Table { get; }
    public CollisionWorld World { get; }

    public float MinForceModule => minForce;

    /// <summary>Computes the derived fields again after a scene override of the defaults.</summary>
    public void Recompute()
    {
        tableDiagonal = tableCollider.Size.Length;
        maxSpeed = GetBallMovementInfoAfterHit(Vector3.Forward, Vector2.Zero, maxForce).LinearComponent.Length;
        minSpeed = GetBallMovementInfoAfterHit(Vector3.Forward, Vector2.Zero, 0.01f).LinearComponent.Length;
    }

    public Vector3 GetLinearVelocity(Vector3 direction, Vector2 displacement, float forceModule) =>
        direction * forceModule * Math.Clamp(1f - displacement.Length, 0.75f, 1f);

    /// <summary>
    /// The contact-point velocity of a strike: follow or draw along the path, and side spin across it on the side the
    /// tip struck. The world is right-handed, so the shooter's right of a path (x, z) is (−z, x), as the cue draws it;
    /// spin on that side sends a ball off a cushion to the shooter's right.
    /// </summary>
    public Vector3 GetAngularVelocity(Vector3 linear, Vector2 d) =>
        linear * (1f + 1.5f * d.Y - 0.5f * d.Y * d.Y) * coefAngularY + ShootersRight(linear) * d.X * coefAngularX;

    /// <summary>The shooter's right of a path on the table plane, as long as the path.</summary>
    public static Vector3 ShootersRight(Vector3 path) => new(-path.Z, 0f, path.X);

    public float GetDeceleration(float displacementY) => cueBallDecelerationCoef.Evaluate(displacementY);

    public float GetLossWallImpulseCoef(float speed) => wallLossImpulse.Evaluate(speed / maxSpeed);

    /// <summary>The cue ball after a strike along <paramref name="hitDirection"/> with spin offset d and force F.</summary>
    public BallMovementInfo GetBallMovementInfoAfterHit(Vector3 hitDirection, Vector2 d, float forceModule)
    {
        Vector3 dir = Horizontal(hitDirection).Normalized;
        float deceleration = GetDeceleration(d.Y);
        Vector3 linear = GetLinearVelocity(dir, d, forceModule);
        Vector3 angular = GetAngularVelocity(linear, d);
        return new BallMovementInfo(linear, angular, deceleration, deceleration * decelerationRatio);
    }

    /// <summary>A still ball struck along h by a ball moving along c at speed s: it leaves along h, rolling.</summary>
    public BallMovementInfo GetBallMovementInfoAfterBallHit(Vector3 hitDirection, Vector3 ballCenterDirection, float ballSpeed)
    {
        // A grazing contact whose quantised normal points slightly backwards must not pull the struck ball toward the striker.
        float force = MathF.Max(Vector3.Dot(hitDirection, ballCenterDirection) * ballSpeed, 0f);
        return GetBallMovementInfoAfterHit(hitDirection, Vector2.Zero, force);
    }

    /// <summary>The striking ball after hitting a still ball: it keeps the tangential part and a fifth of its spin.</summary>
    public BallMovementInfo GetBallMovementInfoAfterCollisionWithBall(Vector3 linearVelocity, Vector3 angularVelocity, Vector3 hitNormal)
    {
        Vector3 tangent = Horizontal(linearVelocity - Vector3.Project(linearVelocity, hitNormal));
        Vector3 spin = angularVelocity * 0.2f;
        Vector3 direction = (tangent + spin).Normalized;
        float m1 = tangent.Length, m2 = spin.Length;
        float spinValue = m2 > 0f ? Vector3.Dot(direction, spin / m2) : 0f;
        float deceleration = GetDeceleration(spinValue);
        return new BallMovementInfo(direction * MathF.Max(m1, m2), spin, deceleration, deceleration * decelerationRatio);
    }

    /// <summary>Two moving balls exchange the parts of their velocities along the line of centres; A's result first.</summary>
    public (BallMovementInfo A, BallMovementInfo B) ResoleCollisionWithTwoMovingBalls(BattleBall ballA, BattleBall ballB) =>
        ResoleCollisionWithTwoMovingBalls(ballA.CurrentBallMovementInfo().Trunc(), ballA.Position,
            ballB.CurrentBallMovementInfo().Trunc(), ballB.Position);

    public (BallMovementInfo A, BallMovementInfo B) ResoleCollisionWithTwoMovingBalls(
        BallMovementInfo infoA, Vector3 positionA, BallMovementInfo infoB, Vector3 positionB)
    {
        Vector3 k = positionB - positionA;
        Vector3 pA = Vector3.Project(infoA.LinearComponent, k);
        Vector3 tA = infoA.LinearComponent - pA;
        Vector3 pB = Vector3.Project(infoB.LinearComponent, -k);
        Vector3 tB = infoB.LinearComponent - pB;
        Vector3 a = tA + pB;
        Vector3 b = pA + tB;
        // A zero exchange normalises to no direction, which strikes with no speed: that ball stops.
        BallMovementInfo resultA = GetBallMovementInfoAfterHit(a.Normalized, Vector2.Zero, 0.9f * a.Length).Trunc();
        BallMovementInfo resultB = GetBallMovementInfoAfterHit(b.Normalized, Vector2.Zero, b.Length).Trunc();
        return (resultA, resultB);
    }

    public BallMovementInfo GetBallMovementInfoAfterCollisionWithBoard(Vector3 linearVelocity, Vector3 angularVelocity, Vector3 hitNormal) =>
        GetBallMovementInfoAfterCollisionWithSolid(linearVelocity, angularVelocity, hitNormal, wallLossImpulse.Evaluate(linearVelocity.Length / maxSpeed));

    /// <summary>
    /// The rebound from a solid: the mirrored path at k of the speed, plus three quarters of the spin across the path
    /// where it runs along the cushion. That push grows with the side spin and with how squarely the ball meets the
    /// cushion (it fades toward grazing hits), always toward the side the tip struck; the spin adds no speed into or
    /// out of the cushion, and the ball never leaves faster than it came.
    /// </summary>
    public BallMovementInfo GetBallMovementInfoAfterCollisionWithSolid(Vector3 linearVelocity, Vector3 angularVelocity,
        Vector3 hitNormal, float lossImpulseCoef)
    {
        float speed = linearVelocity.Length;
        if (!(speed > 0f))
            return BallMovementInfo.Rest;
        Vector3 dir = linearVelocity / speed;
        Vector3 mirrored = dir - Vector3.Project(dir, hitNormal) * 2f;
        Vector3 across = angularVelocity - Vector3.Project(angularVelocity, dir);
        Vector3 alongCushion = across - Vector3.Project(across, hitNormal);
        Vector3 q = new Vector3(mirrored.X, 0f, mirrored.Z) * (speed * lossImpulseCoef) + alongCushion * 0.75f;
        float leaving = q.Length;
        if (leaving > speed)
            q *= speed / leaving;
        Vector3 linear = q;
        if (!(Vector3.Dot(q, hitNormal) >= 0.001f))
        {
            linear = q - Vector3.Project(q, hitNormal);
            Vector3 nudge = hitNormal * BattleBall.BallRadiusEpsilon;
            for (int i = 0; i < MaxNudges && !(Vector3.Dot(linear, hitNormal) >= 0.001f); i++)
                linear += nudge;
        }
        float deceleration = GetDeceleration(0f);
        return new BallMovementInfo(Horizontal(linear), Horizontal(q), deceleration, deceleration * decelerationRatio);
    }

    /// <summary>
    /// The start speed of the cue ball for a force module f, counted in field lengths with a cushion between lengths,
    /// worked backwards from the end of the path.
    /// </summary>
    public float CalculateRealForce(float forceModule, Vector2 aimDisplacement)
    {
        float a = GetDeceleration(aimDisplacement.Y);
        float f = forceModule > 0f ? forceModule : 0f;
        float n = MathF.Floor(f);
        float fraction = f - n;
        bool whole = fraction == 0f && n > 0f;
        float s = whole ? FieldLengthMax : 2f * FieldLength * fraction;
        float v = a * MathF.Sqrt(s / a);
        int cushions = (int)n - (whole ? 1 : 0);
        for (int i = 0; i < cushions; i++)
        {
            float va = v / GetLossWallImpulseCoef(v);
            float vb = v / GetLossWallImpulseCoef(va);
            v /= GetLossWallImpulseCoef(vb);
            v += a * ((MathF.Sqrt(2f * a * FieldLength + v * v) - v) / a);
        }
        return v;
    }

    /// <summary>The state of a ball after travelling <paramref name="distanceToObstacle"/>, for the aim guide.</summary>
    public BallMovementInfo PredictableBallMovementInfoBeforeCollision(BallMovementInfo startInfo, float distanceToObstacle)
    {
        float vs = startInfo.LinearComponent.Length;
        float a = startInfo.LinearSpeedDeceleration;
        float squared = vs * vs - 2f * a * distanceToObstacle;
        float ve = squared > 0f ? MathF.Sqrt(squared) : minSpeed;
        Vector3 linear = startInfo.LinearComponent.Normalized * ve;
        Vector3 skid = startInfo.AngularComponent - startInfo.LinearComponent;
        float lost = a > 0f ? (vs - ve) / a * startInfo.RelativeSpeedDeceleration : 0f;
        float m = MathF.Max(skid.Length - lost, 0f);
        Vector3 angular = skid.Normalized * m + linear;
        float deceleration = GetDeceleration(0f);
        return new BallMovementInfo(linear, angular, deceleration, deceleration * decelerationRatio);
    }

    public BallMovementInfo PredictableBallInfoAfterCollisionWithBoard(BallMovementInfo info, Vector3 hitNormal, float distanceToObstacle)
    {
        BallMovementInfo before = PredictableBallMovementInfoBeforeCollision(info, distanceToObstacle);
        return GetBallMovementInfoAfterCollisionWithBoard(before.LinearComponent, before.AngularComponent, hitNormal);
    }

    public BallMovementInfo PredictableBallInfoAfterCollisionWithSolid(BallMovementInfo info, Vector3 hitNormal,
        float distanceToObstacle, float lossImpulseCoef)
    {
        BallMovementInfo before = PredictableBallMovementInfoBeforeCollision(info, distanceToObstacle);
        return GetBallMovementInfoAfterCollisionWithSolid(before.LinearComponent, before.AngularComponent, hitNormal, lossImpulseCoef);
    }

    /// <summary>The striker and the struck ball after a predicted contact; the striker first.</summary>
    public (BallMovementInfo Striker, BallMovementInfo Struck) PredictableBallInfoAfterCollision(BallMovementInfo info,
        Vector3 hitNormal, Vector3 distanceToObstacle)
    {
        BallMovementInfo before = PredictableBallMovementInfoBeforeCollision(info, distanceToObstacle.Length);
        BallMovementInfo striker = GetBallMovementInfoAfterCollisionWithBall(before.LinearComponent, before.AngularComponent, hitNormal);
        Vector3 linear = before.LinearComponent;
        BallMovementInfo struck = GetBallMovementInfoAfterBallHit(-hitNormal, linear.Normalized, linear.Length);
        return (striker, struck);
    }

    /// <summary>
    /// The first collision of a ball struck from <paramref name="position"/>, for the aim guide. Fills the contact
    /// centre (and the struck ball's position) and the predicted movements; both lists stay empty when nothing is in
    /// reach.
    /// </summary>
    public void PredictTrajectory(Vector3 position, BallMovementInfo ballStartInfo, List<Vector3> ballsPosition, List<BallMovementInfo> ballsInfo)
    {
        ballsPosition.Clear();
        ballsInfo.Clear();
        if (!World.SphereCast(position, R, ballStartInfo.LinearComponent, FieldLengthMax, Layers.BallCollisionMask, out CollisionHit hit))
            return;
        var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        Vector3 contact = new Vector3(hit.Point.X, position.Y, hit.Point.Z) + normal * R;
        ballsPosition.Add(contact);
        switch (hit.Layer)
        {
            case Layers.BallIndex:
                (BallMovementInfo striker, BallMovementInfo struck) = PredictableBallInfoAfterCollision(ballStartInfo, normal, position - contact);
                ballsInfo.Add(striker);
                ballsInfo.Add(struck);
                ballsPosition.Add(hit.Owner is BattleBall ball ? ball.Position : contact);
                break;
            case Layers.BoardIndex:
            case Layers.TableBorderIndex:
                ballsInfo.Add(PredictableBallInfoAfterCollisionWithBoard(ballStartInfo, normal, (position - contact).Length));
                break;
            case Layers.TableObjectSolidIndex:
                float coef = hit.Owner is TableItemSolid solid ? solid.CollisionCoef : 1f;
                ballsInfo.Add(PredictableBallInfoAfterCollisionWithSolid(ballStartInfo, normal, (position - contact).Length, coef));
                break;
        }
    }

    /// <summary>Backs a move from S to E off walls and solid items; false (and S) when no tried point is free.</summary>
    public bool FindCorrectPoint(Vector3 endMovement, Vector3 startMovement, out Vector3 correctPosition)
    {
        if (!World.CheckSphere(endMovement, R, Layers.AllBoardWithSolidMask))
        {
            correctPosition = endMovement;
            return true;
        }
        Vector3 back = startMovement - endMovement;
        foreach (float f in BackOffFractions)
        {
            Vector3 candidate = endMovement + back * f;
            if (!World.CheckSphere(candidate, R, Layers.AllBoardWithSolidMask))
            {
                correctPosition = candidate;
                return true;
            }
        }
        correctPosition = startMovement;
        return false;
    }

    /// <summary>
    /// Backs a move from S to E off every other ball: the first point tried from E toward S that sinks into no ball
    /// further than S already does, or S itself. Checking only the first ball hit let a ball pressed between two
    /// others back into a third.
    /// </summary>
    public Vector3 FindCorrectPoint(Vector3 endMovement, Vector3 startMovement, int myIndex, IReadOnlyList<BattleBall> balls)
    {
        if (FitsAmongBalls(endMovement, startMovement, myIndex, balls))
            return endMovement;
        Vector3 back = startMovement - endMovement;
        foreach (float f in BackOffFractions)
        {
            Vector3 candidate = endMovement + back * f;
            if (FitsAmongBalls(candidate, startMovement, myIndex, balls))
                return candidate;
        }
        return startMovement;
    }

    /// <summary>Whether P overlaps no other ball, or none deeper than the ball at S does.</summary>
    private static bool FitsAmongBalls(Vector3 p, Vector3 startMovement, int myIndex, IReadOnlyList<BattleBall> balls)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            BattleBall other = balls[i];
            if (other.Index == myIndex || other.IsPocketed)
                continue;
            Vector3 b = other.Position;
            float dx = p.X - b.X, dz = p.Z - b.Z;
            float dx2 = dx * dx;
            if (!(dx2 <= TwoRadiiSquared))
                continue;
            float squared = dx2 + dz * dz;
            if (squared <= TwoRadiiSquared && squared < (startMovement - b).LengthSquared)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The first ball in list order that the ball at P already overlaps and moves toward along the unit direction,
    /// or null. The sweep does not see shapes that overlap at its start, so such a ball is a contact right away.
    /// </summary>
    public static BattleBall? OverlappedBallAhead(Vector3 p, Vector3 direction, int myIndex, IReadOnlyList<BattleBall> balls)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            BattleBall other = balls[i];
            if (other.Index == myIndex || other.IsPocketed)
                continue;
            Vector3 b = other.Position;
            float dx = b.X - p.X, dz = b.Z - p.Z;
            if (dx * dx + dz * dz < TwoRadiiSquared && dx * direction.X + dz * direction.Z > 0f)
                return other;
        }
        return null;
    }

    /// <summary>Whether a ball fits at P: nothing overlaps it and the cloth lies under it.</summary>
    public bool CheckPosition(Vector3 position) => IsFree(position, Layers.BallCollisionMask);

    /// <summary>Whether a ball fits at P ignoring the other balls.</summary>
    public bool CheckPositionOnTable(Vector3 position) => IsFree(position, Layers.AllBoardWithSolidMask);

    public float CorrectLinearSpeed(float speed) => MathF.Min(maxLinearSpeed, speed);

    public static float GetRotateBallAngle(float radius, float curveLenght) => curveLenght * 180f / (radius * -Pi);

    public static Vector3 GetPerpendicularXz(Vector3 normal, float direction) => new(-normal.Z * direction, 0f, normal.X * direction);

    /// <summary>Shortens an aim-guide segment from S to V where it leaves the table's box.</summary>
    public Vector3 VectorFittingTableSize(Vector3 vector, Vector3 startPoint)
    {
        CollisionBounds box = tableCollider;
        if (box.Contains(new Vector3(vector.X, box.Center.Y, vector.Z)))
            return vector;
        float limit;
        if (vector.X <= box.Min.X || vector.X >= box.Max.X)
            limit = MathF.Abs(Math.Clamp(vector.X, box.Min.X, box.Max.X) - startPoint.X);
        else if (vector.Z <= box.Min.Z || vector.Z >= box.Max.Z)
            limit = MathF.Abs(Math.Clamp(vector.Z, box.Min.Z, box.Max.Z) - startPoint.Z);
        else
            return vector;
        Vector3 segment = startPoint - vector;
        float length = segment.Length;
        if (length > limit && length > 0f)
            segment *= limit / length;
        return startPoint - segment;
    }

    private bool IsFree(Vector3 position, int mask) =>
        !World.CheckSphere(position, R, mask) && World.Raycast(position, Vector3.Down, 2f * R, Layers.SuknoMask, out _);

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
