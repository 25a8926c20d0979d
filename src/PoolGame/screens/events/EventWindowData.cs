using PoolGame.Core.UI;

namespace PoolGame.Screens.Events;

/// <summary>How the event window enters after a match of its event.</summary>
public enum EventTransitionType
{
    None = 0,
    Win = 1,
    Loose = 2,
}

/// <summary>Open data of the event main window: the event and how it enters.</summary>
public sealed class EventMainWindowData : BaseWindowData
{
    public int eventId { get; init; }
    public EventTransitionType transitionType { get; init; }
}

/// <summary>Open data of the event entry window: the event it enters.</summary>
public sealed class EventStartWindowData : BaseWindowData
{
    public int eventId { get; init; }
}

/// <summary>Open data of the event background: the event it pictures.</summary>
public sealed class EventBackSimpleData : BaseWindowData
{
    public int eventId { get; init; }
}

/// <summary>Open data of the event rules: the event whose numbers they show.</summary>
public sealed class EventHelpWindowData : BaseWindowData
{
    public int eventId { get; init; }
}
