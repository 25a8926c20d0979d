using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>Everything the game draws with: 2D shapes, textures, text, scissor and render targets; 3D cameras, spheres, meshes, lines and quads.</summary>
/// <remarks>
/// 2D coordinates are pixels of the window (or of the bound render target), origin top-left, y down; the input
/// adapter's y-up screen points convert with <c>y' = Height - y</c>. 3D calls are valid only between
/// <see cref="Begin3D"/> and <see cref="End3D"/>. Angles are degrees. Resources (textures, meshes, fonts) are engine
/// objects; a renderer attaches its native handle to them on first use.
/// </remarks>
public interface IRenderer
{
    /// <summary>Width of the drawing surface in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the drawing surface in pixels.</summary>
    int Height { get; }

    /// <summary>Starts a frame and clears it.</summary>
    void BeginFrame(Color clear);

    /// <summary>Ends the frame and presents it (may wait for the display).</summary>
    void EndFrame();

    void FillRect(Rect rect, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    /// <summary>A rectangle with rounded corners of a radius in pixels.</summary>
    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>A rectangle whose four corners have their own colours (top-left, bottom-left, bottom-right, top-right).</summary>
    void FillGradientRect(Rect rect, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>A filled triangle (any winding).</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Part of a texture into a destination rectangle, tinted, rotated about <paramref name="origin"/> (relative to the destination's corner).</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotation = 0f, Vector2 origin = default);

    /// <summary>A sprite stretched to a rectangle, its nine-slice borders kept unscaled when it has any.</summary>
    void DrawSprite(Sprite sprite, Rect destination, Color tint);

    /// <summary>Text with its first line's top-left corner at <paramref name="position"/>; '\n' starts a new line.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Size of text as <see cref="DrawText"/> would draw it.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size);

    /// <summary>Clips drawing to a rectangle, intersected with the current clip, until the matching <see cref="PopScissor"/>.</summary>
    void PushScissor(Rect rect);

    void PopScissor();

    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces a texture's pixels (the size stays).</summary>
    void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba);

    /// <summary>Loads an image file (PNG) as a texture.</summary>
    Texture LoadTexture(string path);

    void ReleaseTexture(Texture texture);

    RenderTarget CreateRenderTarget(int width, int height);

    /// <summary>Draws into a render target until <see cref="EndRenderTarget"/>; it starts cleared to <paramref name="clear"/>.</summary>
    void BeginRenderTarget(RenderTarget target, Color clear);

    void EndRenderTarget();

    void Begin3D(Camera3D camera);

    void End3D();

    /// <summary>A sphere, textured (equirectangular) and rotated when a texture is given.</summary>
    void DrawSphere(Vector3 center, float radius, Quaternion rotation, Texture? texture, Color tint);

    void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Texture? texture, Color tint);

    void DrawLine3D(Vector3 from, Vector3 to, Color color);

    /// <summary>A flat quad centred at <paramref name="center"/>, lying in its local x-z plane, <paramref name="size"/> along x and z.</summary>
    void DrawQuad(Vector3 center, Quaternion rotation, Vector2 size, Texture? texture, Rect source, Color tint);

    /// <summary>A flat ellipse lying in the x-z plane, <paramref name="color"/> out to <paramref name="core"/> of its radius and
    /// fading smoothly to clear at its rim: a soft shadow painted by its corners' colours, with no picture to sample.</summary>
    void DrawSoftDisc(Vector3 center, Vector2 size, float core, Color color);

    /// <summary>
    /// Darkens what is drawn to the screen from here on, until <see cref="EndVeil"/> or the end of the frame, as a black
    /// layer of that opacity laid over it afterwards would: the red, green and blue of every colour drawn are scaled by
    /// 1 - <paramref name="opacity"/> (the frame's clear colour among them when called before <see cref="BeginFrame"/>).
    /// Render targets are drawn as they are. False where the renderer cannot, and the caller lays the layer itself.
    /// </summary>
    /// <remarks>Blending mixes colours linearly, so the scaled colours add up to the darkened picture, without a layer
    /// over the screen that a processor rasteriser reads and writes again at every pixel.</remarks>
    bool BeginVeil(float opacity) => false;

    /// <summary>Draws at full colour again after <see cref="BeginVeil"/>.</summary>
    void EndVeil()
    {
    }

    /// <summary>The quality level drawing follows; setting it applies what can change while the window is open.</summary>
    RenderQuality Quality { get; set; }

    /// <summary>True when the pictures are drawn on the processor: every pixel shaded costs the game's own CPU time.</summary>
    bool IsSoftwareRasterizer => false;

    /// <summary>True when <see cref="RequestScreenshot"/> writes pictures.</summary>
    bool CanTakeScreenshots { get; }

    /// <summary>Writes the next frame, as presented, to a PNG file (ignored when <see cref="CanTakeScreenshots"/> is false).</summary>
    void RequestScreenshot(string path);
}
