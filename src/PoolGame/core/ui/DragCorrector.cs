using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Core.UI;

/// <summary>Scales the UI's drag threshold with screen density (6 pixels at 160 dpi), never lowering it.</summary>
public sealed class DragCorrector : Behaviour
{
    public int baseThreshold = 6;
    public float basePPI = 160f;
    public EventSystem? eventSystem;

    protected override void OnStart()
    {
        if (eventSystem is not null) Apply(eventSystem, Host.Device.Dpi);
    }

    public void Apply(EventSystem events, float dpi)
    {
        int threshold = (int)MathF.Round(baseThreshold * dpi / basePPI, MidpointRounding.AwayFromZero);
        if (threshold > events.DragThreshold) events.DragThreshold = threshold;
    }
}
