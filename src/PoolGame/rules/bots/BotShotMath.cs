using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using static PoolGame.Rules.Bots.BotGeometry;

namespace PoolGame.Rules.Bots;

/// <summary>Planning steps both bots share: the force scale of the cue, the spin limit, the nearest-ball and random shots.</summary>
public static class BotShotMath
{
    /// <summary>
    /// Takes the aim controls for the bot: the window's power slider and spin control switched off and reset (so a
    /// drag on them cannot write the aim state during the bot's turn), slider and spin at rest, the rule's start aim,
    /// the middle zoom.
    /// </summary>
    public static void TakeControls(BattleData data, IBattleRule rule, IShotControls? controls = null)
    {
        if (controls != null)
        {
            controls.ForceSlider.EnableInput(false);
            controls.ForceSlider.ResetValue();
            controls.PivotAim.EnableInput(false);
            controls.PivotAim.ResetValue();
        }
        data.ForceActive = false;
        data.ForceValue = 0f;
        data.CueDisplacementActive = false;
        data.CueDisplacement = Vector2.Zero;
        data.CueRotation = rule.GetCueStartRotation();
        data.CameraZoom = 0.5f;
    }

    /// <summary>3 over the shooter's cue power; a cue the tables do not know (or a power of 0) scales by 1, never to infinity.</summary>
    public static float ForceMultiplier(IBotConfig config, BattlePlayerData player)
    {
        float? power = config.GetCuePower(player.CueId, player.CueLevel);
        if (power is > 0f && float.IsFinite(power.Value))
            return 3f / power.Value;
        Log.Error($"Bot: cue {player.CueId} at level {player.CueLevel} has no usable power ({power}); the force is not scaled");
        return 1f;
    }

    /// <summary>Clamps the planned spin to the cue's spin plus the chalk's (at most 1) and returns that limit.</summary>
    public static float ClampDisplacement(IBotConfig config, BattlePlayerData player, ref Vector2 displacement)
    {
        float limit = config.GetCueSpin(player.CueId, player.CueLevel) + (player.IsChalk ? config.GetChalkSpin(player.ChalkId) : 0f);
        limit = BotCurves.Clamp01(float.IsFinite(limit) ? limit : 0f);
        if (displacement.Length > limit)
            displacement = Direction(displacement, Vector2.Zero) * limit;
        return limit;
    }

    /// <summary>A random direction with a force in [0.2, 1] and no spin.</summary>
    public static (Vector2 Direction, float Force, Vector2 Spin) RandomHit(BotRandom random) =>
        (Direction(random.InsideUnitCircle(), new Vector2(1f, 0f)), 0.2f + 0.8f * random.Value(), Vector2.Zero);

    /// <summary>
    /// The best direct pot: for every ball and pocket whose mouth takes it, with both ways clear and a cut no thinner
    /// than <paramref name="minCos"/> allows at that distance, the one with the smallest distance × (1 − cos cut).
    /// </summary>
    public static bool FindBestPot(IReadOnlyList<Vector2> targets, IReadOnlyList<Vector2> obstacles, IReadOnlyList<TablePocket> pockets, Vector2 cue,
        float maxDistance, Func<float, float> minCos, out Vector2 ball, out Vector2 pocketPoint)
    {
        float best = float.MaxValue;
        ball = pocketPoint = Vector2.Zero;
        bool found = false;
        foreach (Vector2 b in targets)
        {
            foreach (TablePocket pocket in pockets)
            {
                Vector2 pp = Plane(pocket.Position);
                float dist = (pp - b).Length;
                if (dist > maxDistance || dist < 1e-6f)
                    continue;
                Vector2 u = (pp - b) / dist;
                if (!CheckPocket(-u, pocket))
                    continue;
                Vector2 n = Direction(b - u * BallDiameter - cue, u);
                float dot = Vector2.Dot(u, n);
                if (dot < minCos(dist) || !CheckFullTrajectory(obstacles, cue, b, pp))
                    continue;
                float score = dist * (1f - dot);
                if (score < best)
                {
                    best = score;
                    ball = b;
                    pocketPoint = pp;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Among the balls each nearer to the cue ball than the one examined before, the pocket that lies most squarely
    /// behind its ball as seen from the cue ball (the smallest (ball - cue) · (ball - pocket) direction). No path is tested.
    /// </summary>
    public static bool FindNearBall(IReadOnlyList<Vector2> targets, IReadOnlyList<TablePocket> pockets, Vector2 cue, out Vector2 ball, out Vector2 pocketPoint)
    {
        float nearest = float.MaxValue, bestDot = float.MaxValue;
        ball = pocketPoint = Vector2.Zero;
        bool found = false;
        foreach (Vector2 b in targets)
        {
            float d = (cue - b).LengthSquared;
            if (d >= nearest)
                continue;
            foreach (TablePocket pocket in pockets)
            {
                Vector2 pp = Plane(pocket.Position);
                Vector2 v = Direction(b - pp, Vector2.Zero);
                if (v == Vector2.Zero || !CheckPocket(v, pocket))
                    continue;
                float s = Vector2.Dot(b - cue, v);
                if (s < bestDot)
                {
                    bestDot = s;
                    ball = b;
                    pocketPoint = pp;
                    found = true;
                }
            }
            nearest = d;
        }
        return found;
    }
}
