using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>An eight-ball table for the referee's cases: ball 0 is the cue ball, 1 to 15 the object balls.</summary>
internal static class PoolTable
{
    public static readonly Vector3 Center = new(-6f, 0f, 3.88f);

    /// <summary>
    /// A table in a phase: "break", "open", or a shooter range "1-7", "9-15", "8-8"; the opponent holds the other group.
    /// <paramref name="pottedBefore"/> were in a pocket at the turn's start and still are; <paramref name="pottedNow"/>
    /// dropped in this shot (0 is the cue ball).
    /// </summary>
    public static PoolRuleData Make(string phase, string pottedBefore, string pottedNow, string opponentRange = "")
    {
        var data = new PoolRuleData { CueballId = 0, IsBreakdown = phase == "break" };
        var shooter = new PlayerPoolData();
        var opponent = new PlayerPoolData();
        if (phase is not ("break" or "open"))
        {
            (shooter.MinBallIndex, shooter.MaxBallIndex) = ParseRange(phase);
            (opponent.MinBallIndex, opponent.MaxBallIndex) = opponentRange.Length > 0
                ? ParseRange(opponentRange)
                : shooter.MinBallIndex == 1 ? (9, 15) : (1, 7);
        }
        data.Players.Add(shooter);
        data.Players.Add(opponent);
        for (int id = 0; id <= 15; id++)
        {
            var ball = new BallData
            {
                Id = id,
                IsCueball = id == 0,
                Position = Center + new Vector3(0.1f * id - 0.8f, PoolReferee.BallRadius, 0.3f),
            };
            data.Balls.Add(id, ball);
        }
        foreach (int id in Ids(pottedBefore))
            data.Balls[id].IsInPocket = true;
        foreach ((int id, BallData ball) in data.Balls)
            data.OldBalls.Add(id, ball.CreateCopy());
        foreach (int id in Ids(pottedNow))
            data.Balls[id].IsInPocket = true;
        return data;
    }

    public static PoolReferee Referee(PoolRuleData data) => new(data, (p, _) => p, Center);

    /// <summary>Turn events written "NoBallTouch FirstBallTouch:3 BoardTouch:4".</summary>
    public static List<TurnEvent> Events(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            string[] parts = token.Split(':');
            return new TurnEvent(Enum.Parse<TurnEventType>(parts[0]), parts.Length > 1 ? int.Parse(parts[1]) : 1);
        }).ToList();

    public static IEnumerable<int> Ids(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(t =>
        {
            if (!t.Contains('-'))
                return [int.Parse(t)];
            (int a, int b) = ParseRange(t);
            return Enumerable.Range(a, b - a + 1);
        });

    public static string Range(PlayerPoolData p) => $"{p.MinBallIndex}-{p.MaxBallIndex}";

    private static (int, int) ParseRange(string text)
    {
        string[] parts = text.Split('-');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
