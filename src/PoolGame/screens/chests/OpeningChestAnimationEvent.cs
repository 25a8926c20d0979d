/*
 * Turns an animation's key frame calls into a single event, so that a listener subscribes once and
 * switches on the kind, whether a frame arrives through its own method or through Raise.
 */
using PoolGame.Engine.Scenes;

namespace PoolGame.Screens.Chests;

/// <summary>The key frames of a chest model's animations, raised as one event with the frame's kind.</summary>
public sealed class OpeningChestAnimationEvent : Behaviour
{
    public enum EventType
    {
        ShowCard = 0,
        Drop = 1,
        Open = 2,
        Close = 3,
        Click = 4,
        SoundOpen = 5,
        SoundClose = 6,
    }

    /// <summary>
    /// Raised synchronously, so handlers finish before the key frame method returns; with no
    /// subscriber the frame is dropped.
    /// </summary>
    public event Action<EventType>? AnimationTriggered;

    /// <summary>
    /// Raises ShowCard; the Open kind comes from OnChestOpeningStart.
    /// </summary>
    public void OnChestOpen() => AnimationTriggered?.Invoke(EventType.ShowCard);

    public void OnChestDrop() => AnimationTriggered?.Invoke(EventType.Drop);

    public void OnChestOpeningStart() => AnimationTriggered?.Invoke(EventType.Open);

    public void OnChestClosingEnd() => AnimationTriggered?.Invoke(EventType.Close);

    public void OnChestClick() => AnimationTriggered?.Invoke(EventType.Click);

    public void OnSoundOpen() => AnimationTriggered?.Invoke(EventType.SoundOpen);

    public void OnSoundClose() => AnimationTriggered?.Invoke(EventType.SoundClose);

    /// <summary>Raises a key frame by its kind, as an animation's timeline does.</summary>
    public void Raise(EventType type)
    {
        // Goes through the named methods, so both routes raise the same kind. A value outside the
        // enum matches no case and raises nothing.
        switch (type)
        {
            case EventType.ShowCard: OnChestOpen(); break;
            case EventType.Drop: OnChestDrop(); break;
            case EventType.Open: OnChestOpeningStart(); break;
            case EventType.Close: OnChestClosingEnd(); break;
            case EventType.Click: OnChestClick(); break;
            case EventType.SoundOpen: OnSoundOpen(); break;
            case EventType.SoundClose: OnSoundClose(); break;
        }
    }
}
