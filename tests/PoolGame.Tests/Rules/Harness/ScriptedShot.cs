using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>
/// One scripted stroke: optionally place the cue ball in hand, then aim from the cue ball at a point of the table (or
/// along a direction) with a force slider value. A stroke without aim lets the turn time out.
/// </summary>
internal sealed record ScriptedShot(Vector3? PlaceCueball = null, int? AtBall = null, Vector2? Direction = null, float Force = 0.5f)
{
    public bool TimesOut => AtBall == null && Direction == null;

    public static ScriptedShot At(int ball, float force = 0.5f, Vector3? place = null) => new(place, ball, null, force);

    public static ScriptedShot Along(float x, float z, float force = 0.5f) => new(null, null, new Vector2(x, z), force);

    public static ScriptedShot Timeout => new();
}

/// <summary>The local shooter of the harness: aims as its script says and strikes a few frames later.</summary>
internal sealed class ScriptedShooter : IBattlePlayerController
{
    private readonly BattleData data;
    private readonly IBattleRule rule;
    private readonly Action onHit;
    private readonly Func<ScriptedShot?> takeShot;
    private int frames;
    private bool released;

    /// <param name="takeShot">Takes the next stroke of the script when the shooter strikes; none lets the turn time out.</param>
    public ScriptedShooter(BattleData data, IBattleRule rule, Action onHit, Func<ScriptedShot?> takeShot)
    {
        this.data = data;
        this.rule = rule;
        this.onHit = onHit;
        this.takeShot = takeShot;
        data.IsNetworkWriting = true;
    }

    /// <summary>Runs every frame of the client while the shooter exists.</summary>
    public void Update()
    {
        if (released || ++frames < 3)
            return;
        // A shooter released before it strikes (a resume, a time-out) leaves its stroke to the next one.
        if (takeShot() is not { TimesOut: false } shot)
        {
            released = true;
            return;
        }
        if (shot.PlaceCueball is Vector3 place && rule is IPoolRule pool && pool.GetData().IsFreeBall)
        {
            pool.GetData().IsFreeBallActive = true;
            pool.MoveCueball(place);
            pool.GetData().IsFreeBallActive = false;
        }
        Vector3 cue = rule.GetCuePosition();
        Vector2 direction = shot.Direction ?? Flat(rule.GetBalls()[shot.AtBall!.Value].Position - cue);
        data.CueRotation = direction.Normalized;
        data.ForceValue = shot.Force;
        data.CueDisplacement = Vector2.Zero;
        released = true;
        onHit();
    }

    public void DeInit()
    {
        released = true;
        data.IsNetworkWriting = false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
