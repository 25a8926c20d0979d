/*
 * Stands in for a drawing backend where there is no window: it enforces the order of calls and, on
 * request, keeps a list of what was drawn. Drawing methods reduce their arguments to a kind, a
 * rectangle, a colour and perhaps a text or texture, then hand them to Record for 2D or Record3D
 * for 3D, which check the mode, apply the veil and append to the list. A frame runs from
 * BeginFrame to EndFrame, by which time 3D mode, scissors and any render target must be closed.
 * Textures carry a size but no pixels, yet misuse of them still throws.
 */
using System.Buffers.Binary;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>A renderer without a window: checks call pairing, measures text from the font files, and records draw calls when asked.</summary>
/// <remarks>With <see cref="Recording"/> off (the default) draw calls are discarded without allocating.</remarks>
public sealed class HeadlessRenderer(int width = 1920, int height = 1080) : IRenderer
{
    private readonly List<DrawCall> calls = [];
    /// <summary>
    /// Each entry is already intersected with the ones beneath it, so the top alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<Rect> scissors = new();
    private bool inFrame;
    private bool in3D;
    /// <summary>
    /// Non-null while a render target is bound, which also suspends the veil for recorded colours.
    /// </summary>
    private RenderTarget? target;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>Keep the calls of the current frame in <see cref="Calls"/>.</summary>
    public bool Recording { get; set; }

    /// <summary>Calls recorded since the frame began (empty unless <see cref="Recording"/>).</summary>
    public IReadOnlyList<DrawCall> Calls => calls;

    public long FramesPresented { get; private set; }

    public RenderQuality Quality { get; set; } = RenderQuality.Low;

    public void BeginFrame(Color clear)
    {
        if (inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        inFrame = true;
        // Clearing here rather than in EndFrame keeps a finished frame's calls readable until the
        // next one begins.
        calls.Clear();
        // The veil already in force applies, so BeginVeil before BeginFrame darkens the clear
        // colour too.
        LastClear = Veiled(clear);
    }

    public void EndFrame()
    {
        // All four checks come before any state changes, so a frame that fails one stays open and
        // is not counted as presented.
        if (!inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        if (in3D) throw new InvalidOperationException("EndFrame inside Begin3D.");
        if (scissors.Count > 0) throw new InvalidOperationException($"EndFrame with {scissors.Count} scissor rectangles still pushed.");
        if (target is not null) throw new InvalidOperationException("EndFrame while a render target is bound.");
        inFrame = false;
        // A veil lasts no longer than its frame, even when EndVeil was not called.
        VeilKeep = 1f;
        FramesPresented++;
    }

    public void FillRect(Rect rect, Color color) => Record(DrawKind.Rect, rect, color);

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Record(DrawKind.RectOutline, rect, color);

    public void FillRoundedRect(Rect rect, float radius, Color color) => Record(DrawKind.RoundedRect, rect, color);

    /// <summary>
    /// A recorded call has room for one colour, so the top-left corner stands for all four.
    /// </summary>
    public void FillGradientRect(Rect rect, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight) => Record(DrawKind.GradientRect, rect, topLeft);

    public void FillCircle(Vector2 center, float radius, Color color) => Record(DrawKind.Circle, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color) => Record(DrawKind.CircleOutline, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Record(DrawKind.Line, Rect.FromMinMax(from, to), color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Only the triangle's bounding box is recorded: corners (0, 0), (10, 5) and (4, 20) give a
        // box from (0, 0) to (10, 20).
        var min = new Vector2(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        var max = new Vector2(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        Record(DrawKind.Triangle, Rect.FromMinMax(min, max), color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotation = 0f, Vector2 origin = default)
    {
        // Checked whether or not recording is on, so drawing with a released texture throws in
        // either case. Source, rotation and origin are not recorded.
        CheckTexture(texture);
        Record(DrawKind.Texture, destination, tint, texture: texture);
    }

    public void DrawSprite(Sprite sprite, Rect destination, Color tint)
    {
        CheckTexture(sprite.Texture);
        Record(DrawKind.Sprite, destination, tint, sprite.Name, sprite.Texture);
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        // Leaves before measuring the text and copying the span to a string, which would allocate
        // for a call nobody keeps.
        if (!Recording) return;
        var extent = font.Measure(text, size);
        Record(DrawKind.Text, new Rect(position.X, position.Y, extent.X, extent.Y), color, text.ToString());
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size) => font.Measure(text, size);

    public void PushScissor(Rect rect) => scissors.Push(scissors.Count > 0 ? scissors.Peek().Intersect(rect) : rect);

    public void PopScissor()
    {
        if (scissors.Count == 0) throw new InvalidOperationException("PopScissor without PushScissor.");
        scissors.Pop();
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The pixels are checked for length and then dropped; the record keeps the size alone.
        CheckPixels(width, height, rgba);
        return Texture.CreateRecord(width, height);
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        CheckTexture(texture);
        CheckPixels(texture.Width, texture.Height, rgba);
    }

    /// <summary>Reads only the PNG header, for the image's size.</summary>
    public Texture LoadTexture(string path)
    {
        // A PNG starts with an 8-byte signature, then the header chunk's length and type in 4
        // bytes each, so its width lies at byte 16 and its height at byte 20, both big-endian.
        // Twenty-four bytes cover them without decoding the image.
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.Read(header) < 24) throw new InvalidDataException($"'{path}' is not a PNG file.");
        }
        if (header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') throw new InvalidDataException($"'{path}' is not a PNG file.");
        return Texture.CreateRecord((int)BinaryPrimitives.ReadUInt32BigEndian(header[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(header[20..]));
    }

    /// <summary>
    /// Marks the texture so that later draws and updates with it fail in CheckTexture.
    /// </summary>
    public void ReleaseTexture(Texture texture) => texture.MarkReleased();

    public RenderTarget CreateRenderTarget(int width, int height) => RenderTarget.CreateRecord(width, height);

    public void BeginRenderTarget(RenderTarget renderTarget, Color clear)
    {
        if (target is not null) throw new InvalidOperationException("Render targets do not nest.");
        // Render targets are textures as well, so a released one is refused before it is bound.
        CheckTexture(renderTarget);
        target = renderTarget;
    }

    public void EndRenderTarget()
    {
        if (target is null) throw new InvalidOperationException("EndRenderTarget without BeginRenderTarget.");
        target = null;
    }

    /// <summary>
    /// The camera is not kept: 3D calls are recorded at their world positions, not projected to the
    /// screen.
    /// </summary>
    public void Begin3D(Camera3D camera)
    {
        if (in3D) throw new InvalidOperationException("Begin3D twice without End3D.");
        in3D = true;
    }

    public void End3D()
    {
        if (!in3D) throw new InvalidOperationException("End3D without Begin3D.");
        in3D = false;
    }

    public void DrawSphere(Vector3 center, float radius, Quaternion rotation, Texture? texture, Color tint) => Record3D(DrawKind.Sphere, center, tint, texture);

    public void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Texture? texture, Color tint) => Record3D(DrawKind.Mesh, position, tint, texture);

    /// <summary>
    /// Records the start point only; the far end is dropped.
    /// </summary>
    public void DrawLine3D(Vector3 from, Vector3 to, Color color) => Record3D(DrawKind.Line3D, from, color, null);

    public void DrawQuad(Vector3 center, Quaternion rotation, Vector2 size, Texture? texture, Rect source, Color tint) => Record3D(DrawKind.Quad, center, tint, texture);

    public void DrawSoftDisc(Vector3 center, Vector2 size, float core, Color color) => Record3D(DrawKind.SoftDisc, center, color, null);

    /// <summary>Nothing is rasterised without a window, so there is no picture to save.</summary>
    public bool CanTakeScreenshots => false;

    public void RequestScreenshot(string path) { }

    private void Record(DrawKind kind, Rect bounds, Color color, string? text = null, Texture? texture = null)
    {
        // Comes before the Recording test, so a misplaced call throws even when nothing is being
        // recorded.
        if (in3D) throw new InvalidOperationException($"2D call {kind} inside Begin3D.");
        // The clip is copied as it stands now, since later pushes and pops must not alter it;
        // without a scissor it is the default rectangle.
        if (Recording) calls.Add(new DrawCall(kind, bounds, Veiled(color), text, texture, scissors.Count > 0 ? scissors.Peek() : default));
    }

    private void Record3D(DrawKind kind, Vector3 at, Color color, Texture? texture)
    {
        if (!in3D) throw new InvalidOperationException($"3D call {kind} outside Begin3D.");
        if (texture is not null) CheckTexture(texture);
        // The position is packed into the rectangle as X, Y and Width: a sphere at (1, 2, 3) is
        // recorded as (1, 2, 3, 0). No clip is stored, even when scissors are pushed.
        if (Recording) calls.Add(new DrawCall(kind, new Rect(at.X, at.Y, at.Z, 0f), Veiled(color), null, texture));
    }

    /// <summary>Veil as a window's renderer does, recording each colour as it would reach the screen (off by default).</summary>
    public bool Veils { get; set; }

    /// <summary>The share of red, green and blue the veil in force lets through (1 without one).</summary>
    public float VeilKeep { get; private set; } = 1f;

    /// <summary>The colour the last frame was cleared to, as it reached the screen.</summary>
    public Color LastClear { get; private set; }

    /// <summary>
    /// With Veils off it returns false and changes nothing, leaving the caller to lay its own dark
    /// layer. Otherwise an opacity of 0.6 lets 0.4 of each colour through, and a second call
    /// replaces the first veil rather than adding to it.
    /// </summary>
    public bool BeginVeil(float opacity)
    {
        if (!Veils) return false;
        VeilKeep = 1f - Math.Clamp(opacity, 0f, 1f);
        return true;
    }

    public void EndVeil() => VeilKeep = 1f;

    /// <summary>
    /// Colours drawn into a render target stay unveiled; otherwise they would be darkened once
    /// there and again when the target is drawn to the screen. Alpha is kept in both cases.
    /// </summary>
    private Color Veiled(Color color) => VeilKeep == 1f || target is not null ? color : color.Shaded(VeilKeep);

    private static void CheckTexture(Texture texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"Texture {texture.Id} was released.");
    }

    private static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Expects exactly four bytes per pixel with no row padding, so a 2 by 3 image needs 24;
        // both shorter and longer data are refused.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
    }
}
