namespace PoolGame.Core.Startup;

/// <summary>One full-screen layer of the loading screen: a grey level, an alpha and whether it is shown.</summary>
public sealed class FadeLayer
{
    public float Grey { get; private set; }

    public float Alpha { get; private set; }

    public bool Visible { get; set; } = true;

    public void SetColor(float grey, float alpha)
    {
        Grey = grey;
        Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
