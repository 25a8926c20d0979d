using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Shows the frame rate, averaged over half a second, in the label on its object.</summary>
public sealed class FrameRateIndicator : NodeBehaviour
{
    private Label? label;
    private int frames;
    private double elapsed;

    protected override void OnStart() => label = SceneObject.GetBehaviour<Label>();

    protected override void OnUpdate()
    {
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < 0.5 || label is null)
            return;
        label.Text = ((int)Math.Round(frames / elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        frames = 0;
        elapsed = 0;
    }
}
