using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI;

/// <summary>
/// Per-graphic shader parameters with a drawing hook: a material may draw its graphic its own way
/// (a mask with a hole, a fill effect) reading its named parameters.
/// </summary>
public class UIMaterial
{
    private Dictionary<string, float> floats = [];
    private Dictionary<string, Vector2> vectors = [];

    public string Name { get; init; } = "";

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.GetValueOrDefault(name, fallback);

    public void SetVector(string name, Vector2 value) => vectors[name] = value;

    public Vector2 GetVector(string name) => vectors.GetValueOrDefault(name);

    /// <summary>A copy with its own parameters, for a graphic that changes them on its own.</summary>
    public virtual UIMaterial Clone()
    {
        var copy = (UIMaterial)MemberwiseClone();
        copy.floats = new Dictionary<string, float>(floats);
        copy.vectors = new Dictionary<string, Vector2>(vectors);
        return copy;
    }

    /// <summary>Draws the graphic; return false to let the graphic draw itself as usual.</summary>
    public virtual bool Draw(UIDrawContext context, Graphic graphic) => false;
}
