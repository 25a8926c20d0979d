using PoolGame.Simulation.View;

namespace PoolGame.Core.Localization;

/// <summary>The localized text of an object in the 3D scene: writes its key's text to the world text on the same object.</summary>
public sealed class UILocaleWorldText : UILocale
{
    private WorldText? target;

    public WorldText? Target => target;

    protected override bool HasTarget => target != null;

    protected override void InitText() => target = SceneObject.GetBehaviour<WorldText>();

    protected override void SetText(string text)
    {
        target ??= SceneObject.GetBehaviour<WorldText>();
        if (target is not null)
            target.Text = text;
    }
}
