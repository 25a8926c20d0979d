using System.Globalization;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>The frame-rate label: frames over the last interval, shown once per interval (the server flag "ForceShowFPS" shows it).</summary>
public sealed class FpsCounter : NodeBehaviour
{
    public float updateInterval { get; set; } = 1f;

    /// <summary>The label that shows the rate; the object's own when not set.</summary>
    public Label? fpsText { get; set; }

    public float countFrames { get; private set; }

    public float sum { get; private set; }

    protected override void OnStart() => fpsText ??= SceneObject.GetBehaviour<Label>();

    protected override void OnUpdate()
    {
        countFrames += 1f;
        sum += Time.UnscaledDeltaTime;
        if (sum < updateInterval)
            return;
        if (fpsText is not null)
            fpsText.Text = (countFrames / sum).ToString("N1", CultureInfo.InvariantCulture) + " FPS";
        countFrames = 0f;
        sum = 0f;
    }
}
