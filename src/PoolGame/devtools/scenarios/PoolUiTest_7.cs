/*
 * Opens the settings, compares the profile's displayed texts with fixed values and leaves again;
 * the values hold only when earlier scenarios have left exactly one win and one loss on the
 * profile.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>The profile statistics of the settings after one won and one lost battle.</summary>
public sealed class PoolUiTest_7 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_6_0_ProfileOpenInSettings()
    {
        yield return WaitSeconds(2);
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Settings");
        yield return WaitFor(Shown("SettingsWindow"));
    }

    /// <summary>
    /// One win in two games gives 50% and a best series of 1. Coins shows 150, the prize of the
    /// single win, with neither arena price taken off.
    /// </summary>
    [UIStep]
    public IEnumerator Test_6_1_CheckProfileData()
    {
        yield return CheckIn(WindowId.Settings, "/Content/Profile/ProfileWindow/Coins/Value", "150");
        yield return CheckIn(WindowId.Settings, "/Content/Profile/ProfileWindow/Games/Value", "2");
        yield return CheckIn(WindowId.Settings, "/Content/Profile/ProfileWindow/Wins/Value", "1");
        yield return CheckIn(WindowId.Settings, "/Content/Profile/ProfileWindow/WinRate/Value", "50%");
        yield return CheckIn(WindowId.Settings, "/Content/Profile/ProfileWindow/BestSeries/Value", "1");
    }

    [UIStep]
    public IEnumerator Test_6_2_ProfileClose() => Home("SettingsWindow");
}
