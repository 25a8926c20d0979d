namespace PoolGame.Engine.UI.Events;

/// <summary>Receives the press of the pointer on its element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press that began on its element.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a press and release on its element that did not turn into someone else's drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told when the pointer comes over its element or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>Told when the pointer leaves its element and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Told once when a press has moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Receives every move of a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Told when a drag's press is released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Receives wheel turns over its element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>An element that takes keyboard focus (text input): gets typed text and keys while focused.</summary>
public interface IFocusable
{
    void OnFocus();

    void OnBlur();

    void OnText(ReadOnlySpan<char> text);

    void OnKey(UIKey key, bool shift);
}
