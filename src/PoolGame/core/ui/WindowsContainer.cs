using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>One layer of windows: the parent of every window whose priority lies in its inclusive range.</summary>
public sealed class WindowsContainer
{
    public WindowsContainer(RectNode containerTransform, int startPriority = 0, int endPriority = 100)
    {
        ContainerTransform = containerTransform;
        StartPriority = startPriority;
        EndPriority = endPriority;
    }

    public RectNode ContainerTransform { get; }
    public int StartPriority { get; }
    public int EndPriority { get; }

    public bool Holds(int priority) => StartPriority <= priority && priority <= EndPriority;
}
