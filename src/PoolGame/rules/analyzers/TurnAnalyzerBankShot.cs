/*
 * Pairs each object-ball pocket with the cushion contacts of the same ball and reports at most one
 * bank shot per turn, however many balls qualify.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>An object ball pocketed at least a quarter second after its own cushion contact.</summary>
public sealed class TurnAnalyzerBankShot : TurnAnalyzer
{
    public const float TimeThreshold = 0.25f;

    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            BallEvent pocket = events[i];
            if (!IsObjectPocket(pocket))
                continue;
            // The whole list is scanned because the time difference settles the order: a cushion
            // at 1.0 and pocket at 1.25 qualify, while a later cushion gives a negative
            // difference.
            for (int j = 0; j < events.Count; j++)
            {
                BallEvent board = events[j];
                if (board.Event == BallEventType.Board && board.BallIndex == pocket.BallIndex && pocket.Time - board.Time >= TimeThreshold)
                {
                    found.Add(new TurnEvent(TurnEventType.BankShot));
                    return;
                }
            }
        }
    }
}
