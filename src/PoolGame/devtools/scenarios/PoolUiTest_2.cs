/*
 * Makes two purchases in the shop and checks each by its reward popup and by the resource bar. Buy
 * presses the item and waits for the popup, which it leaves open; CheckAndCloseReward must follow
 * to read the amount and clear the popup before the next step. The expected balances are absolute,
 * so they depend on what the profile held at the start.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>Shop purchases: crystals, then coins for crystals, with their reward popups and the resource bar's counts.</summary>
public sealed class PoolUiTest_2 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_1_0_OpenHardShop()
    {
        yield return PressIn(WindowId.ResourcePanel, "/Middle/Hard");
        yield return WaitFor(Shown("ShopWindow"));
    }

    [UIStep]
    public IEnumerator Test_1_1_BuyHard()
    {
        yield return Buy("/Items/Viewport/Content/ShopItem_201/Buy", throughStore: true);
    }

    [UIStep]
    public IEnumerator Test_1_11_CheckAndCloseRewardPopUp()
    {
        yield return CheckAndCloseReward("750");
    }

    [UIStep]
    public IEnumerator Test_1_12_CheckHardCountAfterBuy()
    {
        // The reward of 750 gives 850 only for a profile that held 100 crystals before the
        // purchase.
        yield return CheckHardCount("850");
    }

    [UIStep]
    public IEnumerator Test_1_2_GoToSoft()
    {
        yield return PressIn(WindowId.Shop, "/Tabs/Soft");
        yield return WaitFor(Shown("ShopWindow"));
    }

    [UIStep]
    public IEnumerator Test_1_3_BuySoft()
    {
        yield return Buy("/Items/Viewport/Content/ShopItem_101/Buy");
    }

    [UIStep]
    public IEnumerator Test_1_31_CheckAndCloseRewardPopUp()
    {
        yield return CheckAndCloseReward("3000");
    }

    [UIStep]
    public IEnumerator Test_1_4_CheckSoftCount()
    {
        // The bar groups thousands with a space, unlike the popup's "3000"; equal amounts mean the
        // profile had no coins before.
        yield return CheckSoftCount("3 000");
    }

    [UIStep]
    public IEnumerator Test_1_6_BackToMain()
    {
        yield return Home("ShopWindow");
    }

    /// <summary>Buys a shop item; a crystal pack is a store purchase, confirmed on the device store's sheet.</summary>
    private IEnumerator Buy(string item, bool throughStore = false)
    {
        yield return PressIn(WindowId.Shop, item);
        // The store's sheet lies outside the shop window, so it is pressed by its own path;
        // without this confirmation no reward would come.
        if (throughStore)
            yield return Press("StoreSheet/Sheet/Panel/Buy");
        yield return WaitForServerResponse();
        yield return WaitFor(Shown("RewardReceivedPopup"));
        yield return WaitSeconds(2);
    }

    private IEnumerator CheckAndCloseReward(string count)
    {
        // The popup is addressed by its window id here, but awaited by the name
        // RewardReceivedPopup below.
        yield return CheckIn(WindowId.SingleRewardPopup, "/Panel/RewardCount/Amount", count);
        yield return WaitSeconds(1);
        yield return PressIn(WindowId.SingleRewardPopup, "/Panel/OK");
        yield return WaitSeconds(1);
        yield return WaitFor(Gone("RewardReceivedPopup"));
        yield return WaitSeconds(1);
    }
}
