using System.Globalization;
using PoolGame.Rules;

namespace PoolGame.Tests.Rules;

/// <summary>
/// Reads compact ball-event scripts: "T3@0.1 B3@0.2 P3@0.6" is a cue-ball touch of ball 3 at 0.1 s, a cushion at 0.2 s
/// and a pocket at 0.6 s; B, P, F and T are Board, Pocket, Floor and CueBallTouch; "c" is the cue ball.
/// </summary>
internal static class BallEventScript
{
    public static List<BallEvent> Parse(string script)
    {
        var events = new List<BallEvent>();
        foreach (string token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            BallEventType type = token[0] switch
            {
                'B' => BallEventType.Board,
                'P' => BallEventType.Pocket,
                'F' => BallEventType.Floor,
                'T' => BallEventType.CueBallTouch,
                _ => throw new FormatException(token),
            };
            string[] parts = token[1..].Split('@');
            int ball = parts[0] == "c" ? BallEvent.CueBallIndex : int.Parse(parts[0], CultureInfo.InvariantCulture);
            events.Add(new BallEvent(ball, type, float.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return events;
    }

    public static string Format(IEnumerable<TurnEvent> events) =>
        string.Join(" ", events.Select(e => e.Type + ":" + e.Count));
}
