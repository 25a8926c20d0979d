/*
 * Draws one frame of the table and everything on it from a scene that others keep up to date. Bind
 * supplies the scene, the camera and the art; late update passes the renderer's size to the
 * camera, and OnDraw then runs the passes. The 3D passes sit between Begin3D and End3D, while the
 * points labels follow as screen text. OnDraw checks scene, camera and art once, and the private
 * passes rely on that. Flat pictures lie on the cloth at heights a fraction of a millimetre apart,
 * which decide what covers what, so a new one needs its own height.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Simulation.View;

/// <summary>
/// Draws the battle table from its scene: room, frame and cloth with the decal, pockets, items, balls with their
/// shadows, the falling balls, the aim guide, the markers and the cue, through the battle camera; then the points labels.
/// </summary>
public sealed partial class TableView : Behaviour
{
    private static readonly Color Chalk = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Warning = Color.FromHex("#E5533B");
    private static readonly Color Gold = Color.FromHex("#F2C230");

    private TableScene? scene;
    private CameraController? camera;
    private TableArt? art;
    /// <summary>
    /// True only while the art was built here. OnDestroy disposes the art on this flag alone, so
    /// shared art stays with whoever passed it in.
    /// </summary>
    private bool ownsArt;

    public override int DrawOrder => -100;

    public TableScene? Scene => scene;

    /// <summary>The points label's text, on its own object so that a localized text component can set it.</summary>
    public WorldText PointsText => pointsText ??= SceneObject.CreateChild("PointsText").AddBehaviour(new WorldText());

    /// <summary>
    /// Created by the first read of PointsText, from outside or from DrawLabels, so a table without
    /// labels needs no extra object.
    /// </summary>
    private WorldText? pointsText;

    /// <summary>
    /// Must run before anything is drawn. Shared art takes precedence; without it the view keeps
    /// the art it already holds, and builds one from this table's geometry only when it has none.
    /// </summary>
    public void Bind(TableScene tableScene, CameraController battleCamera, TableArt? sharedArt = null)
    {
        scene = tableScene;
        camera = battleCamera;
        if (sharedArt != null)
        {
            art = sharedArt;
            ownsArt = false;
        }
        else if (art == null)
        {
            art = new TableArt(Host.Renderer, tableScene.Table.Geometry);
            ownsArt = true;
        }
        // Set after the art is chosen, because the delegate is tied to that one instance.
        tableScene.Table.DecalLoader = art.LoadDecal;
    }

    /// <summary>
    /// The size is passed on every frame, so a resized window reaches the camera without an event.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (camera == null)
            return;
        camera.ScreenWidth = Host.Renderer.Width;
        camera.ScreenHeight = Host.Renderer.Height;
    }

    protected override void OnDestroy()
    {
        // Gives the host back the clear colour the plain room took; does nothing when none was
        // taken.
        ClearTo(null);
        if (ownsArt)
            art?.Dispose();
        art = null;
    }

    protected override void OnDraw(IRenderer renderer)
    {
        if (scene == null || camera == null)
            return;
        if (art == null)
        {
            art = new TableArt(renderer, scene.Table.Geometry);
            ownsArt = true;
        }
        // Pulses, the cue's motion and label ages share this clock, so a label's Start must be a
        // GameTime value too.
        float now = (float)Time.GameTime;
        // The orthographic projection is what marks the view from above; there is no separate flag
        // to keep in step.
        bool above = camera.Camera.Projection == Projection.Orthographic;
        renderer.Begin3D(camera.Camera);
        DrawTable(renderer);
        DrawItems(renderer, now);
        DrawBalls(renderer);
        // After the table, so the floor and walls it hides fail the depth test instead of being painted over.
        DrawRoom(renderer, above);
        DrawGuide(renderer);
        DrawMarkers(renderer, now);
        // From above the table is a flat board framed by the controls: the cue's butt may not reach past the table's
        // frame into the panels, the slider or the ball strip.
        if (above)
            renderer.PushScissor(FrameOnScreen(renderer));
        DrawCue(renderer, now);
        // Must test the same condition as the push, or the scissor stack is left unbalanced.
        if (above)
            renderer.PopScissor();
        renderer.End3D();
        DrawLabels(renderer, now);
    }

    /// <summary>The screen rectangle (y down) of the table's outer frame through the battle camera.</summary>
    private Rect FrameOnScreen(IRenderer r)
    {
        TableGeometry g = scene!.Table.Geometry;
        // Starts inside out, so the first corner sets all four limits.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Four corners are enough because this is used only for the view from above, where a
        // straight look down keeps the rectangle a rectangle.
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(g.BoundsMin.X, g.BoundsMin.Z), (g.BoundsMin.X, g.BoundsMax.Z), (g.BoundsMax.X, g.BoundsMin.Z), (g.BoundsMax.X, g.BoundsMax.Z)])
        {
            Vector2 p = camera!.Camera.WorldToScreen(new Vector3(x, g.BoundsMax.Y, z), r.Width, r.Height).Point;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Rounds outwards so partly covered edge pixels stay inside: 100.4 to 700.2 becomes 100 to
        // 701.
        return Rect.FromMinMax(new Vector2(MathF.Floor(minX), MathF.Floor(minY)), new Vector2(MathF.Ceiling(maxX), MathF.Ceiling(maxY)));
    }

    /// <summary>
    /// The frame and cushion meshes are drawn at the origin with unit scale, so their vertices must
    /// already be in world coordinates. The cloth is one quad over the bounding rectangle of the
    /// geometry's corners, and the same limits later place the sights.
    /// </summary>
    private void DrawTable(IRenderer r)
    {
        TableGeometry g = scene!.Table.Geometry;
        Color cloth = TableArt.ClothColor(scene.ClothDecal);
        r.DrawMesh(art!.Frame, Vector3.Zero, Quaternion.Identity, Vector3.One, RailWood(), Color.White);
        IReadOnlyList<Vector3> corners = g.Corners;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Vector3 p in corners)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        var centre = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        // The table's own details texture wins over the cloth named by the scene. The tint is
        // white because the picture brings its colour; the cloth colour is used for the cushions
        // only.
        r.DrawQuad(centre, Quaternion.Identity, new Vector2(maxX - minX, maxZ - minZ), scene.Table.DetailsTexture ?? art.Cloth(scene.ClothDecal), default, Color.White);
        r.DrawMesh(art.Cushions, Vector3.Zero, Quaternion.Identity, Vector3.One, null, cloth.Shaded(0.82f));
        // Half a millimetre above the frame's highest point, so discs on the rails do not flicker
        // against its surface.
        float top = g.BoundsMax.Y + 0.0005f;
        foreach (TableShape shape in g.Shapes)
        {
            // Only circles on layer 17 are drawn as pockets; the other shapes are skipped.
            if (!shape.Footprint.IsCircle || shape.Layer != 17)
                continue;
            // Footprints are two-dimensional: their Y is the world's Z.
            Vector2 p = shape.Footprint.CircleCenter;
            float radius = shape.Footprint.CircleRadius;
            // The hole in the cloth, then the leather cup cut into the rail above it.
            r.DrawQuad(new Vector3(p.X, 0.0006f, p.Y), Quaternion.Identity, new Vector2(radius * 2.3f, radius * 2.3f), art.HardDisc, default, Color.FromHex("#030303"));
            r.DrawQuad(new Vector3(p.X, top, p.Y), Quaternion.Identity, new Vector2(radius * 2.9f, radius * 2.9f), art.HardDisc, default, Color.FromHex("#2B1A12"));
            // Lies 0.4 mm above the leather disc and is narrower, 2.15 against 2.9 radii, which
            // leaves a leather rim of about 0.375 radius.
            r.DrawQuad(new Vector3(p.X, top + 0.0004f, p.Y), Quaternion.Identity, new Vector2(radius * 2.15f, radius * 2.15f), art.HardDisc, default, Color.FromHex("#050505"));
        }
        DrawSights(r, g, minX, maxX, minZ, maxZ, top);
    }

    /// <summary>Pearl diamonds on the rails, three between each pair of pockets.</summary>
    private void DrawSights(IRenderer r, TableGeometry g, float minX, float maxX, float minZ, float maxZ, float top)
    {
        // Half the distance from the cloth's edge to the frame's outer edge, which puts a sight
        // mid-rail: edges at 0.64 and 0.78 give 0.07. The end rails reuse this value, so it
        // assumes a border of equal width all round.
        float rail = (g.BoundsMax.Z - maxZ) * 0.5f;
        var pearl = Color.FromHex("#E9E4D4");
        Vector2 size = new(0.014f, 0.014f);
        for (int i = 1; i < 8; i++)
        {
            // The fourth eighth is the middle of the long rail, where the side pocket sits.
            if (i == 4)
                continue;
            // With a cloth from -1.27 to 1.27, i = 1 gives -1.27 + 2.54 / 8 = -0.9525.
            float x = minX + (maxX - minX) * i / 8f;
            r.DrawQuad(new Vector3(x, top + 0.0006f, maxZ + rail), Quaternion.Identity, size, art!.HardDisc, default, pearl);
            r.DrawQuad(new Vector3(x, top + 0.0006f, minZ - rail), Quaternion.Identity, size, art.HardDisc, default, pearl);
        }
        for (int i = 1; i < 4; i++)
        {
            float z = minZ + (maxZ - minZ) * i / 4f;
            r.DrawQuad(new Vector3(minX - rail, top + 0.0006f, z), Quaternion.Identity, size, art!.HardDisc, default, pearl);
            r.DrawQuad(new Vector3(maxX + rail, top + 0.0006f, z), Quaternion.Identity, size, art.HardDisc, default, pearl);
        }
    }

    private void DrawItems(IRenderer r, float now)
    {
        if (scene!.Items == null)
            return;
        IReadOnlyDictionary<string, TableItemDefinition> definitions = scene.Table.Geometry.Items;
        foreach (TableObjectData item in scene.Items.Values)
        {
            // An item whose model path has no definition in the geometry is left out without an
            // error.
            if (!definitions.TryGetValue(item.ModelPath, out TableItemDefinition? definition))
                continue;
            Vector3 p = item.Position;
            // The larger horizontal scale counts, so an unevenly scaled item still gets a round
            // disc: radius 0.05 with scales 1 and 2 gives 0.1.
            float size = ItemSize(definition) * MathF.Max(item.Scale.X, item.Scale.Z);
            // The item's shadow falls away from the lamp over the table centre.
            Vector3 away = Horizontal(p - scene.LightPosition) * 0.05f;
            r.DrawQuad(new Vector3(p.X + away.X, 0.0007f, p.Z + away.Z), Quaternion.Identity, new Vector2(size * 1.5f, size * 1.5f), art!.Shadow(r.Quality.ShadowTextureSize), default, new Color(0f, 0f, 0f, 0.45f));
            switch (definition.Type)
            {
                case TableItemType.Points:
                    // Swings between 0.94 and 1.06; the id shifts the phase so that items do not
                    // pulse in step.
                    float pulse = 1f + 0.06f * MathF.Sin(now * 4f + item.Id);
                    r.DrawQuad(new Vector3(p.X, 0.0012f, p.Z), Quaternion.Identity, new Vector2(size * 2f * pulse, size * 2f * pulse), art.HardDisc, default, Gold);
                    r.DrawQuad(new Vector3(p.X, 0.0014f, p.Z), Quaternion.Identity, new Vector2(size * 1.5f, size * 1.5f), art.Ring, default, Color.FromHex("#8A5A00"));
                    break;
                case TableItemType.Faul or TableItemType.Lose:
                    Color zone = definition.Type == TableItemType.Lose ? Warning : Color.FromHex("#E8A33B");
                    r.DrawQuad(new Vector3(p.X, 0.0012f, p.Z), item.Rotation, new Vector2(size, size), null, default, zone with { A = 0.45f });
                    r.DrawQuad(new Vector3(p.X, 0.0014f, p.Z), item.Rotation, new Vector2(size * 0.6f, size * 0.6f), art.Ring, default, zone);
                    break;
                default:
                    Vector3 box = BoxSize(definition, item.Scale);
                    // Raised by half its height so the box stands on the cloth. BoxSize has
                    // already applied the item's scale.
                    r.DrawMesh(art.Box, new Vector3(p.X, box.Y * 0.5f, p.Z), item.Rotation, box, art.Wood, Color.White);
                    break;
            }
        }
    }

    /// <summary>
    /// A polygon has no radius, so it gets a fixed 0.06.
    /// </summary>
    private static float ItemSize(TableItemDefinition d) => d.Footprint.IsCircle ? d.Footprint.CircleRadius : 0.06f;

    /// <summary>
    /// Takes the footprint's unrotated bounding box and scales it in X and Z; the height is fixed
    /// and ignores the vertical scale. Corners spanning -0.1 to 0.1 with scale 1.5 give a width of
    /// 0.3. A footprint that is not a circle must have corners.
    /// </summary>
    private static Vector3 BoxSize(TableItemDefinition d, Vector3 scale)
    {
        if (d.Footprint.IsCircle)
            return new Vector3(d.Footprint.CircleRadius * 2f * scale.X, 0.06f, d.Footprint.CircleRadius * 2f * scale.Z);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Vector2 c in d.Footprint.Corners!)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Y);
            maxZ = MathF.Max(maxZ, c.Y);
        }
        return new Vector3((maxX - minX) * scale.X, 0.05f, (maxZ - minZ) * scale.Z);
    }

    private void DrawBalls(IRenderer r)
    {
        const float Radius = AimMath.BallRadius;
        var shadow = new Color(0f, 0f, 0f, 0.5f);
        Texture shadowDisc = art!.Shadow(r.Quality.ShadowTextureSize);
        // Shadows go down in a pass of their own before the balls, so a translucent disc blends
        // with the cloth and not over a neighbouring ball.
        foreach (VisualBall ball in scene!.Balls)
        {
            // A ball this far below the cloth has left play and loses both shadow and sphere;
            // balls dropping into a pocket are drawn from the Falling list, which has no height
            // limit.
            if (ball.Position.Y < -0.05f)
                continue;
            Vector3 s = ball.Shadow.Position;
            r.DrawQuad(new Vector3(s.X, 0.0009f, s.Z), Quaternion.Identity, new Vector2(Radius * 2.7f, Radius * 2.7f), shadowDisc, default, shadow);
        }
        Camera3D view = camera!.Camera;
        foreach (VisualBall ball in scene.Balls)
        {
            if (ball.Position.Y >= -0.05f && DrawsBallFrom(ball.Position, view))
                r.DrawSphere(ball.Position, Radius, ball.Rotation, art!.Ball(ball.Skin), Color.White);
        }
        foreach (BallPocketAnimation fall in scene.Falling)
        {
            if (DrawsBallFrom(fall.Position, view))
                r.DrawSphere(fall.Position, Radius, fall.Rotation, art!.Ball(fall.Skin), Color.White);
        }
    }

    /// <summary>Closest a ball may come to the eye and still be drawn: nearer, it would fill the screen.</summary>
    public const float NearestBall = 0.16f;

    /// <summary>Whether a ball at <paramref name="ball"/> is drawn through the camera: not when it nearly touches the eye.</summary>
    public static bool DrawsBallFrom(Vector3 ball, Camera3D camera) =>
        camera.Projection != Projection.Perspective || (ball - camera.Position).LengthSquared >= NearestBall * NearestBall;

    private void DrawGuide(IRenderer r)
    {
        TrajectoryRenderer? guide = scene!.Trajectory;
        // The guide belongs to the aim: hiding the cue hides all of it, whatever its own flags
        // say.
        if (guide is not { IsShown: true } || scene.Cue is not { IsShown: true })
            return;
        const float Radius = AimMath.BallRadius;
        if (guide.IsCueBallLineShown)
        {
            IReadOnlyList<Vector3> dots = guide.CueBallLine;
            // Each pair of neighbouring points becomes one dash, so a line of fewer than two
            // points draws nothing.
            for (int i = 0; i + 1 < dots.Count; i++)
                Strip(r, dots[i], dots[i + 1], 0.006f, Chalk, 0.55f);
        }
        if (guide.IsCollisionBallShown && guide.IsCueBallLineShown)
        {
            Vector3 p = guide.CollisionBall;
            r.DrawQuad(p, Quaternion.Identity, new Vector2(Radius * 2.2f, Radius * 2.2f), art!.Ring, default, Chalk);
            r.DrawQuad(p, Quaternion.Identity, new Vector2(Radius * 1.9f, Radius * 1.9f), art.HardDisc, default, new Color(1f, 1f, 1f, 0.28f));
        }
        if (guide.IsFailBallShown)
        {
            Vector3 p = guide.FailBall;
            r.DrawQuad(p, Quaternion.Identity, new Vector2(Radius * 2.3f, Radius * 2.3f), art!.Ring, default, Warning);
            // Half-diagonals of the cross. Each arm is 2 × 0.6 × √2, about 1.7 radii long, and so
            // stays inside the ring's 2.3.
            Vector3 a = new(Radius * 0.6f, 0f, Radius * 0.6f), b = new(Radius * 0.6f, 0f, -Radius * 0.6f);
            Strip(r, p - a, p + a, 0.006f, Warning, 1f);
            Strip(r, p - b, p + b, 0.006f, Warning, 1f);
        }
        if (guide.IsCueBallReflectLineShown)
            Cone(r, guide.CueBallReflectLine, new Color(1f, 1f, 1f, 0.55f));
        if (guide.IsTargetLineShown)
            Cone(r, guide.TargetLine, new Color(1f, 0.92f, 0.55f, 0.75f));
        if (guide.IsTutorialLineShown)
        {
            IReadOnlyList<Vector3> dots = guide.TutorialLine;
            for (int i = 0; i + 1 < dots.Count; i++)
                Strip(r, dots[i], dots[i + 1], 0.008f, Gold, 0.55f);
        }
    }

    private static readonly int ConeSegments = 6;

    /// <summary>
    /// Approximates a tapering, fading line by strips of constant width, each as wide as the cone
    /// at its middle. Widths 0.01 to 0.04 give 0.0125 for the first of six strips and 0.0375 for
    /// the last, whose opacity is down to about 54%.
    /// </summary>
    private void Cone(IRenderer r, ConeLine line, Color color)
    {
        Vector3 d = line.End - line.Start;
        if (d.LengthSquared < 1e-10f)
            return;
        for (int i = 0; i < ConeSegments; i++)
        {
            float t0 = i / (float)ConeSegments, t1 = (i + 1) / (float)ConeSegments;
            float w = line.StartWidth + (line.EndWidth - line.StartWidth) * (t0 + t1) * 0.5f;
            Color c = color with { A = color.A * (1f - 0.55f * t0) };
            Strip(r, line.Start + d * t0, line.Start + d * t1, w, c, 1f);
        }
    }

    /// <summary>A flat strip on the table from a to b; <paramref name="fill"/> is the share of its length drawn (dots).</summary>
    private static void Strip(IRenderer r, Vector3 a, Vector3 b, float width, Color color, float fill)
    {
        Vector3 d = b - a;
        float length = Horizontal(d).Length;
        // A zero-length or vertical strip has no direction on the table to turn to.
        if (length < 1e-6f)
            return;
        float drawn = length * fill;
        // The drawn part starts at a and the gap falls at b's end: a 0.1 long strip with fill 0.55
        // draws 0.055, centred 0.0275 from a.
        Vector3 centre = a + d * (fill * 0.5f);
        // Turns the quad's X axis along the strip. Z is negated because a positive turn about Up
        // carries +X towards -Z: a strip running to -Z gets 90 degrees.
        float yaw = MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI;
        r.DrawQuad(centre, Quaternion.AngleAxis(yaw, Vector3.Up), new Vector2(drawn, width), null, default, color);
    }

    private void DrawMarkers(IRenderer r, float now)
    {
        const float Radius = AimMath.BallRadius;
        if (scene!.SelectedBall.IsShown)
        {
            float pulse = 1f + 0.12f * MathF.Sin(now * 5f);
            Vector3 p = scene.SelectedBall.Position;
            r.DrawQuad(new Vector3(p.X, 0.0011f, p.Z), Quaternion.Identity, new Vector2(Radius * 3.6f * pulse, Radius * 3.6f * pulse), art!.Ring, default, Gold);
        }
        if (scene.ActiveMoveBall.IsShown)
        {
            Vector3 p = scene.ActiveMoveBall.Position;
            r.DrawQuad(new Vector3(p.X, 0.0011f, p.Z), Quaternion.Identity, new Vector2(Radius * 4.4f, Radius * 4.4f), art!.Ring, default, Color.White);
            // Sits 0.1 mm below the ring, so the ring stays on top although it is drawn first.
            r.DrawQuad(new Vector3(p.X, 0.001f, p.Z), Quaternion.Identity, new Vector2(Radius * 4.2f, Radius * 4.2f), art.HardDisc, default, new Color(1f, 1f, 1f, 0.15f));
        }
        if (scene.Homeline.IsShown)
        {
            TableGeometry g = scene.Table.Geometry;
            float x = scene.Homeline.Position.X;
            // Only the marker's X is used; the line always spans the whole field, whose
            // two-dimensional Y is the world's Z.
            var a = new Vector3(x, 0.0011f, g.FieldMin.Y);
            var b = new Vector3(x, 0.0011f, g.FieldMax.Y);
            // Each dash fills 60% of its share: a field 1.12 wide gives shares of 0.08 with 0.048
            // drawn.
            const int Dashes = 14;
            for (int i = 0; i < Dashes; i++)
                Strip(r, Vector3.Lerp(a, b, i / (float)Dashes), Vector3.Lerp(a, b, (i + 1) / (float)Dashes), 0.005f, new Color(1f, 1f, 1f, 0.6f), 0.6f);
        }
    }

    private void DrawCue(IRenderer r, float now)
    {
        Cue? cue = scene!.Cue;
        if (cue is not { IsShown: true })
            return;
        (Vector3 tip, Vector3 butt) = cue.Segment(now);
        Vector3 along = butt - tip;
        // Tip and butt in one place give no direction to normalise.
        if (along.LengthSquared < 1e-8f)
            return;
        Vector3 x = along.Normalized;
        // The cue's shadow on the cloth, pushed away from the lamp.
        Vector3 away = Horizontal(tip - scene.LightPosition) * 0.04f;
        // The butt's shadow is pushed three times as far as the tip's, so the shadow splays away
        // from the cue towards the butt, as under a raised end.
        Vector3 sa = new(tip.X + away.X, 0.0008f, tip.Z + away.Z), sb = new(butt.X + away.X * 3f, 0.0008f, butt.Z + away.Z * 3f);
        Strip(r, sa, sb, 0.02f, new Color(0f, 0f, 0f, 0.35f), 1f);
        Vector3 z = Vector3.Cross(x, Vector3.Up);
        // A cue standing upright is parallel to Up and the cross product vanishes, so a fixed axis
        // stands in.
        z = z.LengthSquared > 1e-8f ? z.Normalized : Vector3.Forward;
        Vector3 y = Vector3.Cross(z, x);
        // With Z and Y fixed this way, the mesh's X axis comes out along the cue, from tip to
        // butt.
        Quaternion rotation = Quaternion.LookRotation(z, y);
        // Placed by its tip and stretched along X to Cue.Length; the segment supplies position and
        // direction, not the drawn length.
        r.DrawMesh(art!.CueMesh, tip, rotation, new Vector3(Cue.Length, 1f, 1f), art.CueSkin(cue.TemplatePath), Color.White);
    }

    private void DrawLabels(IRenderer r, float now)
    {
        if (scene!.Labels.Count == 0)
            return;
        Font? font = UISystem.For(Host).Theme.BoldFont;
        if (font == null)
            return;
        foreach (PointsLabel label in scene.Labels)
        {
            // Age as a share of the lifetime. The clamp holds an expired label at 1, where it is
            // fully transparent; removing it from the list is left to the scene's owner.
            float t = Math.Clamp((now - label.Start) / PointsLabel.Lifetime, 0f, 1f);
            // The label climbs from 0.05 to 0.13 above its item.
            var (point, inFront) = camera!.Camera.WorldToScreen(label.Position + new Vector3(0f, 0.05f + 0.08f * t, 0f), r.Width, r.Height);
            // A point behind the eye still projects to screen coordinates, which would put the
            // text in a false place.
            if (!inFront)
                continue;
            string text = PointsText.Format(label.Points);
            // Scales with the screen's height: 30 at 720, 45 at 1080, and never below 15.
            float size = 30f * MathF.Max(r.Height / 720f, 0.5f);
            Vector2 measure = r.MeasureText(font, text, size);
            var at = new Vector2(point.X - measure.X * 0.5f, point.Y - measure.Y * 0.5f);
            // Fades slowly at first: 0.75 is left at half the lifetime, 0 at its end.
            float alpha = 1f - t * t;
            r.DrawText(font, text, at + new Vector2(2f, 2f), size, new Color(0f, 0f, 0f, 0.6f * alpha));
            r.DrawText(font, text, at, size, Gold with { A = alpha });
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

}
