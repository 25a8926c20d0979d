namespace PoolGame.Engine.UI.Widgets;

/// <summary>
/// The motion of one scroll direction: a position between 0 and the content's overhang
/// (increasing position shows later content), with dragging, inertia and the end behaviour.
/// </summary>
public sealed class ScrollAxis
{
    private float dragStartPosition;
    private float dragTravel;
    private float springVelocity;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring takes to bring an over-pulled list back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ViewportSize { get; private set; }
    public float ContentSize { get; private set; }
    public float Position { get; private set; }
    public float Velocity { get; private set; }
    public bool IsDragging { get; private set; }

    /// <summary>How far the content reaches past the viewport; 0 when it fits.</summary>
    public float MaxPosition => MathF.Max(0f, ContentSize - ViewportSize);

    /// <summary>Where the position stands between the two ends, 0 at the first; 0 when the content fits.</summary>
    public float Normalized
    {
        get
        {
            float max = MaxPosition;
            return max > 0f ? Position / max : 0f;
        }
    }

    /// <summary>Distance past the nearer end (negative before the start), 0 inside.</summary>
    public float Overshoot => Position < 0f ? Position : Position > MaxPosition ? Position - MaxPosition : 0f;

    public void SetSizes(float viewport, float content)
    {
        ViewportSize = MathF.Max(0f, viewport);
        ContentSize = MathF.Max(0f, content);
        if (Movement == ScrollMovement.Clamped)
        {
            Position = Math.Clamp(Position, 0f, MaxPosition);
        }
    }

    /// <summary>Jumps to a normalized position (clamped to 0..1) and stops any motion.</summary>
    public void SetNormalized(float value)
    {
        Position = Math.Clamp(value, 0f, 1f) * MaxPosition;
        Velocity = 0f;
        springVelocity = 0f;
    }

    public void SetPosition(float position)
    {
        Position = Movement == ScrollMovement.Clamped ? Math.Clamp(position, 0f, MaxPosition) : position;
        Velocity = 0f;
    }

    public void BeginDrag()
    {
        IsDragging = true;
        dragStartPosition = Position;
        dragTravel = 0f;
        Velocity = 0f;
    }

    /// <summary>Follows the pointer by <paramref name="delta"/> content units over <paramref name="seconds"/>.</summary>
    public void Drag(float delta, float seconds)
    {
        if (!IsDragging)
        {
            BeginDrag();
        }

        float before = Position;
        dragTravel += delta;
        float raw = dragStartPosition + dragTravel;
        Position = Movement switch
        {
            ScrollMovement.Clamped => Math.Clamp(raw, 0f, MaxPosition),
            ScrollMovement.Elastic => WithResistance(raw),
            _ => raw,
        };

        if (seconds > 0f)
        {
            float instant = (Position - before) / seconds;
            Velocity += (instant - Velocity) * MathF.Min(1f, seconds * 10f);
        }
    }

    public void EndDrag()
    {
        IsDragging = false;
        if (!Inertia)
        {
            Velocity = 0f;
        }
    }

    /// <summary>Coasts and springs back while the list is not held.</summary>
    public void Update(float seconds)
    {
        if (IsDragging || seconds <= 0f)
        {
            return;
        }

        float max = MaxPosition;
        float overshoot = Overshoot;
        if (Movement == ScrollMovement.Elastic && overshoot != 0f)
        {
            float target = overshoot < 0f ? 0f : max;
            Position = SmoothDamp(Position, target, ref springVelocity, Elasticity, seconds);
            if (MathF.Abs(Position - target) < 0.01f)
            {
                Position = target;
                springVelocity = 0f;
            }

            Velocity = 0f;
            return;
        }

        springVelocity = 0f;
        if (Velocity == 0f)
        {
            return;
        }

        if (!Inertia)
        {
            Velocity = 0f;
            return;
        }

        Position += Velocity * seconds;
        Velocity *= MathF.Pow(DecelerationRate, seconds);
        if (MathF.Abs(Velocity) < 1f)
        {
            Velocity = 0f;
        }

        if (Movement == ScrollMovement.Clamped && (Position < 0f || Position > max))
        {
            Position = Math.Clamp(Position, 0f, max);
            Velocity = 0f;
        }
    }

    /// <summary>Past an end the list moves less and less the further it is pulled.</summary>
    private float WithResistance(float raw)
    {
        float max = MaxPosition;
        float view = MathF.Max(1f, ViewportSize);
        if (raw < 0f)
        {
            return -Rubber(-raw, view);
        }

        if (raw > max)
        {
            return max + Rubber(raw - max, view);
        }

        return raw;
    }

    private static float Rubber(float over, float view) => (1f - 1f / (over * 0.55f / view + 1f)) * view;

    /// <summary>A critically damped spring towards a target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float seconds)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * seconds;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * seconds;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / seconds;
        }

        return output;
    }
}
