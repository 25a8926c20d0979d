/*
 * Buys one chalk pack and checks the purchase twice, by the chalk count in the details window and
 * by the crystals left in the resource bar. The steps share no fields; each relies on the window
 * that an earlier one left open.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>A chalk pack bought in the stuff window's chalk details, and the crystals it cost.</summary>
public sealed class PoolUiTest2_12 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_12_0_OpenStuffShop()
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Stuff");
        yield return WaitFor(Shown("StuffWindow"));
    }

    [UIStep]
    public IEnumerator Test_12_1_SelectChulk()
    {
        yield return Press("Chalk_1");
        yield return WaitFor(Shown("ChalkDetailsWindow"));
    }

    [UIStep]
    public IEnumerator Test_12_2_BuyChulk()
    {
        yield return PressIn(WindowId.ChalkDetails, "/Panel/Packs/Pack0/Buy");
        yield return WaitForServerResponse();
        // The label is read only after the fixed server wait, as the count comes from the
        // purchase.
        yield return CheckIn(WindowId.ChalkDetails, "/Panel/SmallChalks/SmallChalk_1/Count", "5");
    }

    [UIStep]
    public IEnumerator Test_12_3_CloseChalkPopUp()
    {
        yield return PressIn(WindowId.ChalkDetails, "/Panel/Close");
        yield return WaitFor(Gone("ChalkDetailsWindow"));
    }

    /// <summary>
    /// An absolute balance, so the step holds only if the profile came in with the crystals that
    /// earlier purchases left.
    /// </summary>
    [UIStep]
    public IEnumerator Test_12_3_CheckHardCount() => CheckHardCount("730");

    [UIStep]
    public IEnumerator Test_12_4_BackToMain()
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Home");
        yield return WaitFor(Shown("WindowManager"));
        yield return WaitFor(Shown("LobbyHUD"));
    }
}
