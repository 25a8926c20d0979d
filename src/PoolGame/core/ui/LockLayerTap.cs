using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Core.UI;

/// <summary>A tap on the dimming layer behind the popups closes the top popup (when it allows it).</summary>
public sealed class LockLayerTap : NodeBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => GameServices.Of(Host).Windows?.CloseTopModal();
}
