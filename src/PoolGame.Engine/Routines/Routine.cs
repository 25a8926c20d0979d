using System.Collections;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.Routines;

/// <summary>A running resumable routine: a stack of enumerators hosted by a behaviour, advanced by the frame loop.</summary>
/// <remarks>Yield it from another routine to wait until it has finished or been stopped.</remarks>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double Deadline;
    internal long StepFrame = -1;

    internal Routine(Behaviour? owner) => Owner = owner;

    /// <summary>The behaviour that hosts the routine; null for a routine of the host itself.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine has run to its end or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine ran to its end (not stopped, not failed).</summary>
    public bool IsFinished { get; private set; }

    bool IWaitCondition.IsComplete => !IsRunning;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => End(finished: false);

    internal void End(bool finished)
    {
        if (!IsRunning) return;
        IsRunning = false;
        IsFinished = finished;
        Waiting = null;
        Stack.Clear();
        Owner?.Routines?.Remove(this);
    }
}
