/*
 * Opens the shop by the side panel's Bank button, then uses the shared Home step to return and
 * confirm that the shop window is gone.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>The shop from the side panel and back.</summary>
public sealed class PoolUiTest_5 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_4_0_OpenShop()
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Bank");
        yield return WaitFor(Shown("ShopWindow"));
    }

    [UIStep]
    public IEnumerator Test_4_1_CloseShop() => Home("ShopWindow");
}
