/*
 * Presses controls by window id and path and waits for the named window to appear or go, each step
 * starting from the screen the one before it left, so their order matters.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>Rating, settings with the contact window, and the shop over the settings.</summary>
public sealed class PoolUiTest_6 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_5_0_Openrating() => OpenRating();

    [UIStep]
    public IEnumerator Test_5_1_Settingsopen()
    {
        yield return WaitSeconds(2);
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Settings");
        yield return WaitFor(Shown("SettingsWindow"));
    }

    /// <summary>
    /// Brings up the tab content that holds the contact button of the next step; no new window is
    /// expected, so there is no wait.
    /// </summary>
    [UIStep]
    public IEnumerator Test_5_11_GoToInfo() => PressIn(WindowId.Settings, "/Tabs/Tab2");

    [UIStep]
    public IEnumerator Test_5_2_OpenContactUs()
    {
        yield return PressIn(WindowId.Settings, "/Content/Info/Contact");
        yield return WaitFor(Shown("ContactUsWindow"));
    }

    [UIStep]
    public IEnumerator Test_5_3_CloseContactUs()
    {
        yield return PressIn(WindowId.ContactUs, "/Panel/Close");
        yield return WaitFor(Gone("ContactUsWindow"));
    }

    /// <summary>
    /// Nothing has closed the settings yet: the shop is opened from the resource panel while they
    /// are up, and the last step deals with them.
    /// </summary>
    [UIStep]
    public IEnumerator Test_5_4_OpenShop()
    {
        yield return PressIn(WindowId.ResourcePanel, "/Middle/Hard");
        yield return WaitFor(Shown("ShopWindow"));
    }

    [UIStep]
    public IEnumerator Test_5_5_CloseSettings() => Home("SettingsWindow");
}
