namespace PoolGame.Engine.Rendering;

/// <summary>A texture known to a renderer: its size and the backend's handle.</summary>
public class Texture
{
    private static int nextId;

    internal Texture(int width, int height)
    {
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Filled in by the renderer that created the texture.</summary>
    public object? BackendHandle { get; set; }

    public bool IsReleased { get; internal set; }

    /// <summary>Set by the renderer when every texel is fully opaque, so that what it covers need not be blended.</summary>
    public bool IsOpaque { get; set; }

    /// <summary>Whether every texel of RGBA bytes has full alpha.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
                return false;
        }
        return true;
    }

    /// <summary>Creates a texture record; only renderers call this.</summary>
    public static Texture CreateRecord(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new Texture(width, height);
    }

    public void MarkReleased() => IsReleased = true;
}

/// <summary>A texture that can be drawn into (see <see cref="IRenderer.BeginRenderTarget"/>).</summary>
public sealed class RenderTarget : Texture
{
    private RenderTarget(int width, int height) : base(width, height) { }

    /// <summary>Creates a render-target record; only renderers call this.</summary>
    public static new RenderTarget CreateRecord(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new RenderTarget(width, height);
    }
}
