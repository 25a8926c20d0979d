/*
 * Fills a headless 1920×1080 screen with a fixed grid of mixed widgets and measures a frame of it.
 * Setup builds the grid once and runs Frame a few times before measuring. Frame then reuses the
 * same nodes, so building them is not counted.
 */
using BenchmarkDotNet.Attributes;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Bench.UI;

/// <summary>
/// One headless frame of a screen of 500 visible widgets (buttons with labels, toggles, sliders,
/// progress bars): layout, raycast bookkeeping, state catch-up and every draw call.
/// </summary>
[MemoryDiagnoser]
public class UIDrawBenchmarks
{
    /// <summary>
    /// With the steps used in Setup, the last widget ends at 1904×1063, just inside the screen.
    /// </summary>
    private const int Columns = 25;
    private const int Rows = 20;

    private FakeClock clock = null!;
    private AppHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new FakeClock();
        host = new AppHost(clock, new HeadlessRenderer(1920, 1080));
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas("Bench");
        for (int i = 0; i < Columns * Rows; i++)
        {
            // Widget 26 falls in column 1, row 1, at (84, 61).
            float x = 8f + i % Columns * 76f;
            float y = 8f + i / Columns * 53f;
            // Gives 100 toggles, 50 sliders, 50 progress bars and 300 buttons.
            RectNode node = (i % 10) switch
            {
                0 or 1 => ui.Toggle(canvas.Node, "Widget" + i, "T" + i, i % 2 == 0).Node,
                2 => ui.Slider(canvas.Node, "Widget" + i, 0f, 1f, 0.5f).Node,
                3 => ui.ProgressBar(canvas.Node, "Widget" + i, 0.4f).Node,
                _ => ui.Button(canvas.Node, "Widget" + i, "B" + i).Node,
            };
            node.TopLeft(x, y, 72f, 48f);
        }

        for (int i = 0; i < 5; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
    }
}
