using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>One flying-icon emission: template, where it shows up and flies to, its timings, layer and icon.</summary>
public sealed class UiEmitterParams
{
    /// <summary>Template path of the <see cref="UiEmitter"/> to copy.</summary>
    public string template = "";
    public RectNode? startPosition;
    public RectNode? endPosition;
    /// <summary>Idle seconds after appearing, before flying; negative flies at once.</summary>
    public float delay;
    /// <summary>Seconds before the icon shows up; not positive means none.</summary>
    public float waitDelay = -1f;
    public int layer;
    public string imageName = "";

    public UiEmitterParams()
    {
    }

    public UiEmitterParams(UiEmitterParams other)
    {
        template = other.template;
        startPosition = other.startPosition;
        endPosition = other.endPosition;
        delay = other.delay;
        waitDelay = other.waitDelay;
        layer = other.layer;
        imageName = other.imageName;
    }
}
