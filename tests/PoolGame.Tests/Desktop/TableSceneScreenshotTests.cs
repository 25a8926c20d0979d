using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Desktop.Gallery;

namespace PoolGame.Tests.Desktop;

/// <summary>The table scene in a real window: what the camera shows lands where the camera's projection says.</summary>
public sealed class TableSceneScreenshotTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-table-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static TableObject Table() => new(TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app")));

    private static (int X, int Y) Pixel(CameraController camera, Vector3 world)
    {
        var (point, inFront) = camera.Camera.WorldToScreen(world, Width, Height);
        Assert.True(inFront);
        return ((int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    /// <summary>
    /// A drive script that waits for the player's first aim (its shot controls are up), lets the view settle and saves
    /// the screen: a fixed run time would catch a busy machine's scene before the turn starts.
    /// </summary>
    private string AimingScreenshot(string name, string shot)
    {
        string script = Path.Combine(folder, name + ".drive");
        File.WriteAllText(script, $"""
            wait-node ShotControls/CameraButton 60
            wait 1.5
            screenshot {shot}
            """);
        return script;
    }

    [XvfbFact]
    public void FromAboveTheCueBallTheGhostBallAndAPocketAreWhereTheCameraProjectsThem()
    {
        string shot = Path.Combine(folder, "top.png");
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", "table", "--drive", AimingScreenshot("top", shot), "--profile", Path.Combine(folder, "p"));
        Assert.True(exitCode == 0, output);
        PngProbe.Picture picture = PngProbe.Read(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        TableObject table = Table();
        var camera = new CameraController(table) { ScreenWidth = Width, ScreenHeight = Height };
        camera.SetToViewFromAbove();
        camera.LateUpdate(5f);
        float r = table.Geometry.BallRadius;
        Vector3 cueBall = table.CueBallPoint;
        // The break's aim runs straight down the table into the rack's apex on the foot spot.
        Vector3 ghost = table.Geometry.FootSpot - new Vector3(2f * r, 0f, 0f);
        Vector3 pocket = table.PocketCenters[0] with { Y = 0f };

        var (cr, cg, cb) = picture.At(Pixel(camera, cueBall).X, Pixel(camera, cueBall).Y);
        Assert.True(cr > 170 && cg > 170 && cb > 150, $"cue ball pixel {cr},{cg},{cb}");

        var (gx, gy) = Pixel(camera, ghost);
        var (clothX, clothY) = Pixel(camera, ghost + new Vector3(0f, 0f, 4f * r));
        var ghostColour = picture.At(gx, gy);
        var cloth = picture.At(clothX, clothY);
        Assert.True(cloth.G > cloth.R + 40, $"cloth pixel {cloth}");
        Assert.True(ghostColour.R > cloth.R + 15 && ghostColour.G >= cloth.G, $"ghost ball {ghostColour} over cloth {cloth}");

        var (px, py) = Pixel(camera, pocket);
        var (pr, pg, pb) = picture.At(px, py);
        Assert.True(pr < 50 && pg < 50 && pb < 50, $"pocket pixel {pr},{pg},{pb}");
    }

    [XvfbTheory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void BehindTheCueTheTipSitsRightOfTheBallUnderRightSpin(float spin, bool right)
    {
        string shot = Path.Combine(folder, $"spin{spin}.png");
        string script = Path.Combine(folder, $"spin{spin}.drive");
        File.WriteAllText(script, $"""
            wait-node ShotControls/CameraButton 60
            wait 1
            press ShotControls/CameraButton
            spin {spin.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0
            wait 1.5
            screenshot {shot}
            """);
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", "table", "--drive", script, "--profile", Path.Combine(folder, "p" + spin));
        Assert.True(exitCode == 0, output);
        PngProbe.Picture picture = PngProbe.Read(shot);

        TableObject table = Table();
        var camera = new CameraController(table) { ScreenWidth = Width, ScreenHeight = Height };
        camera.SetToFirstPersonView(true);
        camera.UpdateCuePosition(table.CueBallPoint, Vector3.Right);
        camera.AnimateCamera(0.5f);
        camera.LateUpdate(5f);
        var (ballX, ballY) = Pixel(camera, table.CueBallPoint);
        var (_, bottomY) = Pixel(camera, table.CueBallPoint - new Vector3(0f, table.Geometry.BallRadius, 0f));
        // The cue's shaft a little below the ball: the middle of its light wood pixels in that row.
        int row = bottomY + 14;
        var xs = new List<int>();
        for (int x = ballX - 60; x <= ballX + 60; x++)
        {
            var (r, g, b) = picture.At(x, row);
            if (r > 150 && g > 110 && b < 150 && r > g && g > b)
                xs.Add(x);
        }
        Assert.True(xs.Count >= 4, $"no cue under the ball at row {row} (ball at {ballX},{ballY})");
        float middle = (float)xs.Average();
        if (right)
            Assert.True(middle > ballX + 2f, $"cue middle {middle} vs ball {ballX}");
        else
            Assert.InRange(middle, ballX - 2f, ballX + 2f);
    }

    [XvfbFact]
    public void FromAboveTheCuesButtStopsAtTheTablesFrameAndNeverCrossesThePowerSlider()
    {
        string shot = Path.Combine(folder, "butt.png");
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", "table", "--drive", AimingScreenshot("butt", shot), "--profile", Path.Combine(folder, "b"));
        Assert.True(exitCode == 0, output);
        PngProbe.Picture picture = PngProbe.Read(shot);

        TableObject table = Table();
        var camera = new CameraController(table) { ScreenWidth = Width, ScreenHeight = Height };
        camera.SetToViewFromAbove();
        camera.LateUpdate(5f);
        // The break's cue lies along the table behind the cue ball; unclipped, its butt would run a metre and more past
        // the frame, over the power slider at the screen's left edge.
        var (ballX, row) = Pixel(camera, table.CueBallPoint);
        int frameLeft = Pixel(camera, new Vector3(table.Geometry.BoundsMin.X, table.Geometry.BoundsMax.Y, table.CueBallPoint.Z)).X;
        int onTable = 0, beyond = 0;
        for (int y = row - 3; y <= row + 3; y++)
        {
            for (int x = 0; x < ballX - 20; x++)
            {
                var (r, g, b) = picture.At(x, y);
                if (r > 150 && g > 110 && b < 150 && r > g && g > b)
                {
                    if (x >= frameLeft + 2)
                        onTable++;
                    else if (x < frameLeft - 2)
                        beyond++;
                }
            }
        }
        Assert.True(onTable > 20, $"no cue between the frame ({frameLeft}) and the cue ball ({ballX}) at row {row}");
        Assert.Equal(0, beyond);
    }

    private static bool IsWood((int R, int G, int B) p) => p.R > 150 && p.G > 110 && p.B is > 90 and < 170 && p.R > p.G && p.G > p.B;

    private static bool IsYellow((int R, int G, int B) p) => p.R > 150 && p.G > 110 && p.B < 90 && p.R > p.G;

    [XvfbFact]
    public void BehindTheCueAnObjectBallOnTheCuesLineHasTheCuePassOverItNotThroughIt()
    {
        // The yellow one ball 10 cm behind the cue ball, on the aim line between the first-person eye and the cue ball:
        // a cue at its resting angle would run into the ball and vanish inside it over the ball's upper half.
        string shot = Path.Combine(folder, "over.png");
        string script = Path.Combine(folder, "over.drive");
        File.WriteAllText(script, $"""
            wait-node ShotControls/CameraButton 60
            wait 1
            press ShotControls/CameraButton
            place-ball 1 0.1 0
            wait 1.5
            screenshot {shot}
            """);
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", "table", "--drive", script, "--profile", Path.Combine(folder, "over"));
        Assert.True(exitCode == 0, output);
        PngProbe.Picture picture = PngProbe.Read(shot);

        // The eye looks along the aim: the cue and both balls lie on the screen's middle column.
        const int Middle = Width / 2;
        int top = -1;
        for (int y = Height / 2; y < Height && top < 0; y++)
        {
            if (IsYellow(picture.At(Middle - 14, y)) || IsYellow(picture.At(Middle + 14, y)))
                top = y;
        }
        Assert.True(top > 0, "no object ball beside the cue");
        for (int y = top; y <= top + 8; y++)
        {
            bool wood = false;
            for (int x = Middle - 10; x <= Middle + 10 && !wood; x++)
                wood = IsWood(picture.At(x, y));
            Assert.True(wood, $"the cue is hidden at row {y}, the object ball's top at {top}: it runs through the ball");
        }
    }
}
