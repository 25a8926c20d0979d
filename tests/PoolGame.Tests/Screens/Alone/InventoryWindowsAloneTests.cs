/*
 * The chalk details window is opened on the first entry of the shipped chalk table and compared
 * with that table, so its expectations follow the data instead of fixed names and amounts. A click
 * on the right arrow then has to move the window to the next entry.
 */
using PoolGame.Data.User;
using PoolGame.Screens.Inventory;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>The inventory's windows, each built alone on a headless host with the shipped tables and the fixture player.</summary>
public sealed class InventoryWindowsAloneTests
{
    [Fact]
    public void TheChalkDetailsShowTheChalkItsPacksAndEveryChalksCountAndTheArrowsStepThroughTheTable()
    {
        var w = new WindowTestHost();
        w.User.ChalkData = new ChalkData();
        // Chalk 3 alone is given a count, so the first entry, which the player has none of, must
        // read 0 rather than stay blank.
        w.User.ChalkData.chalks![3] = new OneChalkData { count = 4 };
        var table = w.Game.ConfigManager!.ChalkConfig.chalks;

        ChalkDetailsWindow window = w.Open<ChalkDetailsWindow>(ChalkDetailsWindow.Template, new ChalkDetailsWindowData(table[0].id));

        Assert.Equal(w.Game.Locale.GetLocale(table[0].GetNameToken()), window.title.ShownText);
        Assert.Equal(table.Select(c => c.id), window.smallChalks.Keys);
        Assert.Equal("4", window.smallChalks[3].count.ShownText);
        Assert.Equal("0", window.smallChalks[table[0].id].count.ShownText);
        Assert.Equal(table[0].packs.Count, window.packs.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal("×" + table[0].GetCountForPack(0).ToString(System.Globalization.CultureInfo.InvariantCulture), window.packCounts[0].ShownText);
        // The first entry has nothing before it, so the left arrow stays hidden until the window
        // steps forward.
        Assert.False(window.leftArrowContainer.ActiveSelf);
        Assert.True(window.rightArrowContainer.ActiveSelf);

        WindowTestHost.Click(window.rightArrowContainer, "Right");
        w.Settle();
        Assert.Equal(table[1].id, window.currentChalkConfig.id);
        Assert.Equal(w.Game.Locale.GetLocale(table[1].GetNameToken()), window.title.ShownText);
        Assert.True(window.leftArrowContainer.ActiveSelf);
    }
}
