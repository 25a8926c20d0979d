using System.Diagnostics;
using System.Globalization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Screens.Rating;
using PoolGame.Server;

namespace PoolGame.Bench.UI;

/// <summary>
/// The rating window filling a long table (200 rows by default) on a headless host: the wall time of every frame
/// until the last row is placed, and where the player's row ends up. Usage: rating-fill [--rows N] [--runs N].
/// Goal: no frame over 50 ms, the player's row in the middle of the view.
/// </summary>
public static class RatingFillBench
{
    public const double FrameGoalMs = 50;

    public static int Run(string[] args)
    {
        int rows = 200, runs = 5;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rows" when i + 1 < args.Length:
                    rows = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"rating-fill: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        bool met = true;
        for (int run = 1; run <= runs; run++)
        {
            (int frames, double worst, double total, float offset) = Fill(rows);
            met &= worst <= FrameGoalMs && Math.Abs(offset) < 1f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: {rows} rows in {frames} frames, {total:0.0} ms in all, slowest frame {worst:0.0} ms, own row {offset:0.0} from the view's middle"));
        }

        Console.WriteLine(met ? $"goal met: no frame over {FrameGoalMs} ms, own row centred" : "goal missed");
        return met ? 0 : 1;
    }

    /// <summary>One filling on a fresh host; the player is the row in the middle of the table.</summary>
    private static (int Frames, double Worst, double Total, float Offset) Fill(int rows)
    {
        var host = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        RatingWindow window = RatingWindow.Build(host, null).GetBehaviour<RatingWindow>()!;
        host.RunFrame();
        int mine = rows / 2;
        var table = Enumerable.Range(1, rows).Select(p => new RatingInfo { UserId = p, Position = p, Score = 10000 - p, Name = "Player " + p, AvatarId = 501 }).ToList();
        var frame = new Stopwatch();
        double worst = 0, total = 0;
        int frames = 0;
        // The answer arrives in a frame: the filling's first slice runs in it, at once.
        bool answered = false;
        while ((!answered || !window.IsFilled) && frames < 1000)
        {
            frame.Restart();
            if (!answered)
            {
                window.FillRatingTable(table, mine);
                answered = true;
            }

            host.RunFrame();
            double ms = frame.Elapsed.TotalMilliseconds;
            (worst, total, frames) = (Math.Max(worst, ms), total + ms, frames + 1);
        }

        RatingItem own = window._items.Find(i => i.selfHighlight.ActiveSelf)!;
        float middle = -own.Node.AnchoredPosition.Y + RatingItem.Height / 2f - window.contentTransform.AnchoredPosition.Y;
        return (frames, worst, total, middle - RatingWindow.ViewHeight / 2f);
    }
}
