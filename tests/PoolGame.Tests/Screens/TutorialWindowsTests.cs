/*
 * Opens the arena's room list and the tie-break popup one at a time on a WindowTestHost and checks
 * what they show and how they react to their buttons. Room data comes from a stub service
 * registered before the window opens, because the window reads its services from the host.
 */
using PoolGame.Core.UI;
using PoolGame.Platform.Rooms;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Lobby;

namespace PoolGame.Tests.Screens;

/// <summary>The small windows around the tutorial: the room list of an arena and the tie-break rules.</summary>
public sealed class TutorialWindowsTests
{
    private sealed class Rooms(params RoomListing[] rooms) : IRoomList
    {
        public IReadOnlyList<RoomListing> RoomList => rooms;
    }

    /// <summary>
    /// A null flag leaves "is_full" out of the properties altogether, which is a different case
    /// from a flag that is present and false.
    /// </summary>
    private static RoomListing Room(string name, int players, int arena, bool? full = null)
    {
        var properties = new Dictionary<string, object> { ["arena_id"] = arena };
        if (full is { } isFull)
            properties["is_full"] = isFull;
        return new RoomListing(name, players, properties);
    }

    [Fact]
    public void TheRoomListShowsOnlyRoomsOfItsArenaThatWaitForOnePlayer()
    {
        var w = new WindowTestHost();
        // Each rejected room fails for one reason: "two" has a second player, "other" is in arena
        // 11, "full" carries the flag. Rooms "a", without a flag, and "b", with a false one, both
        // pass.
        w.With<IRoomList>(new Rooms(Room("a", 1, 10), Room("two", 2, 10), Room("other", 1, 11), Room("full", 1, 10, full: true), Room("b", 1, 10, full: false)));
        ChooseRoomWindow list = w.Open<ChooseRoomWindow>(ChooseRoomWindow.Template, new ChooseRoomWindowData(10));
        Assert.Equal(["a", "b"], list.Plates.Select(p => p.room!.Name));
        Assert.Equal("Room a", w.Text("PopupsCanvas/Popups/ChooseRoom/Panel/Scroll/Viewport/Content/Room_0/Name"));
        Assert.False(list.emptyText.ActiveSelf);
        w.Press("PopupsCanvas/Popups/ChooseRoom/Panel/Scroll/Viewport/Content/Room_0/Connect");
        // Pressing Connect does not close the list by itself.
        Assert.True(w.Shown("PopupsCanvas/Popups/ChooseRoom"));
    }

    [Fact]
    public void AnArenaWithoutWaitingRoomsSaysSo()
    {
        var w = new WindowTestHost();
        // The test registers no room list, and the window must still open and show its empty text.
        ChooseRoomWindow list = w.Open<ChooseRoomWindow>(ChooseRoomWindow.Template, new ChooseRoomWindowData(10));
        Assert.Empty(list.Plates);
        Assert.True(list.emptyText.ActiveSelf);
    }

    [Fact]
    public void TheTieBreakRulesCloseByTheirButton()
    {
        var w = new WindowTestHost();
        w.Open<DrawRulePopup>(DrawRulePopup.Template);
        Assert.Equal("Tie-break!", w.Text("PopupsCanvas/Popups/DrawRulePopup/Panel/HeaderBand/Header"));
        w.Press("PopupsCanvas/Popups/DrawRulePopup/Panel/Ok");
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.DrawRulePopup));
    }
}
