using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera3D = PoolGame.Engine.Rendering.Camera3D;
using Color = PoolGame.Engine.Rendering.Color;
using Font = PoolGame.Engine.Rendering.Font;
using Mesh = PoolGame.Engine.Rendering.Mesh;
using Texture = PoolGame.Engine.Rendering.Texture;
using RaylibFont = Raylib_cs.Font;
using RaylibMesh = Raylib_cs.Mesh;

namespace PoolGame.Engine.Raylib;

/// <summary>The renderer of the desktop window, drawing with Raylib; text is laid out with the engine's font metrics.</summary>
/// <remarks>
/// Fonts are rasterised into atlases at a few fixed sizes and scaled, so any size draws sharp enough without an
/// atlas per size. Spheres and meshes use one lit shader; quads and lines are unlit. Must be used on the window's thread.
/// </remarks>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96];
    private static readonly int[][] CharacterGroups = BuildCharacterGroups();

    /// <summary>The largest atlas size, used by display text only (a title, the "VS" of matchmaking).</summary>
    private static int DisplaySize => AtlasSizes[^1];

    private readonly Stack<Rect> scissors = new();
    private readonly Dictionary<(Font Font, int Size), GrowingAtlas> atlases = [];
    private readonly List<Texture> ownedTextures = [];
    /// <summary>On-screen radius in pixels up to which a sphere is drawn with the coarser mesh.</summary>
    private const float SmallSphereMaxPixels = 16f;

    private Model sphereModel;
    private Model smallSphereModel;
    private Camera3D camera3D;
    private Lit litShader;
    private Lit cornerLitShader;

    /// <summary>A lit shader and where its view position and specular strength go.</summary>
    private readonly record struct Lit(Shader Shader, int ViewPosition, int Specular);
    private RenderTarget? boundTarget;
    private string? screenshotPath;
    private RenderQuality quality;

    public RaylibRenderer(RenderQuality? quality = null)
    {
        litShader = LoadLit(LitShader.Vertex, LitShader.Fragment);
        cornerLitShader = LoadLit(LitShader.CornerVertex, LitShader.CornerFragment);
        this.quality = quality ?? RenderQuality.Low;
        IsSoftwareRasterizer = GraphicsDriver.IsSoftware(GraphicsDriver.Renderer());
        BuildSpheres();
    }

    /// <summary>True when the window is drawn on the processor (Mesa's llvmpipe under a virtual display, say): textures then never take trilinear filtering.</summary>
    public bool IsSoftwareRasterizer { get; }

    /// <summary>The level in force: sphere detail and texture filtering change at once, multisampling at the next window.</summary>
    public RenderQuality Quality
    {
        get => quality;
        set
        {
            if (value == quality) return;
            bool filtering = value.TrilinearFiltering != quality.TrilinearFiltering;
            bool spheres = value.SphereRings != quality.SphereRings || value.SphereSlices != quality.SphereSlices;
            quality = value;
            if (spheres)
            {
                UnloadModel(sphereModel);
                UnloadModel(smallSphereModel);
                BuildSpheres();
            }
            if (!filtering) return;
            foreach (var texture in ownedTextures)
            {
                if (texture is RenderTarget || texture.BackendHandle is not Texture2D native) continue;
                Filter(native);
            }
        }
    }

    /// <summary>The ball mesh of the level and a coarser one for balls small on screen.</summary>
    /// <remarks>A ball covers at most a few hundred pixels: 16 rings of 24 slices keep its outline round. A ball of a
    /// small radius on screen takes about two thirds of that, whose outline strays from the circle by under a third of a
    /// pixel there.</remarks>
    private void BuildSpheres()
    {
        sphereModel = LoadModelFromMesh(WeldedSphere(quality.SphereRings, quality.SphereSlices));
        sphereModel.Materials[0].Shader = litShader.Shader;
        smallSphereModel = LoadModelFromMesh(WeldedSphere(Math.Max(8, quality.SphereRings * 3 / 4), Math.Max(12, quality.SphereSlices * 2 / 3)));
        smallSphereModel.Materials[0].Shader = litShader.Shader;
    }

    private static Lit LoadLit(string vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        var lit = new Lit(shader, GetShaderLocation(shader, "viewPosition"), GetShaderLocation(shader, "specularStrength"));
        SetShaderValue(shader, lit.Specular, 1f, ShaderUniformDataType.Float);
        SetShaderValue(shader, GetShaderLocation(shader, "lightDirection"), new System.Numerics.Vector3(-0.35f, -1f, -0.45f), ShaderUniformDataType.Vec3);
        return lit;
    }

    public int Width => boundTarget?.Width ?? GetScreenWidth();

    public int Height => boundTarget?.Height ?? GetScreenHeight();

    public bool CanTakeScreenshots => true;

    /// <summary>Saves a PNG of the next frame, read back before it is presented.</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Set after the requested screenshot was written (true) or failed (false).</summary>
    public bool? ScreenshotSaved { get; private set; }

    public void BeginFrame(Color clear)
    {
        BeginDrawing();
        ClearBackground(Out(clear));
    }

    public void EndFrame()
    {
        EndVeil();
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            ScreenshotSaved = ExportImage(image, path);
            UnloadImage(image);
            if (ScreenshotSaved != true) Log.Error($"Could not write the screenshot '{path}'.");
        }
        EndDrawing();
    }

    public void FillRect(Rect rect, Color color) => DrawRectangleRec(rect.ToRaylib(), Out(color));

    public void DrawRectOutline(Rect rect, float thickness, Color color) => DrawRectangleLinesEx(rect.ToRaylib(), thickness, Out(color));

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0) return;
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        DrawRectangleRounded(rect.ToRaylib(), roundness, Math.Clamp((int)(radius / 2f), 4, 16), Out(color));
    }

    public void FillGradientRect(Rect rect, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight) =>
        DrawRectangleGradientEx(rect.ToRaylib(), Out(topLeft), Out(bottomLeft), Out(bottomRight), Out(topRight));

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCircleV(center.ToNumerics(), radius, Out(color));

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color) =>
        DrawRing(center.ToNumerics(), MathF.Max(0f, radius - thickness), radius, 0f, 360f, Math.Clamp((int)radius, 24, 96), Out(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawLineEx(from.ToNumerics(), to.ToNumerics(), thickness, Out(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants counter-clockwise points (in its y-down space).
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a.ToNumerics(), c.ToNumerics(), b.ToNumerics(), Out(color));
        else DrawTriangle(a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), Out(color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotation = 0f, Vector2 origin = default)
    {
        // Render targets are stored upside down.
        if (texture is RenderTarget) source = new Rect(source.X, texture.Height - source.Y, source.Width, -source.Height);
        DrawTexturePro(Native(texture), source.ToRaylib(), destination.ToRaylib(), origin.ToNumerics(), rotation, Out(tint));
    }

    public void DrawSprite(Sprite sprite, Rect destination, Color tint)
    {
        if (!sprite.HasBorder)
        {
            DrawTexture(sprite.Texture, sprite.Source, destination, tint);
            return;
        }
        var patch = new NPatchInfo
        {
            Source = sprite.Source.ToRaylib(),
            Left = (int)sprite.BorderLeft,
            Top = (int)sprite.BorderTop,
            Right = (int)sprite.BorderRight,
            Bottom = (int)sprite.BorderBottom,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(Native(sprite.Texture), patch, destination.ToRaylib(), System.Numerics.Vector2.Zero, 0f, Out(tint));
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty || size <= 0) return;
        var atlas = Atlas(font, size, text);
        var tint = Out(color);
        var x = position.X;
        var y = position.Y;
        var lineHeight = font.LineHeight(size);
        for (var i = 0; i < text.Length; i++)
        {
            var character = text[i];
            if (character == '\n')
            {
                x = position.X;
                y += lineHeight;
                continue;
            }
            int codepoint = character;
            if (char.IsHighSurrogate(character) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(character, text[i + 1]);
            if (codepoint > ' ') DrawTextCodepoint(atlas, codepoint, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
            x += font.Advance(character, size);
        }
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size) => font.Measure(text, size);

    public void PushScissor(Rect rect)
    {
        var clip = scissors.Count > 0 ? scissors.Peek().Intersect(rect) : rect;
        scissors.Push(clip);
        ApplyScissor(clip);
    }

    public void PopScissor()
    {
        if (scissors.Count == 0) throw new InvalidOperationException("PopScissor without PushScissor.");
        scissors.Pop();
        if (scissors.Count > 0) ApplyScissor(scissors.Peek());
        else EndScissorMode();
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        var texture = Texture.CreateRecord(width, height);
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var native = LoadTextureFromImage(image);
            Smooth(ref native);
            texture.BackendHandle = native;
        }
        texture.IsOpaque = Texture.AllOpaque(rgba);
        ownedTextures.Add(texture);
        return texture;
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != texture.Width * texture.Height * 4) throw new ArgumentException("Pixel count does not match the texture.", nameof(rgba));
        var native = Native(texture);
        fixed (byte* pixels = rgba) Raylib_cs.Raylib.UpdateTexture(native, pixels);
        texture.IsOpaque = Texture.AllOpaque(rgba);
        if (native.Mipmaps > 1)
        {
            GenTextureMipmaps(ref native);
            texture.BackendHandle = native;
        }
    }

    public Texture LoadTexture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Image not found: {path}", path);
        var native = Raylib_cs.Raylib.LoadTexture(path);
        if (native.Id == 0) throw new InvalidDataException($"'{path}' is not a readable image.");
        Smooth(ref native);
        var texture = Texture.CreateRecord(native.Width, native.Height);
        texture.BackendHandle = native;
        ownedTextures.Add(texture);
        return texture;
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.IsReleased) return;
        switch (texture.BackendHandle)
        {
            case RenderTexture2D target: UnloadRenderTexture(target); break;
            case Texture2D native: UnloadTexture(native); break;
        }
        texture.MarkReleased();
        ownedTextures.Remove(texture);
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = RenderTarget.CreateRecord(width, height);
        var native = LoadRenderTexture(width, height);
        SetTextureFilter(native.Texture, TextureFilter.Bilinear);
        target.BackendHandle = native;
        ownedTextures.Add(target);
        return target;
    }

    public void BeginRenderTarget(RenderTarget target, Color clear)
    {
        if (boundTarget is not null) throw new InvalidOperationException("Render targets do not nest.");
        boundTarget = target;
        BeginTextureMode((RenderTexture2D)target.BackendHandle!);
        SpecularInForce();
        ClearBackground(clear.ToRaylib());
    }

    public void EndRenderTarget()
    {
        if (boundTarget is null) throw new InvalidOperationException("EndRenderTarget without BeginRenderTarget.");
        EndTextureMode();
        boundTarget = null;
        SpecularInForce();
    }

    public void Begin3D(Camera3D camera)
    {
        camera3D = camera;
        BeginMode3D(new Raylib_cs.Camera3D
        {
            Position = camera.Position.ToNumerics(),
            Target = camera.Target.ToNumerics(),
            Up = camera.Up.ToNumerics(),
            FovY = camera.FieldOfView,
            Projection = camera.Projection == Projection.Perspective ? CameraProjection.Perspective : CameraProjection.Orthographic,
        });
        SetShaderValue(litShader.Shader, litShader.ViewPosition, camera.Position.ToNumerics(), ShaderUniformDataType.Vec3);
        SetShaderValue(cornerLitShader.Shader, cornerLitShader.ViewPosition, camera.Position.ToNumerics(), ShaderUniformDataType.Vec3);
    }

    public void End3D()
    {
        Blend(true);
        EndMode3D();
    }

    /// <summary>True while blending is off for opaque 3D drawing.</summary>
    private bool blendingOff;

    /// <summary>Blending on, or off for what covers its pixels fully: a picture without clear texels under an opaque
    /// tint looks the same either way, and a processor rasteriser then writes its pixels without reading the ones
    /// below. Quads waiting in the batch are drawn first, under the state they were given with.</summary>
    private void Blend(bool on)
    {
        if (on != blendingOff) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendingOff = !on;
    }

    /// <summary>The share of each colour's red, green and blue that the veil lets through to the screen.</summary>
    private float veil = 1f;

    /// <summary>What shows of a colour drawn now: render targets are drawn unveiled.</summary>
    private float Keep => boundTarget is null ? veil : 1f;

    public bool BeginVeil(float opacity)
    {
        veil = 1f - Math.Clamp(opacity, 0f, 1f);
        SpecularInForce();
        return true;
    }

    public void EndVeil()
    {
        if (veil == 1f) return;
        veil = 1f;
        SpecularInForce();
    }

    /// <summary>The lit shaders add their highlight after the tint: the veil scales it through its strength.</summary>
    private void SpecularInForce()
    {
        SetShaderValue(litShader.Shader, litShader.Specular, Keep, ShaderUniformDataType.Float);
        SetShaderValue(cornerLitShader.Shader, cornerLitShader.Specular, Keep, ShaderUniformDataType.Float);
    }

    private Raylib_cs.Color Out(Color color)
    {
        float keep = Keep;
        return (keep == 1f ? color : color.Shaded(keep)).ToRaylib();
    }

    private static bool Covers(Texture? texture, Color tint) => tint.A >= 1f && (texture is null || texture.IsOpaque);

    public void DrawSphere(Vector3 center, float radius, Quaternion rotation, Texture? texture, Color tint)
    {
        Blend(!Covers(texture, tint));
        // The triangles, not the pixels, are most of a ball's cost on a software renderer.
        ref var model = ref camera3D.ScreenRadius(center, radius, Height) <= SmallSphereMaxPixels ? ref smallSphereModel : ref sphereModel;
        SetDiffuse(ref model, texture);
        var (axis, degrees) = rotation.ToAxisAngle();
        DrawModelEx(model, center.ToNumerics(), axis, degrees, new System.Numerics.Vector3(radius), Out(tint));
    }

    public void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Texture? texture, Color tint)
    {
        Blend(!Covers(texture, tint));
        var uploaded = Upload(mesh);
        var model = uploaded.Model;
        SetDiffuse(ref model, texture);
        var lit = quality.PixelLitMeshes ? litShader : cornerLitShader;
        model.Materials[0].Shader = lit.Shader;
        var (axis, degrees) = rotation.ToAxisAngle();
        if (mesh.Specular != 1f) SetShaderValue(lit.Shader, lit.Specular, mesh.Specular * Keep, ShaderUniformDataType.Float);
        DrawModelEx(model, position.ToNumerics(), axis, degrees, scale.ToNumerics(), Out(tint));
        if (mesh.Specular != 1f) SetShaderValue(lit.Shader, lit.Specular, Keep, ShaderUniformDataType.Float);
    }

    public void DrawLine3D(Vector3 from, Vector3 to, Color color)
    {
        Blend(true);
        Raylib_cs.Raylib.DrawLine3D(from.ToNumerics(), to.ToNumerics(), Out(color));
    }

    public void DrawQuad(Vector3 center, Quaternion rotation, Vector2 size, Texture? texture, Rect source, Color tint)
    {
        var halfX = rotation * new Vector3(size.X * 0.5f, 0f, 0f);
        var halfZ = rotation * new Vector3(0f, 0f, size.Y * 0.5f);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (texture is not null && source.Width != 0 && source.Height != 0)
        {
            u0 = source.X / texture.Width;
            v0 = source.Y / texture.Height;
            u1 = source.XMax / texture.Width;
            v1 = source.YMax / texture.Height;
        }
        Blend(!Covers(texture, tint));
        Rlgl.SetTexture(texture is null ? Rlgl.GetTextureIdDefault() : Native(texture).Id);
        Rlgl.Begin(7);
        var shown = Out(tint);
        Rlgl.Color4ub(shown.R, shown.G, shown.B, shown.A);
        Rlgl.Normal3f(0f, 1f, 0f);
        Corner(center - halfX - halfZ, u0, v0);
        Corner(center - halfX + halfZ, u0, v1);
        Corner(center + halfX + halfZ, u1, v1);
        Corner(center + halfX - halfZ, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Corner(Vector3 point, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(point.X, point.Y, point.Z);
        }
    }

    /// <summary>Corners round a soft disc, and the rings its fade is drawn in: the fade's smoothstep is followed within a hundredth.</summary>
    private const int DiscSegments = 48, DiscBands = 4;

    private static readonly (float Cos, float Sin)[] DiscCircle = BuildCircle(DiscSegments);

    public void DrawSoftDisc(Vector3 center, Vector2 size, float core, Color color)
    {
        core = Math.Clamp(core, 0f, 0.999f);
        Blend(true);
        Rlgl.CheckRenderBatchLimit(DiscSegments * (3 + DiscBands * 6));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4);
        Rlgl.Normal3f(0f, 1f, 0f);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        for (var i = 0; i < DiscSegments; i++)
        {
            var (a, b) = (DiscCircle[i], DiscCircle[(i + 1) % DiscSegments]);
            // Counter-clockwise seen from above, so the disc faces up like a quad.
            Corner(center, 0f, (0f, 0f), color);
            Corner(center, core, b, color);
            Corner(center, core, a, color);
            for (var band = 0; band < DiscBands; band++)
            {
                float inner = core + (1f - core) * band / DiscBands, outer = core + (1f - core) * (band + 1) / DiscBands;
                Color inside = color with { A = color.A * Fade(band) }, outside = color with { A = color.A * Fade(band + 1) };
                Corner(center, inner, a, inside);
                Corner(center, inner, b, inside);
                Corner(center, outer, b, outside);
                Corner(center, inner, a, inside);
                Corner(center, outer, b, outside);
                Corner(center, outer, a, outside);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(Vector3 c, float radius, (float Cos, float Sin) at, Color tint)
        {
            var shown = Out(tint);
            Rlgl.Color4ub(shown.R, shown.G, shown.B, shown.A);
            Rlgl.Vertex3f(c.X + at.Cos * hx * radius, c.Y, c.Z + at.Sin * hz * radius);
        }

        static float Fade(int band)
        {
            float t = 1f - band / (float)DiscBands;
            return t * t * (3f - 2f * t);
        }
    }

    private static (float, float)[] BuildCircle(int segments)
    {
        var corners = new (float, float)[segments];
        for (var i = 0; i < segments; i++) corners[i] = (MathF.Cos(i * MathF.Tau / segments), MathF.Sin(i * MathF.Tau / segments));
        return corners;
    }

    public void Dispose()
    {
        foreach (var texture in ownedTextures.ToArray()) ReleaseTexture(texture);
        foreach (var atlas in atlases.Values) UnloadFont(atlas.Font);
        atlases.Clear();
        UnloadModel(sphereModel);
        UnloadModel(smallSphereModel);
        UnloadShader(litShader.Shader);
        UnloadShader(cornerLitShader.Shader);
    }

    /// <summary>Mipmaps, so sprites drawn well below their size stay smooth, filtered as the quality level says.</summary>
    private void Smooth(ref Texture2D native)
    {
        GenTextureMipmaps(ref native);
        Filter(native);
    }

    /// <summary>Trilinear at the high level on graphics hardware; else bilinear inside the nearest mipmap, which a software rasteriser samples at half the cost.</summary>
    private void Filter(Texture2D native)
    {
        if (native.Mipmaps <= 1)
        {
            SetTextureFilter(native, TextureFilter.Bilinear);
            return;
        }
        if (quality.TrilinearFiltering && !IsSoftwareRasterizer)
        {
            SetTextureFilter(native, TextureFilter.Trilinear);
            return;
        }
        const int MinFilter = 0x2801, LinearMipmapNearest = 0x2701, MagFilter = 0x2800, Linear = 0x2601;
        Rlgl.TextureParameters(native.Id, MinFilter, LinearMipmapNearest);
        Rlgl.TextureParameters(native.Id, MagFilter, Linear);
    }

    /// <summary>Clips 2D and 3D drawing alike; Raylib draws what was batched before the clip changes.</summary>
    private static void ApplyScissor(Rect clip)
    {
        BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private static Texture2D Native(Texture texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"Texture {texture.Id} was released.");
        return texture.BackendHandle switch
        {
            Texture2D native => native,
            RenderTexture2D target => target.Texture,
            _ => throw new InvalidOperationException($"Texture {texture.Id} does not belong to this renderer."),
        };
    }

    private void SetDiffuse(ref Model model, Texture? texture)
    {
        var id = texture is null ? Rlgl.GetTextureIdDefault() : Native(texture).Id;
        model.Materials[0].Maps[(int)MaterialMapIndex.Diffuse].Texture = texture is null
            ? new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : Native(texture);
    }

    /// <summary>The atlas a text is drawn from at a size, baked again first when the text brings characters it lacks.</summary>
    /// <remarks>
    /// An atlas starts with the printable ASCII characters and the UI's symbols, and takes in another script (Latin-1,
    /// Latin Extended-A, Cyrillic) whole when a text first uses it: a few bakes more at most, instead of every script at
    /// every size in memory. Display sizes are drawn with a handful of characters and bake those alone.
    /// </remarks>
    private RaylibFont Atlas(Font font, float size, ReadOnlySpan<char> text)
    {
        var bucket = DisplaySize;
        foreach (var candidate in AtlasSizes)
        {
            if (candidate >= size) { bucket = candidate; break; }
        }
        if (!atlases.TryGetValue((font, bucket), out var atlas))
        {
            var display = bucket == DisplaySize;
            atlas = new GrowingAtlas(new GlyphSet(CharacterGroups, wholeGroups: !display, seed: display ? null : [0]));
            atlases[(font, bucket)] = atlas;
        }
        if (!atlas.Glyphs.Add(text) && atlas.Font.Texture.Id != 0) return atlas.Font;
        // Raylib's unloading leaves its built-in font (a failed bake's stand-in) alone.
        if (atlas.Font.Texture.Id != 0) UnloadFont(atlas.Font);
        atlas.Font = BakeAtlas(font.Data, bucket, atlas.Glyphs.ToSortedArray());
        SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        return atlas.Font;
    }

    private sealed class GrowingAtlas(GlyphSet glyphs)
    {
        public readonly GlyphSet Glyphs = glyphs;
        public RaylibFont Font;
    }

    /// <summary>Bakes the glyphs into a texture just large enough for them; no glyph pixels stay on the CPU side.</summary>
    /// <remarks>
    /// Raylib's own packer makes the largest size 2048x2048 and mostly empty, and the driver keeps a copy of every
    /// texture in memory. Drawing reads the texture only.
    /// </remarks>
    private static RaylibFont BakeAtlas(byte[] data, int size, int[] codepointList)
    {
        const int Padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = codepointList)
        {
            glyphs = LoadFontData(bytes, data.Length, size, codepoints, codepointList.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            Log.Error($"Could not read the glyphs of a font at {size} px; Raylib's default font stands in.");
            return GetFontDefault();
        }
        var count = codepointList.Length;
        var boxes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++) boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = AtlasPacker.Pack(boxes, Padding, out var width, out var height);
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++) recs[i] = new Rectangle(places[i].X, places[i].Y, boxes[i].Width, boxes[i].Height);
        var pixels = (byte*)MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source is not null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                int left = (int)recs[i].X, top = (int)recs[i].Y;
                for (var row = 0; row < image.Height; row++)
                {
                    var target = pixels + (((top + row) * width) + left) * 2;
                    for (var column = 0; column < image.Width; column++)
                    {
                        target[column * 2] = 255;
                        target[(column * 2) + 1] = source[(row * image.Width) + column];
                    }
                }
            }
            UnloadImage(image);
            glyphs[i].Image = default;
        }
        var atlasImage = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = LoadTextureFromImage(atlasImage);
        UnloadImage(atlasImage);
        return new RaylibFont { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private sealed class UploadedMesh
    {
        public Model Model;
        public int Version;
    }

    private UploadedMesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is UploadedMesh existing && existing.Version == mesh.Version) return existing;
        if (mesh.BackendHandle is UploadedMesh stale) UnloadModel(stale.Model);
        if (mesh.Positions.Length > ushort.MaxValue) throw new InvalidOperationException($"A mesh may have at most {ushort.MaxValue} vertices.");
        var native = NewMesh(mesh.Positions.Length, mesh.Indices.Length / 3);
        var vertices = native.VerticesAs<System.Numerics.Vector3>();
        var normals = native.NormalsAs<System.Numerics.Vector3>();
        var uvs = native.TexCoordsAs<System.Numerics.Vector2>();
        var indices = native.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            vertices[i] = mesh.Positions[i].ToNumerics();
            normals[i] = mesh.Normals is { } n ? n[i].ToNumerics() : System.Numerics.Vector3.UnitY;
            uvs[i] = mesh.Uvs is { } uv ? uv[i].ToNumerics() : System.Numerics.Vector2.Zero;
        }
        for (var i = 0; i < mesh.Indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        UploadMesh(ref native, false);
        var model = LoadModelFromMesh(native);
        model.Materials[0].Shader = litShader.Shader;
        var uploaded = new UploadedMesh { Model = model, Version = mesh.Version };
        mesh.BackendHandle = uploaded;
        return uploaded;
    }

    /// <summary>A Raylib mesh with room for positions, normals, texture coordinates and 16-bit indices.</summary>
    private static RaylibMesh NewMesh(int vertexCount, int triangleCount)
    {
        var mesh = new RaylibMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>Raylib's sphere with its equal corners welded into one indexed vertex each.</summary>
    /// <remarks>Raylib lists every triangle's three corners apart (2304 vertices for 16 by 24); indexed, the driver
    /// transforms each of the 425 vertices once, which is most of a ball's cost on a software renderer. The corners
    /// keep their positions, normals and texture coordinates, so the balls look the same.</remarks>
    private static RaylibMesh WeldedSphere(int rings, int slices)
    {
        var source = GenMeshSphere(1f, rings, slices);
        var positions = source.VerticesAs<System.Numerics.Vector3>();
        var normals = source.NormalsAs<System.Numerics.Vector3>();
        var uvs = source.TexCoordsAs<System.Numerics.Vector2>();
        var slots = new Dictionary<(System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Vector2), ushort>();
        var corners = new List<int>();
        var order = new ushort[source.VertexCount];
        for (var i = 0; i < source.VertexCount; i++)
        {
            var key = (positions[i], normals[i], uvs[i]);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = (ushort)corners.Count;
                slots.Add(key, slot);
                corners.Add(i);
            }
            order[i] = slot;
        }
        var welded = NewMesh(corners.Count, source.TriangleCount);
        var vertices = welded.VerticesAs<System.Numerics.Vector3>();
        var weldedNormals = welded.NormalsAs<System.Numerics.Vector3>();
        var weldedUvs = welded.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < corners.Count; i++)
        {
            vertices[i] = positions[corners[i]];
            weldedNormals[i] = normals[corners[i]];
            weldedUvs[i] = uvs[corners[i]];
        }
        order.CopyTo(welded.IndicesAs<ushort>());
        UnloadMesh(source);
        UploadMesh(ref welded, false);
        return welded;
    }

    /// <summary>The characters the fonts are drawn with, by group: ASCII with the UI's symbols, Latin-1, Latin Extended-A, Cyrillic.</summary>
    private static int[][] BuildCharacterGroups()
    {
        int[] symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713];
        return [[.. Enumerable.Range(32, 126 - 32 + 1), .. symbols], [.. Enumerable.Range(160, 96)], [.. Enumerable.Range(256, 128)], [.. Enumerable.Range(0x400, 0x60)]];
    }
}
