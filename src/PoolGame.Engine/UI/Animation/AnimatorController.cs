/*
 * Builds the state graph that animators read while playing. States and parameters are registered
 * by unique name, and the Add methods throw on duplicates. The lists are exposed as live views and
 * hold no playback state, so progress and parameter values stay in each Animator.
 */
namespace PoolGame.Engine.UI.Animation;

/// <summary>
/// The shared definition of an animator: its parameters, states and any-state transitions.
/// Many <see cref="Animator"/>s may play one controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = [];
    /// <summary>
    /// Keeps the states in the order they were added, beside the dictionary used for lookup by
    /// name.
    /// </summary>
    private readonly List<AnimatorState> stateOrder = [];
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> parameters = [];
    private readonly List<AnimatorTransition> anyState = [];

    public string? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorState> States => stateOrder;
    public IReadOnlyList<(string Name, AnimatorParameterType Type, float Default)> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Adds a state; the first one added is where animators start.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false, string? tag = null)
    {
        var state = new AnimatorState(name, duration, loop, tag);
        // A duplicate is rejected before the list or the default state is touched.
        if (!states.TryAdd(name, state))
        {
            throw new ArgumentException($"The animator already has a state named \"{name}\".", nameof(name));
        }

        stateOrder.Add(state);
        // Only the first state sets this; SetDefaultState can replace it later.
        DefaultState ??= name;
        return state;
    }

    public AnimatorController SetDefaultState(string name)
    {
        if (!states.ContainsKey(name))
        {
            throw new ArgumentException($"The animator has no state named \"{name}\".", nameof(name));
        }

        DefaultState = name;
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);

    /// <summary>A transition taken from whichever state is playing (other than the destination itself).</summary>
    public AnimatorController AnyStateTo(string destination, params AnimatorCondition[] conditions)
    {
        // The destination is not checked here, so its state may be added afterwards. The null exit
        // time means the conditions alone decide.
        anyState.Add(new AnimatorTransition(destination, null, conditions));
        return this;
    }

    /// <summary>
    /// Gives null for an unknown name, which Animator takes as no move.
    /// </summary>
    public AnimatorState? FindState(string name) => states.GetValueOrDefault(name);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        // Names must be unique across all types, because animators find a parameter's slot by name
        // alone.
        if (parameters.Exists(p => p.Name == name))
        {
            throw new ArgumentException($"The animator already has a parameter named \"{name}\".", nameof(name));
        }

        parameters.Add((name, type, value));
        return this;
    }
}
