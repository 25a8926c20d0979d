using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Animation;

/// <summary>How a particle emitter spawns and moves its particles (canvas units, seconds, degrees with 90 = up).</summary>
public sealed record ParticleSettings
{
    public int MaxParticles { get; init; } = 64;

    /// <summary>Particles per second while emitting; 0 emits only bursts.</summary>
    public float Rate { get; init; } = 20f;

    public float LifetimeMin { get; init; } = 0.6f;
    public float LifetimeMax { get; init; } = 1.2f;
    public float SpeedMin { get; init; } = 60f;
    public float SpeedMax { get; init; } = 160f;
    public float Direction { get; init; } = 90f;
    public float Spread { get; init; } = 360f;
    public Vector2 Gravity { get; init; } = new(0f, -120f);
    public float StartSize { get; init; } = 14f;
    public float EndSize { get; init; } = 2f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Spawn area around the node's centre, as half extents.</summary>
    public Vector2 SpawnExtents { get; init; } = Vector2.Zero;
}
