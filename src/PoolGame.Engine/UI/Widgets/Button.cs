using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>A pressable widget that raises <see cref="Clicked"/> on a click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    /// <summary>Adds a click action (fluent).</summary>
    public Button OnClick(Action action)
    {
        Clicked += action;
        return this;
    }

    /// <summary>Runs the click as a pointer would (forwarded clicks, tests); nothing when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Click();
}
