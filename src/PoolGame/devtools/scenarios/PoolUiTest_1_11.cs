/*
 * Opens the rating window through the shared step, then leaves it by the side panel's Home button
 * and waits until both its items and the window are gone.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>The rating window from the lobby and back.</summary>
public sealed class PoolUiTest_1_11 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test1_10_0_Openrating()
    {
        yield return OpenRating();
    }

    [UIStep]
    public IEnumerator Test1_10_1_CloseRatings()
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Home");
        yield return WaitFor(Gone("RatingItem"));
        yield return WaitFor(Gone("RatingWindow"));
    }
}
