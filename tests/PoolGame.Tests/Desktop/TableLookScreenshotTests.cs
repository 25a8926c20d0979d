using System.Globalization;
using System.Text.RegularExpressions;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.Desktop;

/// <summary>
/// What a player sees of the table in a real window, checked through the camera's projection: a ball in front of the
/// cue hides it, a number facing up reads from above, the large spin window shows the lit 3D ball, a drag turns the
/// aim by the window's density, and from above the cue stays out of the HUD's panels.
/// </summary>
public sealed partial class TableLookScreenshotTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-look-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static TableObject Table() => new(TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app")));

    private static (int X, int Y) Pixel(Camera3D camera, Vector3 world)
    {
        var (point, inFront) = camera.WorldToScreen(world, Width, Height);
        Assert.True(inFront);
        return ((int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    private static float Luminance((byte R, byte G, byte B) p) => (0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B) / 255f;

    private static bool IsWood((byte R, byte G, byte B) p) => p.R > 150 && p.G > 110 && p.B is > 90 and < 170 && p.R > p.G && p.G > p.B;

    [GeneratedRegex(@"Aim: (-?[0-9.]+) at ([0-9.]+) from (-?[0-9.]+) (-?[0-9.]+) (-?[0-9.]+)")]
    private static partial Regex AimLine();

    /// <summary>Where the scene's cue ball stands, as the drive reported it.</summary>
    private static Vector3 CueBall(string output)
    {
        System.Text.RegularExpressions.Match m = AimLine().Match(output);
        Assert.True(m.Success, output);
        return new Vector3(Number(m.Groups[3].Value), Number(m.Groups[4].Value), Number(m.Groups[5].Value));
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Node (\S+): ([0-9.]+) ([0-9.]+) ([0-9.]+) ([0-9.]+)")]
    private static partial Regex NodeLine();

    private static List<(float Degrees, double Time)> Aims(string output) =>
        [.. AimLine().Matches(output).Select(m => (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))];

    /// <summary>The table scene's shot controls' first turn, driven once for the checks of one test.</summary>
    private (PngProbe.Picture Picture, string Output) RunTableScene(string name, string steps, bool window = true)
    {
        string shot = Path.Combine(folder, name + ".png");
        string script = Path.Combine(folder, name + ".drive");
        File.WriteAllText(script, "wait-node ShotControls/CameraButton 30\n" + steps.Replace("SHOT", shot, StringComparison.Ordinal));
        string[] arguments = ["--scene", "table", "--drive", script, "--profile", Path.Combine(folder, name), "--log-level", "info"];
        var (exitCode, output) = window ? DesktopExecutable.Run(true, arguments) : DesktopExecutable.Run(false, ["--headless", .. arguments]);
        Assert.True(exitCode == 0, output);
        return (window ? PngProbe.Read(shot) : null!, output);
    }

    [XvfbFact]
    public void AnObjectBallBetweenTheEyeAndTheCueHidesThePartOfTheCueBehindIt()
    {
        // The eye low on the cloth in front of the cue ball, looking back along the cue; the blue two ball between them,
        // its pale number patches turned to the sides.
        var (picture, output) = RunTableScene("eye", """
            report-aim
            press ShotControls/CameraButton
            wait 1
            place-ball 2 -0.2 0
            turn-ball 2 1 0 0 90
            eye -0.55 0 0.05 0.1
            wait 0.3
            screenshot SHOT
            """);
        Vector3 cueBall = CueBall(output), forward = Vector3.Right;
        Vector3 eye = cueBall + forward * 0.55f + new Vector3(0f, 0.05f - cueBall.Y, 0f);
        var camera = new Camera3D(eye, cueBall - forward * 0.1f, Vector3.Up, CameraController.FieldOfView);
        Vector3 ball = cueBall + forward * 0.2f;
        var (bx, by) = Pixel(camera, ball);
        int radius = Math.Abs(Pixel(camera, ball + Vector3.Up * AimMath.BallRadius).Y - by);
        Assert.True(radius > 20, $"the ball is {radius} px across");
        // The cue runs from the cue ball's middle, hidden behind the object ball, back and up out over its top.
        int wood = 0, hidden = 0;
        for (int y = by - radius * 7 / 10; y <= by + radius * 7 / 10; y++)
        {
            for (int x = bx - radius / 2; x <= bx + radius / 2; x++)
                hidden += IsWood(picture.At(x, y)) ? 1 : 0;
        }
        for (int y = by - radius - 30; y < by - radius - 3; y++)
        {
            for (int x = bx - 8; x <= bx + 8; x++)
                wood += IsWood(picture.At(x, y)) ? 1 : 0;
        }
        Assert.True(wood > 20, $"no cue over the ball's top (ball at {bx},{by}, radius {radius})");
        Assert.True(hidden == 0, $"{hidden} cue pixels drawn over the ball in front of it");
    }

    [XvfbFact]
    public void FromAboveANumberFacingUpReadsDarkOnItsPalePatchAndAStripeShowsItsWhiteCaps()
    {
        var (picture, output) = RunTableScene("numbers", """
            report-aim
            place-ball 1 -0.3 0.1
            place-ball 11 -0.3 -0.1
            turn-ball 1 1 0 0 0
            turn-ball 11 1 0 0 0
            wait 1
            screenshot SHOT
            """);
        TableObject table = Table();
        var camera = new CameraController(table) { ScreenWidth = Width, ScreenHeight = Height };
        camera.SetToViewFromAbove();
        camera.LateUpdate(5f);
        Vector3 forward = Vector3.Right, right = PhysicsCalculator.ShootersRight(forward);
        foreach ((int id, float side) in (ReadOnlySpan<(int, float)>)[(1, 0.1f), (11, -0.1f)])
        {
            Vector3 ball = CueBall(output) + forward * 0.3f + right * side;
            var (cx, cy) = Pixel(camera.Camera, ball);
            int radius = Math.Abs(Pixel(camera.Camera, ball + Vector3.Right * AimMath.BallRadius).X - cx);
            Assert.InRange(radius, 8, 14);
            // The patch faces the eye: within half the ball's radius lie both the pale patch and the number's ink, at
            // least 3:1 apart in light, the contrast large print needs to be read.
            var light = new List<float>();
            for (int y = cy - radius / 2; y <= cy + radius / 2; y++)
            {
                for (int x = cx - radius / 2; x <= cx + radius / 2; x++)
                    light.Add(Luminance(picture.At(x, y)));
            }
            int ink = light.Count(l => l < 0.4f), pale = light.Count(l => l > 0.7f);
            float contrast = (light.Max() + 0.05f) / (light.Min() + 0.05f);
            Assert.True(ink >= 3 && pale >= 8 && contrast >= 3f, $"ball {id} at {cx},{cy} ({radius} px): {ink} ink and {pale} pale pixels, contrast {contrast:F1}");
            // A stripe's caps show white at the rim across the band; a solid keeps its colour there.
            var rim = picture.At(cx, cy - radius * 4 / 5);
            int low = Math.Min(rim.R, Math.Min(rim.G, rim.B)), high = Math.Max(rim.R, Math.Max(rim.G, rim.B));
            bool white = low > 90 && high - low < 40;
            Assert.True(white == id >= 9, $"ball {id}: rim pixel {rim}");
        }
    }

    [XvfbFact]
    public void WhileTheSpinControlIsDraggedTheLargeWindowShowsTheLitBallNotAFlatPicture()
    {
        var (picture, _) = RunTableScene("spin", """
            drag ShotControls/BallPivotAim 40 -30 6 hold
            wait 0.3
            screenshot SHOT
            release
            """);
        // The window sits in the middle of the screen; the drag's marker lies up and right, so the lower left of the
        // ball shows its shading alone: a lit sphere over it there has some forty tones, the painted ball alone fifteen.
        var tones = new HashSet<int>();
        for (int y = Height / 2; y < Height / 2 + 70; y++)
        {
            for (int x = Width / 2 - 90; x < Width / 2 - 20; x++)
            {
                var (r, g, b) = picture.At(x, y);
                Assert.True(Math.Min(r, Math.Min(g, b)) > 60, $"no ball at {x},{y}: {r},{g},{b}");
                tones.Add(r << 16 | g << 8 | b);
            }
        }
        Assert.True(tones.Count > 28, $"{tones.Count} tones in the ball's lower left");
    }

    /// <summary>The shipped settings' share of a drag the cue follows.</summary>
    private static float CueTouchMultiplier =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "general.json"))).RootElement.GetProperty("cueTouchMultiplier").GetSingle();

    /// <summary>The aim's turn of a first-person drag of <paramref name="pixels"/> a frame over ten frames of <paramref name="frameTime"/>, by the game's formula.</summary>
    private static float FormulaTurn(float pixels, float frameTime)
    {
        Vector2 aim = new(1f, 0f);
        float delta = 0f;
        for (int i = 0; i < 10; i++)
            (aim, delta) = AimMath.FirstPersonTurn(aim, delta, pixels, CueTouchMultiplier, frameTime);
        return MathF.Abs(MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI);
    }

    private const string HundredPixelDrags = """
        report-aim
        drag 700,300 -100 0 10
        report-aim
        press ShotControls/CameraButton
        wait 1.5
        report-aim
        drag 700,300 -100 0 10
        report-aim

        """;

    [Fact]
    public void AHundredPixelDragBehindTheCueTurnsTheAimTenAndAHalfDegreesAtNinetySixDotsAnInch()
    {
        // Headless frames are a sixtieth of a second each and the screen counts 96 dots an inch, as under Xvfb: the
        // 100 px count as 167 pixels of the scale's 160-dpi screen.
        var (_, output) = RunTableScene("drag-headless", HundredPixelDrags, window: false);
        var aims = Aims(output);
        Assert.Equal(4, aims.Count);
        float turn = MathF.Abs(aims[3].Degrees - aims[2].Degrees);
        Assert.Equal(FormulaTurn(100f / 10f * 160f / 96f, 1f / 60f), turn, 0.15f);
        Assert.Equal(10.5f, turn, 0.2f);
    }

    [XvfbFact]
    public void InARealWindowTheDragIsScaledByTheWindowsDensity()
    {
        var (_, output) = RunTableScene("drag-window", HundredPixelDrags + "screenshot SHOT\n");
        var aims = Aims(output);
        Assert.Equal(4, aims.Count);
        float turn = MathF.Abs(aims[3].Degrees - aims[2].Degrees);
        // A busy machine's frames are longer than a sixtieth, which lets the sweep's speed fade between them: the
        // figure is read at the run's own mean frame time (the press, ten moves and the release), and must be nearer
        // the scaled drag's than the unscaled one's.
        // No frame rate lets an unscaled drag turn the aim further than it does at 240 frames a second, so a turn past
        // that is scaled too, whatever a hitch did to the frames.
        float frameTime = (float)(aims[3].Time - aims[2].Time) / 12f;
        float scaled = FormulaTurn(100f / 10f * 160f / 96f, frameTime), unscaled = FormulaTurn(10f, frameTime);
        float enough = MathF.Min((scaled + unscaled) * 0.5f, FormulaTurn(10f, 1f / 240f));
        Assert.True(turn > enough && turn < FormulaTurn(100f / 10f * 160f / 96f, 1f / 240f) + 0.2f,
            $"turned {turn:F2} degrees; at {frameTime * 1000f:F0} ms a frame the scaled drag gives {scaled:F2}, an unscaled one {unscaled:F2}");
    }

    [XvfbFact]
    public void FromAboveTheCueAimedAcrossTheHudLeavesNoPixelInItsPanels()
    {
        string profile = Path.Combine(folder, "battle");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), """{"int":{"GDPRAccepted":1}}""");
        string[] panels = ["LocalPlayer", "RemotePlayer", "PoolScore", "Middle", "ShotControls/BallPivotAim"];
        // Aimed down the screen the butt points up through the left panel, turned a little either way through the
        // rack strip and the prize or the panel's other end; aimed along the table it stays on the cloth, the reference.
        string[] aims = ["90", "120", "60", "0"];
        string script = Path.Combine(folder, "hud.drive");
        File.WriteAllText(script, string.Join('\n', [
            "wait-window GameWindow 90",
            "wait-node ShotControls/CameraButton 60",
            "press ShotControls/CameraButton",
            "wait 1.5",
            .. panels.Select(p => "report-node " + p),
            .. aims.SelectMany(a => new[] { "aim " + a, "wait 0.3", $"screenshot {Path.Combine(folder, "hud" + a + ".png")}" }),
        ]) + "\n");
        var (exitCode, output) = DesktopExecutable.Run(true, "--profile", profile, "--play-arena", "10", "--drive", script, "--log-level", "info");
        Assert.True(exitCode == 0, output);
        var rects = NodeLine().Matches(output).ToDictionary(m => m.Groups[1].Value,
            m => new Rect(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
        Assert.Equal(panels.Length, rects.Count);

        // The panels' own wood-coloured pixels (an avatar's frame, a coin) are the reference's; the cue adds none.
        int WoodIn(PngProbe.Picture picture, Rect rect)
        {
            int count = 0;
            for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
            {
                for (int x = (int)rect.X; x < (int)rect.XMax; x++)
                    count += IsWood(picture.At(x, y)) ? 1 : 0;
            }
            return count;
        }
        PngProbe.Picture reference = PngProbe.Read(Path.Combine(folder, "hud0.png"));
        foreach (string aim in aims[..^1])
        {
            PngProbe.Picture picture = PngProbe.Read(Path.Combine(folder, "hud" + aim + ".png"));
            foreach ((string panel, Rect rect) in rects)
                Assert.True(WoodIn(picture, rect) <= WoodIn(reference, rect) + 2, $"aimed at {aim} degrees the cue shows in {panel} ({rect})");
        }
    }
}
