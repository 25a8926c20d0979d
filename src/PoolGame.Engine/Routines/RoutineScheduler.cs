using System.Collections;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;

namespace PoolGame.Engine.Routines;

/// <summary>Runs the routines of one host: after the behaviours' update, and again at the end of the frame for end-of-frame waits.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameTime time;
    private readonly List<Routine?> routines = [];
    private bool hasGaps;

    internal RoutineScheduler(FrameTime time) => this.time = time;

    /// <summary>Number of routines running.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var routine in routines) if (routine is { IsRunning: true }) count++;
            return count;
        }
    }

    /// <summary>Starts a routine owned by a behaviour (or by nobody, then it runs until it ends or is stopped).</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner);
        if (owner is not null)
        {
            if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed.");
                routine.End(finished: false);
                return routine;
            }
            (owner.Routines ??= []).Add(routine);
        }
        routine.Stack.Push(body);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over (end-of-frame waits excluded).</summary>
    internal void Update()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine is null) continue;
            if (!routine.IsRunning)
            {
                Release(i);
                continue;
            }
            // A routine that yielded this frame resumes in a later one at the earliest.
            if (routine.StepFrame == time.FrameCount || routine.Waiting is EndOfFrameWait || !IsWaitOver(routine)) continue;
            Step(routine);
        }
    }

    /// <summary>Resumes the routines waiting for the end of the frame, then drops finished ones.</summary>
    internal void EndOfFrame()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine is { IsRunning: true, Waiting: EndOfFrameWait }) Step(routine);
        }
        if (!hasGaps) return;
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i] is { IsRunning: false }) routines[i] = null;
        }
        routines.RemoveAll(static r => r is null);
        hasGaps = false;
    }

    private void Release(int index)
    {
        routines[index] = null;
        hasGaps = true;
    }

    private bool IsWaitOver(Routine routine) => routine.Waiting switch
    {
        null => true,
        SecondsWait wait => (wait.Scaled ? time.GameTime : time.RealTime) >= routine.Deadline,
        Task task => task.IsCompleted,
        IWaitCondition condition => condition.IsComplete,
        _ => true,
    };

    /// <summary>Runs the routine until its next yield that has to wait.</summary>
    private void Step(Routine routine)
    {
        routine.Waiting = null;
        routine.StepFrame = time.FrameCount;
        while (routine.IsRunning)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, routine.Owner is { } owner ? $"Routine of '{owner.SceneObject.Path}' failed" : "Routine failed");
                routine.End(finished: false);
                hasGaps = true;
                return;
            }
            if (!routine.IsRunning) break;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    routine.End(finished: true);
                    hasGaps = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    routine.Waiting = null;
                    return;
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                case SecondsWait wait:
                    routine.Waiting = wait;
                    routine.Deadline = (wait.Scaled ? time.GameTime : time.RealTime) + wait.Seconds;
                    return;
                case Task task:
                    if (task.IsCompleted) continue;
                    routine.Waiting = task;
                    return;
                case IWaitCondition condition:
                    if (condition == routine) throw new InvalidOperationException("A routine cannot wait for itself.");
                    routine.Waiting = condition;
                    return;
                case EndOfFrameWait endOfFrame:
                    routine.Waiting = endOfFrame;
                    return;
                default:
                    // Any other value means "next frame", as plain values often are yielded for that.
                    routine.Waiting = null;
                    return;
            }
        }
    }
}
