using PoolGame.Data.Configs;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>Table layouts for the two-client games, written in world coordinates of the shipped table.</summary>
internal static class TestLayouts
{
    /// <summary>The shipped table's centre point.</summary>
    public const float CenterX = -6.000079f;
    public const float CenterZ = 3.88028f;

    public const int EightBall = 50;
    public const int Race = 1;
    public const int TieBreak = 101;
    public const int TwoBallRace = 2;

    /// <summary>A layout entry for a ball whose world position is (x, z); the rules place it at (c.x + Z, c.z - X).</summary>
    public static CombinationBallConfig Ball(float x, float z, bool cue = false, int model = 0) =>
        new() { IsCue = cue, ModelId = model, Z = x - CenterX, X = CenterZ - z };

    /// <summary>
    /// An eight-ball table: cue ball 0 at (-6.0, 3.70), ball 1 ahead of it along +x for the break, the 8 straight in
    /// front of the side pocket at +z, and the other balls parked in two rows at the head end.
    /// </summary>
    public static OneCombinationConfig EightBallTable()
    {
        var balls = new List<CombinationBallConfig> { Ball(-6.0f, 3.70f, cue: true), Ball(-5.6f, 3.70f, model: 1) };
        int parked = 0;
        for (int id = 2; id <= 15; id++)
        {
            if (id == 8)
            {
                balls.Add(Ball(-6.0f, 4.20f, model: 8));
                continue;
            }
            int row = parked % 2, column = parked / 2;
            balls.Add(Ball(-6.85f + 0.07f * column, row == 0 ? 4.30f : 3.46f, model: id));
            parked++;
        }
        return new OneCombinationConfig { Id = EightBall, Balls = balls };
    }

    /// <summary>A puzzle of one stroke: the ball straight in front of the side pocket at +z.</summary>
    public static OneCombinationConfig RaceTable() => new()
    {
        Id = Race,
        Balls = [Ball(-6.0f, 3.70f, cue: true), Ball(-6.0f, 4.20f, model: 3)],
    };

    /// <summary>A tie-break table with the cue ball alone, 0.55 in front of the side pocket at +z.</summary>
    public static OneCombinationConfig TieBreakTable() => new()
    {
        Id = TieBreak,
        Type = CombinationType.Draw,
        Balls = [Ball(-6.0f, 3.88f, cue: true)],
    };

    /// <summary>A puzzle of two balls: the first in front of the side pocket, the second far from any pocket line.</summary>
    public static OneCombinationConfig TwoBallRaceTable() => new()
    {
        Id = TwoBallRace,
        Balls = [Ball(-6.0f, 3.70f, cue: true), Ball(-6.0f, 4.20f, model: 3), Ball(-6.6f, 3.6f, model: 4)],
    };

    public static Dictionary<int, OneCombinationConfig> All() => new()
    {
        [TwoBallRace] = TwoBallRaceTable(),
        [EightBall] = EightBallTable(),
        [Race] = RaceTable(),
        [TieBreak] = TieBreakTable(),
    };
}
