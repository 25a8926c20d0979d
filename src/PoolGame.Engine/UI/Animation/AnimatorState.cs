namespace PoolGame.Engine.UI.Animation;

/// <summary>One state of an animator: a clip of curves bound to named properties, with timed events and transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<(string Property, AnimationCurve Curve)> tracks = [];
    private readonly List<(float Time, string Name)> events = [];
    private readonly List<AnimatorTransition> transitions = [];

    public AnimatorState(string name, float duration, bool loop = false, string? tag = null)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Loop = loop;
        Tag = tag;
    }

    public string Name { get; }
    public string? Tag { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public float Speed { get; init; } = 1f;

    public IReadOnlyList<(string Property, AnimationCurve Curve)> Tracks => tracks;
    public IReadOnlyList<(float Time, string Name)> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>A curve over the state's time in seconds that drives the property bound under that name.</summary>
    public AnimatorState Track(string property, AnimationCurve curve)
    {
        tracks.Add((property, curve));
        return this;
    }

    /// <summary>A named event raised when the clip's time passes <paramref name="time"/> seconds.</summary>
    public AnimatorState Event(float time, string name)
    {
        events.Add((time, name));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimatorState To(string destination, float? exitTime, params AnimatorCondition[] conditions)
    {
        transitions.Add(new AnimatorTransition(destination, exitTime, conditions));
        return this;
    }

    /// <summary>Moves on to <paramref name="destination"/> when the clip has played to its end.</summary>
    public AnimatorState ThenTo(string destination) => To(destination, 1f);

    public bool Matches(string nameOrTag) => Name == nameOrTag || Tag == nameOrTag;
}
