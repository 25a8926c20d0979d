using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>
/// The base of interactive widgets: interactable unless switched off or under a non-interactable
/// group, with a target graphic tinted for the highlighted, pressed and disabled states.
/// </summary>
public abstract class Selectable : NodeBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool shownInteractable = true;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyState();
        }
    }

    /// <summary>The graphic whose tint shows the state (usually the widget's background).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyState();
        }
    }

    /// <summary>True when the widget reacts to the pointer now.</summary>
    public bool IsInteractable => interactable && Node.GroupInteractable && IsActiveAndEnabled;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyState();
    }

    protected internal override void OnLateUpdate()
    {
        // Groups can switch interactivity without telling the widget; catch up once per frame.
        if (shownInteractable != IsInteractable) ApplyState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsHovered = false;
        IsPressed = false;
    }

    protected void ApplyState()
    {
        shownInteractable = SceneObject is not null && IsInteractable;
        if (targetGraphic is null) return;
        UIPalette palette = SceneObject is null ? new UIPalette() : UI.Theme.Palette;
        Color tint = !shownInteractable ? palette.Disabled
            : IsPressed ? palette.Pressed
            : IsHovered ? palette.Highlighted
            : Color.White;
        targetGraphic.StateTint = tint;
    }
}
