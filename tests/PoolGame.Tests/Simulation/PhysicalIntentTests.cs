using PoolGame.Engine.Mathematics;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation;

/// <summary>
/// What the ball model means, as a player would check it on a real table, with loose tolerances: the golden hashes
/// catch any change, these tell whether a change still plays like pool.
/// </summary>
public class PhysicalIntentTests
{
    private const float R = BattleBall.BallRadius;
    private const float CentreZ = 3.88028f;

    [Theory]
    [InlineData("stun")]
    [InlineData("stun with side spin")]
    [InlineData("cut")]
    [InlineData("follow")]
    [InlineData("draw")]
    [InlineData("rebound")]
    [InlineData("short of a pocket")]
    public void TheModelPlaysLikePool(string name)
    {
        LabTable lab = LabTable.LoadDefault();
        switch (name)
        {
            case "stun":
            {
                // Struck low over a short distance, the cue ball meets the object ball without spin and stops dead.
                Contact c = PlayUntilContact(lab, cueX: -6.3f, objectX: -6.15f, objectZ: CentreZ, force: 1.5f, spin: new Vector2(0f, -0.56f));
                Assert.True(c.CueSpeedAfter < 0.05f * c.CueSpeedBefore, $"cue ball kept {c.CueSpeedAfter / c.CueSpeedBefore:P1} of its speed");
                Assert.True(c.ObjectSpeedAfter > 0.8f * c.CueSpeedBefore, $"object ball took {c.ObjectSpeedAfter / c.CueSpeedBefore:P1}");
                break;
            }
            case "stun with side spin":
            {
                // Side spin turns the cue ball about the vertical: a full stun hit still stops it and sends the object
                // ball straight on.
                Contact c = PlayUntilContact(lab, cueX: -6.3f, objectX: -6.15f, objectZ: CentreZ, force: 1.5f, spin: new Vector2(0.3f, -0.56f));
                Assert.True(c.CueSpeedAfter < 0.05f * c.CueSpeedBefore, $"cue ball kept {c.CueSpeedAfter / c.CueSpeedBefore:P1} of its speed");
                Assert.True(AngleDegrees(c.ObjectDirection, c.LineOfCentres) < 1f, "the object ball left off the line of centres");
                break;
            }
            case "cut":
            {
                // A half-ball hit: the object ball leaves along the line of centres at contact.
                Contact c = PlayUntilContact(lab, cueX: -6.5f, objectX: -6.2f, objectZ: CentreZ + R, force: 1f, spin: Vector2.Zero);
                float degrees = AngleDegrees(c.ObjectDirection, c.LineOfCentres);
                Assert.True(degrees < 2f, $"object ball {degrees:0.#}° off the line of centres");
                Assert.True(AngleDegrees(c.CueDirectionAfter, c.LineOfCentres) > 45f, "the cue ball did not glance off");
                break;
            }
            case "follow":
            case "draw":
            {
                // Full on the object ball, struck high the cue ball runs on after it, struck low it comes back.
                bool follow = name == "follow";
                float run = RunAfterContact(lab, force: 2f, spin: new Vector2(0f, follow ? 0.6f : -0.8f));
                Assert.True(follow ? run > 0.02f : run < -0.02f, $"cue ball ran {run:0.###} from the contact point");
                break;
            }
            case "rebound":
            {
                // Into the long cushion at 45 degrees: the path mirrors about the cushion's normal, slower.
                (Vector3 before, Vector3 after) = AcrossCushion(lab);
                float inAngle = AngleDegrees(new Vector2(before.X, before.Z), new Vector2(0f, 1f));
                float outAngle = AngleDegrees(new Vector2(after.X, after.Z), new Vector2(0f, -1f));
                Assert.InRange(inAngle, 43f, 47f);
                Assert.True(MathF.Abs(outAngle - inAngle) < 3f, $"in {inAngle:0.#}°, out {outAngle:0.#}°");
                Assert.True(MathF.Sign(after.X) == MathF.Sign(before.X), "the rebound reversed along the cushion");
                Assert.InRange(after.Length / before.Length, 0.3f, 0.95f);
                break;
            }
            case "short of a pocket":
            {
                // Rolled at the side pocket too softly to reach it, the ball stops on the cloth; harder, it drops.
                PlayToRest(lab, [(0, -6.000079f, 4.10f)], new Vector2(0f, 1f), 0.1f, Vector2.Zero, out bool shortPotted);
                BallData rested = lab.Rule.Balls[0];
                Assert.False(shortPotted);
                Assert.False(rested.IsInPocket);
                Assert.InRange(rested.Position.Z, 4.15f, lab.Table.Geometry.FieldMax.Y - R);
                PlayToRest(lab, [(0, -6.000079f, 4.10f)], new Vector2(0f, 1f), 0.3f, Vector2.Zero, out bool hardPotted);
                Assert.True(hardPotted);
                break;
            }
        }
    }

    /// <summary>
    /// English at a cushion, at every incidence: a tip to the right of centre (as the shooter sees it, along the cue)
    /// sends the ball off the cushion further to the shooter's right than the mirrored path, left english to the left,
    /// more for more english and less toward grazing hits; no english leaves the mirrored path, and no hit returns the
    /// ball faster than it came. Going in toward the right, right english runs (the angle opens) and left english
    /// checks it (the angle closes).
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(0f, 0)]
    [InlineData(0f, 1)]
    [InlineData(30f, -1)]
    [InlineData(30f, 0)]
    [InlineData(30f, 1)]
    [InlineData(45f, -1)]
    [InlineData(45f, 0)]
    [InlineData(45f, 1)]
    [InlineData(60f, -1)]
    [InlineData(60f, 0)]
    [InlineData(60f, 1)]
    [InlineData(75f, -1)]
    [InlineData(75f, 0)]
    [InlineData(75f, 1)]
    public void EnglishTurnsTheReboundTowardTheSideStruck(float incidence, int english)
    {
        (float full, float fullGain) = ReboundTurn(incidence, 0.6f * english);
        Assert.True(fullGain <= 1f, $"the ball left the cushion {fullGain:0.###} times as fast as it came");
        if (english == 0)
        {
            Assert.True(MathF.Abs(full) < 0.5f, $"no english turned the rebound {full:0.##}°");
            return;
        }
        Assert.True(full * english > 0.5f, $"{(english > 0 ? "right" : "left")} english turned the rebound {full:0.##}° toward the shooter's right");
        (float half, float halfGain) = ReboundTurn(incidence, 0.3f * english);
        Assert.True(halfGain <= 1f, $"the ball left the cushion {halfGain:0.###} times as fast as it came");
        Assert.True(MathF.Abs(full) > MathF.Abs(half), $"more english turned it less: {full:0.##}° against {half:0.##}°");
    }

    /// <summary>
    /// Shoots at force 2 into the far long cushion (+z) at an incidence toward the shooter's right; returns how far the
    /// rebound turns toward the shooter's right from the mirrored path (both measured from the normal) and the ratio of
    /// the speeds after and before.
    /// </summary>
    private static (float Degrees, float SpeedRatio) ReboundTurn(float incidence, float spinX)
    {
        LabTable lab = LabTable.LoadDefault();
        var forward = new Vector3(0f, 0f, 1f);
        var cue = new Cue(null);
        cue.SetRotation(new Vector2(0f, 1f));
        Vector3 right = cue.Side;
        float radians = incidence * MathF.PI / 180f;
        Vector3 aim = forward * MathF.Cos(radians) + right * MathF.Sin(radians);
        // Near the right end of the cushion, so that even the flattest path meets it between the pockets.
        float startZ = lab.Table.Geometry.FieldMax.Y - R - 0.1f;
        (Vector3 before, Vector3 after) = AcrossCushion(lab, (-5.3f, startZ), new Vector2(aim.X, aim.Z), 2f, new Vector2(spinX, 0f));
        var mirrored = new Vector3(before.X, 0f, -before.Z);
        return (SideDegrees(after, right, -forward) - SideDegrees(mirrored, right, -forward), after.Length / before.Length);
    }

    private readonly record struct Contact(float CueSpeedBefore, float CueSpeedAfter, Vector2 CueDirectionAfter,
        float ObjectSpeedAfter, Vector2 ObjectDirection, Vector2 LineOfCentres);

    /// <summary>Strikes the cue ball along +x at ball 1 and steps until they touch.</summary>
    private static Contact PlayUntilContact(LabTable lab, float cueX, float objectX, float objectZ, float force, Vector2 spin)
    {
        lab.SetBalls([(0, cueX, CentreZ), (1, objectX, objectZ)]);
        Start(lab, new Vector2(1f, 0f), force, spin);
        BattleBall cue = lab.Physics.Balls[0], struck = lab.Physics.Balls[1];
        Vector3 objectStart = struck.Position;
        for (int step = 0; step < 600; step++)
        {
            float before = cue.currentLinearSpeed;
            Assert.True(lab.Physics.Step(), "the balls stopped before they met");
            if (lab.Rule.Events.Exists(e => e.Kind == LabEventKind.Ball))
            {
                Vector3 line = objectStart - cue.Position;
                var contact = new Contact(before, cue.currentLinearSpeed, Flat(cue.currentLinearVelocity), struck.currentLinearSpeed,
                    Flat(struck.currentLinearVelocity), Flat(line));
                lab.Physics.EndTurn();
                return contact;
            }
        }
        throw new InvalidOperationException("no contact");
    }

    /// <summary>
    /// Strikes the cue ball full at ball 1 and returns how far along +x it runs from the contact point until it
    /// stops or anything else happens (the object ball coming back from the far cushion must not push it).
    /// </summary>
    private static float RunAfterContact(LabTable lab, float force, Vector2 spin)
    {
        lab.SetBalls([(0, -6.4f, CentreZ), (1, -6.25f, CentreZ)]);
        Start(lab, new Vector2(1f, 0f), force, spin);
        BattleBall cue = lab.Physics.Balls[0];
        float? contactX = null;
        while (lab.Physics.Step())
        {
            if (contactX == null && lab.Rule.Events.Count > 0)
                contactX = cue.Position.X;
            else if (contactX != null && (lab.Rule.Events.Count > 1 || !cue.IsMove))
                break;
        }
        float run = cue.Position.X - (contactX ?? float.NaN);
        lab.Physics.EndTurn();
        return run;
    }

    /// <summary>Plays a shot to rest; returns the cue ball's x at its first contact (its start x without one).</summary>
    private static float PlayToRest(LabTable lab, List<(int, float, float)> balls, Vector2 direction, float force, Vector2 spin, out bool potted)
    {
        lab.SetBalls(balls);
        Start(lab, direction, force, spin);
        BattleBall cue = lab.Physics.Balls[0];
        float contactX = cue.Position.X;
        bool touched = false;
        while (lab.Physics.Step())
        {
            if (!touched && lab.Rule.Events.Exists(e => e.Kind == LabEventKind.Ball))
            {
                touched = true;
                contactX = cue.Position.X;
            }
        }
        lab.Physics.UpdateBallsData();
        potted = lab.Rule.Events.Exists(e => e.Kind == LabEventKind.Pocket);
        lab.Physics.EndTurn();
        return contactX;
    }

    /// <summary>The velocity of a rolling ball just before and just after it meets the far long cushion at 45 degrees.</summary>
    private static (Vector3 Before, Vector3 After) AcrossCushion(LabTable lab) =>
        AcrossCushion(lab, (-6.4f, CentreZ), new Vector2(1f, 1f).Normalized, 1.2f, Vector2.Zero);

    /// <summary>The velocity of the cue ball just before and just after it meets the first cushion of a shot.</summary>
    private static (Vector3 Before, Vector3 After) AcrossCushion(LabTable lab, (float X, float Z) start, Vector2 direction, float force, Vector2 spin)
    {
        lab.SetBalls([(0, start.X, start.Z)]);
        Start(lab, direction, force, spin);
        BattleBall ball = lab.Physics.Balls[0];
        for (int step = 0; step < 600; step++)
        {
            Vector3 before = ball.currentLinearVelocity * ball.currentLinearSpeed;
            Assert.True(lab.Physics.Step(), "the ball stopped before the cushion");
            if (lab.Rule.Events.Exists(e => e.Kind == LabEventKind.Cushion))
            {
                Vector3 after = ball.currentLinearVelocity * ball.currentLinearSpeed;
                lab.Physics.EndTurn();
                return (before, after);
            }
        }
        throw new InvalidOperationException("no cushion");
    }

    private static void Start(LabTable lab, Vector2 direction, float force, Vector2 spin)
    {
        lab.Rule.BeginShot();
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(lab.Strike(direction, force, spin)));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The signed angle of v from the axis toward the side, in degrees.</summary>
    private static float SideDegrees(Vector3 v, Vector3 side, Vector3 axis) =>
        MathF.Atan2(Vector3.Dot(v, side), Vector3.Dot(v, axis)) * 180f / MathF.PI;

    private static float AngleDegrees(Vector2 a, Vector2 b)
    {
        float cos = (a.X * b.X + a.Y * b.Y) / MathF.Sqrt((a.X * a.X + a.Y * a.Y) * (b.X * b.X + b.Y * b.Y));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
