/*
 * Builds the analyzers for turns and for games as two separate lists. Each call constructs new
 * objects, so whatever an analyzer gathers stays with the caller that asked for it.
 */
using PoolGame.Rules.Analyzers;

namespace PoolGame.Rules;

/// <summary>The registry of shot analyzers: every statistics object gets one new instance of each, in this order.</summary>
public static class ShotAnalyzers
{
    /// <summary>
    /// The threshold niceTime reaches the aiming analyzer alone; the others are built without
    /// settings.
    /// </summary>
    public static List<ITurnAnalyzer> CreateTurnAnalyzers(float niceTime) =>
    [
        new TurnAnalyzerBallInPocket(),
        new TurnAnalyzerBankShot(),
        new TurnAnalyzerBoardTouchAfterBall(),
        new TurnAnalyzerCannonShot(),
        new TurnAnalyzerCountBallsBoards(),
        new TurnAnalyzerCueBall(),
        new TurnAnalyzerDoubleKiss(),
        new TurnAnalyzerFirstBallInPocket(),
        new TurnAnalyzerFirstBallTouch(),
        new TurnAnalyzerGodKiss(),
        new TurnAnalyzerNiceAiming(niceTime),
        new TurnAnalyzerNoBallTouch(),
    ];

    public static List<IGameAnalyzer> CreateGameAnalyzers() =>
    [
        new BallInPocketSeriesAnalyzer(),
        new MaxBallsHitAnalyzer(),
    ];
}
