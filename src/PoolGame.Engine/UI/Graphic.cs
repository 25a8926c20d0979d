using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI;

/// <summary>Something a UI node draws: a colour, a state tint set by widgets, and whether the pointer can hit it.</summary>
public abstract class Graphic : NodeBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/>; widgets set it for their pressed, highlighted and disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Shader hook: when set, the material draws the graphic instead of the default path.</summary>
    public UIMaterial? Material { get; set; }

    /// <summary>Whether the pointer can hit the graphic's node through it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic into its node's screen rectangle.</summary>
    public abstract void Draw(UIDrawContext context);

    /// <summary>Colour after state tint and group alpha.</summary>
    protected Color FinalColor(UIDrawContext context)
    {
        Color c = Color * StateTint;
        return c with { A = c.A * context.Alpha };
    }

    protected override void Attach(RectNode owner) => owner.AddGraphic(this);

    protected override void Detach(RectNode owner) => owner.RemoveGraphic(this);
}
