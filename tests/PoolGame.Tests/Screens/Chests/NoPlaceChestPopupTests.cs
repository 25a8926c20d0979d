/*
 * Checks when the full slots warning may appear and what its two buttons lead to. The helpers
 * write the chests and the shown counter straight into the loaded player data, so the lobby must
 * be reached before they are called. A static flag remembers that the warning was shown in this
 * run and outlives a single test, so the tests set it back themselves.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The warning that every chest slot is full: before the arena list, once a run and at most six times.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NoPlaceChestPopupTests
{
    /// <summary>
    /// Replaces all won chests with the given number, keyed by slot from 0. Three is the number at
    /// which the slots count as full.
    /// </summary>
    private static void Chests(int count) =>
        MainController.UserData!.ChestData.WinsChests = Enumerable.Range(0, count).ToDictionary(i => i, i => new WinsChestData { SlotIndex = i, Rarity = 1 });

    private static void Counter(int shown)
    {
        // The counter lives as text in a general dictionary, and both the holder and the
        // dictionary may be null for a fresh player, so each is created on demand.
        AdditionalData custom = MainController.UserData!.AdditionalData ??= new AdditionalData();
        (custom.Data ??= [])[NoPlaceChestPopup.CounterKey] = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void WithEverySlotFullThePoolEntryWarnsFirstAndItsOkOpensTheList()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        NoPlaceChestPopup.wasShownInSession = false;
        Chests(3);
        Counter(0);
        WindowManager.Open(WindowId.ArenaChooseTypeWindow, null);
        s.Settle();
        s.Press("Screens/ArenaChooseTypeWindow/Pool/Play");
        Assert.True(WindowManager.IsOpened(WindowId.NoPlaceChestPopup));
        Assert.False(WindowManager.IsOpened(WindowId.ArenaWindow));
        Assert.True(NoPlaceChestPopup.wasShownInSession);
        s.Press("PopupsCanvas/Popups/NoPlaceChestPopup/Panel/OK");
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
        // The slots are still full and the counter is far below six, so it is the flag of this run
        // that now says no.
        Assert.False(NoPlaceChestPopup.CanShow(MainController.UserData));
        NoPlaceChestPopup.wasShownInSession = false;
    }

    /// <summary>
    /// The rows sit at both limits: two chests leave a slot free, five showings still allow a
    /// sixth, and six end it.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 5, true)]
    [InlineData(3, 6, false)]
    public void ItShowsWithThreeChestsUntilItWasShownSixTimes(int chests, int shown, bool expected)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        NoPlaceChestPopup.wasShownInSession = false;
        Chests(chests);
        Counter(shown);
        Assert.Equal(expected, NoPlaceChestPopup.CanShow(MainController.UserData));
    }

    [Fact]
    public void ClosingItAnyOtherWayStartsNothing()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        bool started = false;
        WindowManager.Open(WindowId.NoPlaceChestPopup, new NoPlaceChestPopupData(() => started = true));
        s.Settle();
        s.Press("PopupsCanvas/Popups/NoPlaceChestPopup/Panel/Close");
        Assert.False(WindowManager.IsOpened(WindowId.NoPlaceChestPopup));
        Assert.False(started);
        // The popup was opened here, so the static flag is cleared for whichever test runs next in
        // this process.
        NoPlaceChestPopup.wasShownInSession = false;
    }
}
