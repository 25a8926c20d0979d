using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Animation;

/// <summary>
/// Simple 2D particles from the node's centre: spawned at a rate or in bursts, moved by speed and
/// gravity, shrinking and fading over their lifetime, drawn with a sprite or as dots. No allocation per frame.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private Particle[] particles = [];
    private int count;
    private float pending;
    private Random random = new(1);

    public ParticleEmitter()
    {
        RaycastTarget = false;
    }

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Drawn for each particle; a filled circle when none.</summary>
    public Sprite? Sprite { get; set; }

    public bool Emitting { get; set; } = true;

    /// <summary>Simulate with unscaled time (UI that runs while the game is paused).</summary>
    public bool UnscaledTime { get; set; } = true;

    public int ParticleCount => count;

    /// <summary>Makes the random sequence repeatable.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>Spawns several particles at once.</summary>
    public void Burst(int amount)
    {
        for (int i = 0; i < amount; i++) Spawn();
    }

    public void Clear() => count = 0;

    /// <summary>Moves the simulation on; the frame loop calls this every update.</summary>
    public void Simulate(float seconds)
    {
        EnsureCapacity();
        for (int i = count - 1; i >= 0; i--)
        {
            ref Particle p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += Settings.Gravity * seconds;
            p.Position += p.Velocity * seconds;
        }

        if (Emitting && Settings.Rate > 0f)
        {
            pending += Settings.Rate * seconds;
            while (pending >= 1f)
            {
                pending -= 1f;
                Spawn();
            }
        }
    }

    protected internal override void OnUpdate() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    public override void Draw(UIDrawContext context)
    {
        if (count == 0) return;
        RectNode node = context.Node;
        Affine2 m = node.LocalToScreen;
        float scale = m.LossyScale.X;
        Vector2 center = node.Rect.Center;
        ParticleSettings s = Settings;
        for (int i = 0; i < count; i++)
        {
            Particle p = particles[i];
            float t = p.Age / p.Lifetime;
            float size = (s.StartSize + (s.EndSize - s.StartSize) * t) * scale;
            Color c = Color.Lerp(s.StartColor, s.EndColor, t) * Color;
            c = c with { A = c.A * context.Alpha };
            Vector2 at = context.ToRenderer(m.Apply(center + p.Position));
            if (Sprite is { } sprite)
            {
                context.Renderer.DrawTexture(sprite.Texture, sprite.Source, new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), c);
            }
            else
            {
                context.Renderer.FillCircle(at, size * 0.5f, c);
            }
        }
    }

    private void Spawn()
    {
        EnsureCapacity();
        if (count >= particles.Length) return;
        ParticleSettings s = Settings;
        float angle = (s.Direction + (Next() - 0.5f) * s.Spread) * (MathF.PI / 180f);
        float speed = s.SpeedMin + (s.SpeedMax - s.SpeedMin) * Next();
        var offset = new Vector2((Next() * 2f - 1f) * s.SpawnExtents.X, (Next() * 2f - 1f) * s.SpawnExtents.Y);
        particles[count++] = new Particle
        {
            Position = offset,
            Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
            Lifetime = MathF.Max(0.01f, s.LifetimeMin + (s.LifetimeMax - s.LifetimeMin) * Next()),
        };
    }

    private float Next() => (float)random.NextDouble();

    private void EnsureCapacity()
    {
        if (particles.Length != Settings.MaxParticles)
        {
            Array.Resize(ref particles, Math.Max(0, Settings.MaxParticles));
            count = Math.Min(count, particles.Length);
        }
    }

    /// <summary>One live particle, relative to the node's centre.</summary>
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }
}
