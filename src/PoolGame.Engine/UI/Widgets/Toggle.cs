using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>An on/off switch: a click flips it (within a group, only switches on), showing its checkmark while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public event Action<bool>? Changed;

    /// <summary>Shown while on; hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Flips the toggle as a click would.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (Checkmark is not null) Checkmark.Color = Checkmark.Color with { A = value ? 1f : 0f };
        if (isOn == value) return;
        isOn = value;
        if (value) group?.NotifyOn(this);
        if (notify) Changed?.Invoke(value);
    }
}
