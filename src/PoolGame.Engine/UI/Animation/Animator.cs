/*
 * Steps a state machine over a shared AnimatorController. Advance drives it: it adds scaled time
 * to played, derives StateTime and NormalizedTime from that, raises clip events, feeds curve
 * values to the bound setters, and then follows due transitions through Enter, which Play uses
 * too. Parameters of every type share one float array, which the setters write, ConditionsHold
 * tests and ConsumeTriggers clears. Parameters must be on the controller before an animator is
 * constructed, because their slots are laid out only then.
 */
namespace PoolGame.Engine.UI.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps the current state and its time, the parameter
/// values, applies the state's curves to bound properties, raises the clip's timed events and
/// follows transitions, calling back when states are left.
/// </summary>
public sealed class Animator
{
    /// <summary>
    /// Bounds the transitions one Advance may chain, so states whose conditions lead back to each
    /// other cannot loop forever; the rest wait for the next call.
    /// </summary>
    private const int MaxTransitionsPerStep = 8;

    private readonly Dictionary<string, int> parameterIndex = [];
    private readonly AnimatorParameterType[] parameterTypes;
    /// <summary>
    /// Booleans and triggers are held as 1 or 0; parameterIndex gives the slot.
    /// </summary>
    private readonly float[] values;
    private readonly Dictionary<string, Action<float>> bindings = [];
    private readonly List<(string NameOrTag, Action Callback)> exitCallbacks = [];
    private readonly List<(string Name, Action Callback)> eventCallbacks = [];
    /// <summary>
    /// Seconds in the current state after Speed is applied, not wrapped for looping states, so
    /// whole cycles can be counted from it.
    /// </summary>
    private float played;
    /// <summary>
    /// True from entering a state until its first Advance, so that an event at time 0 is raised
    /// despite the open lower bound in RaiseEvents.
    /// </summary>
    private bool eventsFromStart = true;

    public Animator(AnimatorController controller)
    {
        Controller = controller;
        var parameters = controller.Parameters;
        parameterTypes = new AnimatorParameterType[parameters.Count];
        values = new float[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            parameterIndex[parameters[i].Name] = i;
            parameterTypes[i] = parameters[i].Type;
            values[i] = parameters[i].Default;
        }

        // The first state is set without Enter, so StateEntered is not raised for it and its
        // curves first apply on the next Advance. With no states it stays null and Advance does
        // nothing until Play succeeds.
        CurrentState = controller.DefaultState is { } first ? controller.FindState(first) : null;
    }

    public AnimatorController Controller { get; }
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds played in the current state (wrapped for looping states).</summary>
    public float StateTime { get; private set; }

    /// <summary>Played fraction of the current state; grows past 1 for looping states.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>
    /// Turning this off stops time, events and transitions in Advance; Play still changes state.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public event Action<AnimatorState>? StateEntered;
    public event Action<AnimatorState>? StateExited;
    public event Action<string>? EventRaised;

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    public IEnumerable<string> ParameterNames(AnimatorParameterType type)
    {
        foreach (var p in Controller.Parameters)
        {
            if (p.Type == type)
            {
                yield return p.Name;
            }
        }
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Routes a curve track of the clips to a property setter.</summary>
    public void Bind(string property, Action<float> setter) => bindings[property] = setter;

    /// <summary>Calls back whenever a state with that name or tag is left.</summary>
    public void OnStateExit(string nameOrTag, Action callback) => exitCallbacks.Add((nameOrTag, callback));

    /// <summary>Calls back whenever a clip raises the event of that name.</summary>
    public void OnEvent(string name, Action callback) => eventCallbacks.Add((name, callback));

    /// <summary>Jumps to a state at its start (leaving the current one as a transition would).</summary>
    public bool Play(string stateName)
    {
        if (Controller.FindState(stateName) is not { } state)
        {
            return false;
        }

        // Playing the current state restarts it, and its exit callbacks run as for any other
        // state.
        Enter(state);
        return true;
    }

    /// <summary>Moves the animation on by some seconds.</summary>
    public void Advance(float seconds)
    {
        if (!Enabled || CurrentState is null)
        {
            return;
        }

        AnimatorState state = CurrentState;
        float duration = state.Duration;
        float previous = played;
        played += seconds * state.Speed;
        // A state that does not loop holds at its end. A looping state of zero duration is treated
        // the same way, which keeps the modulo and division below away from zero.
        if (!state.Loop || duration <= 0f)
        {
            played = MathF.Min(played, duration);
        }

        // For a looping 2 second state with 5 seconds played, StateTime is 1 and NormalizedTime is
        // 2.5.
        StateTime = state.Loop && duration > 0f ? played % duration : played;
        NormalizedTime = duration > 0f ? played / duration : 1f;
        RaiseEvents(state, previous, played);
        eventsFromStart = false;
        ApplyTracks(state);

        // Several transitions may follow in one step. Time left over is not carried on: each state
        // entered starts at 0, so an exit time above 0 holds it until a later Advance.
        for (int i = 0; i < MaxTransitionsPerStep && CurrentState is { } current; i++)
        {
            AnimatorTransition? next = FindTransition(current);
            // An unknown destination ends the step before any trigger is consumed, so the trigger
            // stays set.
            if (next is null || Controller.FindState(next.Destination) is not { } destination)
            {
                break;
            }

            // Triggers are cleared before entering, so one that an exit or entry callback sets
            // again survives, and a used one cannot also fire the next state's transition.
            ConsumeTriggers(next);
            Enter(destination);
        }
    }

    /// <summary>Raises the clip events whose times, repeated every cycle of a looping clip, lie in (from, to].</summary>
    private void RaiseEvents(AnimatorState state, float from, float to)
    {
        var events = state.Events;
        if (events.Count == 0)
        {
            return;
        }

        float duration = state.Duration;
        // With a duration of 2 and an event at 0.5, a step from 1.8 to 2.6 covers cycles 0 and 1:
        // 0.5 is already past, and 2.5 is raised.
        int firstCycle = state.Loop && duration > 0f ? (int)(from / duration) : 0;
        int lastCycle = state.Loop && duration > 0f ? (int)(to / duration) : 0;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = cycle * duration + events[i].Time;
                // The lower bound is open because the previous step already raised events falling
                // exactly on it.
                if ((t > from || (eventsFromStart && t == from)) && t <= to)
                {
                    Raise(events[i].Name);
                }
            }
        }
    }

    private void Raise(string name)
    {
        EventRaised?.Invoke(name);
        // The count is read again on each pass, so a callback may register another without
        // breaking the loop.
        for (int i = 0; i < eventCallbacks.Count; i++)
        {
            if (eventCallbacks[i].Name == name)
            {
                eventCallbacks[i].Callback();
            }
        }
    }

    private void ApplyTracks(AnimatorState state)
    {
        var tracks = state.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            // Tracks with no bound setter are skipped, so a clip may carry properties this
            // animator does not use.
            if (bindings.TryGetValue(tracks[i].Property, out var setter))
            {
                setter(tracks[i].Curve.Evaluate(StateTime));
            }
        }
    }

    private AnimatorTransition? FindTransition(AnimatorState current)
    {
        // Any-state transitions come before the state's own, and within each list the first added
        // wins.
        var any = Controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            // Skipping the current state as destination keeps a condition that stays true from
            // restarting it on every step.
            if (any[i].Destination != current.Name && ConditionsHold(any[i]))
            {
                return any[i];
            }
        }

        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition t = own[i];
            // An empty condition list counts as holding, so without this check such a transition
            // would fire at once.
            if (t.ExitTime is null && t.Conditions.Count == 0)
            {
                continue;
            }

            // NormalizedTime keeps growing in a looping state, so an exit time of 2.5 waits two
            // and a half cycles.
            if (t.ExitTime is { } exit && NormalizedTime < exit)
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            // A condition on an unknown parameter fails, which blocks its transition.
            if (!parameterIndex.TryGetValue(c.Parameter, out int index))
            {
                return false;
            }

            float v = values[index];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger or AnimatorConditionMode.IsTrue => v != 0f,
                AnimatorConditionMode.IsFalse => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Clears only the triggers tested by the transition taken; others stay set until used or
    /// reset.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger && parameterIndex.TryGetValue(conditions[i].Parameter, out int index))
            {
                values[index] = 0f;
            }
        }
    }

    private void Enter(AnimatorState state)
    {
        if (CurrentState is { } old)
        {
            // Exit handlers run before the fields below change, so they still see the old state
            // and its time.
            StateExited?.Invoke(old);
            for (int i = 0; i < exitCallbacks.Count; i++)
            {
                if (old.Matches(exitCallbacks[i].NameOrTag))
                {
                    exitCallbacks[i].Callback();
                }
            }
        }

        CurrentState = state;
        played = 0f;
        StateTime = 0f;
        NormalizedTime = 0f;
        eventsFromStart = true;
        StateEntered?.Invoke(state);
        // Applied after StateTime is reset, so bound properties take the state's opening values at
        // once instead of waiting for the next Advance.
        ApplyTracks(state);
    }

    /// <summary>
    /// An unknown name or a parameter of another type is ignored without an error; Get answers 0 in
    /// the same cases.
    /// </summary>
    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (parameterIndex.TryGetValue(name, out int index) && parameterTypes[index] == type)
        {
            values[index] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type) =>
        parameterIndex.TryGetValue(name, out int index) && parameterTypes[index] == type ? values[index] : 0f;
}
