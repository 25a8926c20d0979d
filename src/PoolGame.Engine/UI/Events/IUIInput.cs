namespace PoolGame.Engine.UI.Events;

/// <summary>The input the UI reads each frame, fed by the platform's input adapter (or a test).</summary>
public interface IUIInput
{
    PointerSample Pointer { get; }

    /// <summary>Characters typed this frame.</summary>
    ReadOnlySpan<char> TypedText { get; }

    /// <summary>True in a frame the key went down (and on the platform's key repeats).</summary>
    bool WasPressed(UIKey key);

    /// <summary>True while shift is held, for multi-line submit and selection.</summary>
    bool ShiftHeld { get; }
}
