/*
 * Registers a scene whose single object carries DemoView, which draws a pool table without any
 * physics. OnCreate loads the fonts, lays out the balls and paints the textures in code; OnDraw
 * then only reads that state, and OnDestroy releases the textures. A frame is drawn back to front:
 * the gradient, the 3D table with its balls, then the caption on top. The cloth is centred on the
 * origin at height 0, with x along its length, z across it and y up.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;

namespace PoolGame.Desktop;

/// <summary>The "demo" scene: a lit table with a rack of balls and a caption, to check the window, 3D and text paths.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Register(AppHost host) => host.Scenes.Register(Name, scene => scene.CreateObject("Demo").AddBehaviour<DemoView>());
}

/// <summary>Draws the demo table and its caption.</summary>
internal sealed class DemoView : Behaviour
{
    /// <summary>
    /// Lengths are in metres: a 57.15 mm ball on a cloth of 2.54 by 1.27.
    /// </summary>
    private const float BallRadius = 0.028575f;
    private const float ClothLength = 2.54f;
    private const float ClothWidth = 1.27f;

    /// <summary>
    /// Indexed by (number - 1) % 8, so a stripe shares the colour of the solid eight below it: 9
    /// takes that of 1.
    /// </summary>
    private static readonly Color[] BallColors =
    [
        Color.FromHex("#F2C230"), Color.FromHex("#1D4FA8"), Color.FromHex("#C8302C"), Color.FromHex("#5B2C83"),
        Color.FromHex("#E8772E"), Color.FromHex("#1E7A44"), Color.FromHex("#7A2A22"), Color.FromHex("#151515"),
    ];

    /// <summary>
    /// Number is also the index into ballTextures, so it must stay within 0 to 15; 0 is the cue
    /// ball.
    /// </summary>
    private readonly List<(Vector3 Position, int Number)> balls = [];
    private Font? regular;
    private Font? bold;
    private Texture? disc;
    /// <summary>
    /// Starts empty so that OnDestroy can loop over it even when OnCreate has not filled it.
    /// </summary>
    private Texture?[] ballTextures = [];

    public override int DrawOrder => 0;

    protected override void OnCreate()
    {
        var fonts = Host.Folders;
        regular = Font.Load(fonts.ResolveContent("fonts/DejaVuSans.ttf"));
        bold = Font.Load(fonts.ResolveContent("fonts/DejaVuSans-Bold.ttf"));
        Host.ClearColor = Color.FromHex("#101419");

        // A rack at the foot spot, apex towards the cue ball.
        var number = 1;
        // Slightly more than a diameter, which leaves about 0.57 mm between neighbours so the
        // spheres do not touch.
        var spacing = BallRadius * 2.02f;
        for (var row = 0; row < 5; row++)
        {
            // Row r holds r + 1 balls, so five rows give 15, numbered in the order they are
            // placed.
            for (var i = 0; i <= row; i++)
            {
                // 0.866 is about half the square root of 3, the height of an equilateral triangle
                // with side 1, so balls in adjoining rows are as far apart as those within a row.
                var x = ClothLength * 0.25f + row * spacing * 0.866f;
                // Centres the row on z = 0: row 2 gives -1, 0 and 1 times the spacing.
                var z = (i - row * 0.5f) * spacing;
                balls.Add((new Vector3(x, BallRadius, z), number++));
            }
        }
        // The cue ball stands on the line that DrawTable draws at x = -0.635, a little off the
        // table's long axis.
        balls.Add((new Vector3(-ClothLength * 0.25f, BallRadius, 0.05f), 0));

        disc = Host.Renderer.CreateTexture(64, 64, DiscPixels(64));
        ballTextures = new Texture?[16];
        // The skins are twice as wide as high because they map 360 degrees of longitude by 180 of
        // latitude.
        for (var n = 0; n < 16; n++) ballTextures[n] = Host.Renderer.CreateTexture(128, 64, BallPixels(n, 128, 64));
    }

    protected override void OnDestroy()
    {
        if (disc is not null) Host.Renderer.ReleaseTexture(disc);
        foreach (var texture in ballTextures)
        {
            if (texture is not null) Host.Renderer.ReleaseTexture(texture);
        }
    }

    protected override void OnDraw(IRenderer renderer)
    {
        var width = renderer.Width;
        var height = renderer.Height;
        renderer.FillGradientRect(new Rect(0, 0, width, height), Color.FromHex("#1B2430"), Color.FromHex("#0B0E12"), Color.FromHex("#0B0E12"), Color.FromHex("#1B2430"));

        var camera = new Camera3D(new Vector3(-0.3f, 2.35f, 2.2f), new Vector3(0.08f, -0.05f, 0.12f), Vector3.Up, 38f);
        renderer.Begin3D(camera);
        DrawTable(renderer);
        var spin = (float)(Time.GameTime * 40.0 % 360.0);
        foreach (var (position, number) in balls)
        {
            // The offsets per number turn the balls differently, so their patches and stripes do
            // not all face the same way.
            var rotation = Quaternion.Euler(spin * 0.5f + number * 23f, number * 47f, 0f);
            // A soft contact shadow under each ball.
            renderer.DrawQuad(new Vector3(position.X + 0.01f, 0.0015f, position.Z + 0.012f), Quaternion.Identity, new Vector2(BallRadius * 2.6f, BallRadius * 2.6f), disc, new Rect(0, 0, 64, 64), new Color(0, 0, 0, 0.45f));
            renderer.DrawSphere(position, BallRadius, rotation, ballTextures[number], Color.White);
        }
        renderer.End3D();

        DrawCaption(renderer, width, height);
    }

    /// <summary>
    /// The flat layers lie at slightly different heights so that they do not coincide: wood at
    /// -0.004, rail at -0.002, cloth at 0, chalk line and pockets at 0.001, and the ball shadows
    /// from OnDraw at 0.0015. A new layer needs a height of its own.
    /// </summary>
    private void DrawTable(IRenderer renderer)
    {
        var wood = Color.FromHex("#5A3620");
        var rail = Color.FromHex("#17592F");
        var cloth = Color.FromHex("#1F7A3E");
        // The added size is split over both sides, so the wood reaches 0.18 beyond the cloth and
        // the rail 0.06.
        renderer.DrawQuad(new Vector3(0, -0.004f, 0), Quaternion.Identity, new Vector2(ClothLength + 0.36f, ClothWidth + 0.36f), null, default, wood);
        renderer.DrawQuad(new Vector3(0, -0.002f, 0), Quaternion.Identity, new Vector2(ClothLength + 0.12f, ClothWidth + 0.12f), null, default, rail);
        renderer.DrawQuad(Vector3.Zero, Quaternion.Identity, new Vector2(ClothLength, ClothWidth), null, default, cloth);

        // Head string and foot spot, faint as chalk.
        var chalk = new Color(1, 1, 1, 0.25f);
        renderer.DrawLine3D(new Vector3(-ClothLength * 0.25f, 0.001f, -ClothWidth * 0.5f), new Vector3(-ClothLength * 0.25f, 0.001f, ClothWidth * 0.5f), chalk);

        var pocket = Color.FromHex("#050505");
        foreach (var x in new[] { -ClothLength * 0.5f, 0f, ClothLength * 0.5f })
        {
            foreach (var z in new[] { -ClothWidth * 0.5f, ClothWidth * 0.5f })
            {
                // The exact comparison works because the middle x is the literal 0f; the two side
                // pockets come out smaller than the four corner ones.
                var size = x == 0f ? 0.115f : 0.13f;
                renderer.DrawQuad(new Vector3(x, 0.001f, z), Quaternion.Identity, new Vector2(size, size), disc, new Rect(0, 0, 64, 64), pocket);
            }
        }
    }

    private void DrawCaption(IRenderer renderer, int width, int height)
    {
        var panel = new Rect(40, 36, 560, 132);
        renderer.FillRoundedRect(panel, 18, new Color(0.04f, 0.05f, 0.07f, 0.78f));
        renderer.FillRoundedRect(new Rect(panel.X, panel.Y, 8, panel.Height), 4, Color.FromHex("#3FBF6A"));
        renderer.DrawText(bold!, "PoolGame", new Vector2(panel.X + 32, panel.Y + 20), 52, Color.White);
        renderer.DrawText(regular!, "Eight-ball and trick-shot races", new Vector2(panel.X + 34, panel.Y + 84), 24, Color.FromHex("#B8C4CF"));

        var status = $"{Host.Time.FrameCount} frames  ·  {Host.Device.ScreenWidth}×{Host.Device.ScreenHeight}";
        // Measured on each draw, so the text keeps its 40 pixel right margin as the frame count
        // gains digits.
        var size = renderer.MeasureText(regular!, status, 20);
        renderer.DrawText(regular!, status, new Vector2(width - size.X - 40, height - size.Y - 30), 20, Color.FromHex("#7F8B96"));
    }

    /// <summary>A white disc with a soft edge, used for pockets and shadows.</summary>
    private static byte[] DiscPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        // For size 64 this is 31.5, midway between the two middle pixels, which keeps the disc
        // symmetric.
        var center = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt((x - center) * (x - center) + (y - center) * (y - center)) / center;
                // Opaque up to 5/6 of the radius, then fading to 0 at the rim: a distance of 0.9
                // gives 0.6. The corners lie beyond 1 and would go negative without the clamp.
                var alpha = Math.Clamp((1f - distance) * 6f, 0f, 1f);
                var index = (y * size + x) * 4;
                // The colour stays white so that the tint passed to DrawQuad decides it, black for
                // shadows and near black for pockets.
                pixels[index] = pixels[index + 1] = pixels[index + 2] = 255;
                pixels[index + 3] = (byte)(alpha * 255);
            }
        }
        return pixels;
    }

    /// <summary>An equirectangular ball skin: solid (1-8), striped (9-15) or plain white (0), with a white number patch.</summary>
    private static byte[] BallPixels(int number, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var ivory = Color.FromHex("#F4F1E8");
        // Zero is handled apart because (0 - 1) % 8 is -1 in C#, which would be outside the array.
        var color = number == 0 ? ivory : BallColors[(number - 1) % 8];
        for (var y = 0; y < height; y++)
        {
            var latitude = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var longitude = (x + 0.5f) / width;
                // Stripes keep their colour only within 0.2 of the equator, rows 19 to 44 of 64,
                // and are ivory towards both poles.
                var paint = number >= 9 && MathF.Abs(latitude - 0.5f) > 0.2f ? ivory : color;
                // Two number patches on opposite sides.
                var patchU = MathF.Min(MathF.Abs(longitude - 0.25f), MathF.Abs(longitude - 0.75f)) * 2f;
                // Runs after the stripe choice so that the patch covers the colour. It reaches
                // about 0.055 of the texture's width and height from its centre, some 7 by 3.5
                // pixels at 128×64.
                if (number != 0 && patchU * patchU + (latitude - 0.5f) * (latitude - 0.5f) * 4f < 0.012f) paint = ivory;
                var index = (y * width + x) * 4;
                pixels[index] = paint.RByte;
                pixels[index + 1] = paint.GByte;
                pixels[index + 2] = paint.BByte;
                pixels[index + 3] = 255;
            }
        }
        return pixels;
    }
}
