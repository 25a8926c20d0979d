/*
 * Runs the rating window against a server whose answers are built from ranges of positions. Open
 * registers the doubles, scripts the answers and opens the window; nothing is delivered until
 * Answer runs the server's frames and then the window's, so a test can look at the state in
 * between. The tests then read the window's own row lists, its scroll position and its sync lock,
 * and the requests the transport recorded. Both the window's lock and its rows depend on that
 * order of opening, answering and checking.
 */
using System.Text.Json.Nodes;
using PoolGame.Core.UI;
using PoolGame.Screens.Rating;
using PoolGame.Services;
using PoolGame.Tests.Server;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The rating window alone against a scripted server: both tabs, the separator, the centred own row and the sign-in panel.</summary>
public sealed class RatingWindowTests
{
    /// <summary>
    /// Buttons are pressed by scene paths below this root, so renaming a node in the window's
    /// template breaks these tests.
    /// </summary>
    private const string Root = "Screens/RatingWindow/";
    private const int Me = 7;

    /// <summary>Rows of the given positions; the player's own has user id 7.</summary>
    private static string Rows(IEnumerable<int> positions, int mine) => new JsonArray([.. positions.Select(p => (JsonNode)new JsonObject
    {
        // The score falls as the position rises, so the rows arrive sorted: position 1 has 4999,
        // position 65 has 4935. The other players' ids start above 1000 and can't meet the
        // player's 7, and the tags in the player's name show later whether it is drawn as plain
        // text.
        ["user_id"] = p == mine ? Me : 1000 + p, ["score"] = 5000 - p, ["position"] = p, ["username"] = p == mine ? "<b>Me</b>" : "Player " + p, ["avatar"] = "", ["avatarId"] = 501,
    })]).ToJsonString();

    /// <summary>A server whose top table has the given rows, and whose rows around the player are those from 5 above to 5 below the player.</summary>
    private static (WindowTestHost W, ServerClientHarness Server, FakeSocial Social) Open(int topRows, int mine, bool signedIn = false)
    {
        var (w, server, _) = Host();
        var social = new FakeSocial { IsLoggedIn = signedIn };
        w.With<ISocialProvider>(social);
        // The test is case-sensitive, so "rating/userFriends" does not end with "friends" and gets
        // the rows around the player, as "rating/user" does. Those are eleven rows from mine - 5,
        // but not below 1: place 65 gives 60 to 70, place 3 gives 1 to 11.
        server.Transport.Answer = (url, _) => ScriptedTransport.Ok(url.EndsWith("top", StringComparison.Ordinal) || url.EndsWith("friends", StringComparison.Ordinal)
            ? Rows(Enumerable.Range(1, topRows), mine)
            : Rows(Enumerable.Range(Math.Max(1, mine - 5), 11), mine));
        w.Open<RatingWindow>(RatingWindow.Template, new BaseWindowData { openSource = "MainLeftPanel" });
        return (w, server, social);
    }

    /// <summary>
    /// The window can still be fetched after it has closed, which the test of the late answer
    /// relies on.
    /// </summary>
    private static RatingWindow Window(WindowTestHost w) => w.Manager.GetWindow<RatingWindow>(WindowId.Rating)!;

    /// <summary>Delivers the answers and runs frames until the last row is placed, and not a frame more.</summary>
    private static void Answer(WindowTestHost w, ServerClientHarness server)
    {
        server.Frames(2);
        server.Frames(2);
        // The limit of 60 rounds ends the loop for a window that never fills, as when it was
        // closed first; the caller's own checks then decide. Stopping at the first filled frame
        // matters for tests that look at the scroll position before any spring has moved it.
        for (int i = 0; i < 60 && !Window(w).IsFilled; i++)
            w.Settle(1);
    }

    [Fact]
    public void TheWorldTabShowsTheTopAndThePlayersRowsBelowASeparatorWithThePlayersRowInTheMiddleOfTheView()
    {
        var (w, server, _) = Open(50, 65);
        // The lock is held from the opening on, before any answer has been delivered.
        Assert.True(((IWindowNavigator)w.Manager).IsSyncLock);
        Answer(w, server);
        RatingWindow window = Window(w);

        // The top 50, then 60 to 70: the server's rows above 50 only.
        Assert.Equal(61, window._items.Count);
        SceneObjectAt(window._delimeters, 0, out var delimiter);
        // The content hangs from its top edge, so positions further down are negative. The
        // separator lies 20 units and fifty row heights below that edge, and the first row after
        // it starts another 72 units down.
        float separatorY = 20f + 50 * RatingItem.Height;
        Assert.Equal(-separatorY, delimiter.GetBehaviour<PoolGame.Engine.UI.RectNode>()!.AnchoredPosition.Y, 0.01f);
        Assert.Equal(-(separatorY + 72f), window._items[50].Node.AnchoredPosition.Y, 0.01f);
        // Fifty top rows take the indexes 0 to 49 and position 60 takes index 50, so position 65
        // is at index 55.
        RatingItem mine = window._items[55];
        Assert.True(mine.selfHighlight.ActiveSelf);
        Assert.Single(window._items, i => i.selfHighlight.ActiveSelf);
        Assert.Equal("<b>Me</b>", mine.playerName.Text);
        Assert.False(mine.playerName.RichText);
        // Scrolling down raises the content, so its offset must equal the middle of the player's
        // row less half the view's height for that row to be centred.
        float selfMiddle = -mine.Node.AnchoredPosition.Y + RatingItem.Height / 2f;
        Assert.Equal(selfMiddle - RatingWindow.ViewHeight / 2f, window.contentTransform.AnchoredPosition.Y, 0.01f);
        // More frames must leave the offset as it is, which shows that the centred place is within
        // the list's scroll limits and no spring pulls it back.
        w.Settle();
        Assert.Equal(selfMiddle - RatingWindow.ViewHeight / 2f, window.contentTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(["rating/top", "rating/user"], Calls(server));
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
        Assert.True(window.enabledTabs[(int)RatingWindow.TabType.Global].ActiveSelf);
        Assert.Equal("MainLeftPanel", Assert.Single(Events(w, "ui_ratings")).Parameters!["source_"]);
        Assert.Single(Events(w, "ui_ratings_world"));
    }

    private static void SceneObjectAt(List<PoolGame.Engine.Scenes.SceneObject> list, int index, out PoolGame.Engine.Scenes.SceneObject found)
    {
        // The list must hold exactly one object, so 0 is the one index that can succeed here.
        Assert.Single(list);
        found = list[index];
    }

    /// <summary>
    /// The rows around the player add nothing in these cases: place 3 of 12 brings 1 to 11, and
    /// place 45 of 50 brings 40 to 50, which the top table already has. With mine at 0 no row
    /// carries the player's id, so none is highlighted.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 12, true)]
    [InlineData(50, 45, 50, true)]
    [InlineData(30, 0, 30, false)]
    public void ATableOfFiftyRowsOrFewerHasNoSeparator(int topRows, int mine, int shown, bool selfShown)
    {
        var (w, server, _) = Open(topRows, mine);
        Answer(w, server);
        RatingWindow window = Window(w);

        Assert.Equal(shown, window._items.Count);
        Assert.Empty(window._delimeters);
        Assert.Equal(selfShown, window._items.Exists(i => i.selfHighlight.ActiveSelf));
        // The first three places wear their borders, the first also its cup.
        Assert.Equal((true, true, false), (window._items[0].firstPlaceCup.ActiveSelf, window._items[0].firstBorder.ActiveSelf, window._items[1].firstPlaceCup.ActiveSelf));
        Assert.True(window._items[2].thirdBorder.ActiveSelf);
        // Without the player's row the list is placed above its start, and springs back to the top.
        if (!selfShown)
        {
            Assert.True(window.contentTransform.AnchoredPosition.Y < 0f);
            w.Settle(60);
            Assert.Equal(0f, window.contentTransform.AnchoredPosition.Y, 0.5f);
        }
    }

    [Fact]
    public void TheFriendsTabWithoutSocialSignInShowsTheSignInPanelAndAsksTheServerNothing()
    {
        var (w, server, social) = Open(50, 65);
        Answer(w, server);
        // Counted after the world tab was answered, so that any request caused by the press on the
        // friends tab would raise the number.
        int sent = server.Transport.Sent.Count;

        w.Press(Root + "Tabs/Friends");
        RatingWindow window = Window(w);

        Assert.Equal(sent, server.Transport.Sent.Count);
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
        Assert.Empty(window._items);
        Assert.NotNull(window._loginPanel);
        Assert.True(w.Shown(Root + "List/LoginSocialRatingPanel/Login"));
        Assert.Single(Events(w, "ui_ratings_friends"));

        // A refused sign-in only gives the button back; the world tab takes the panel away.
        social.FailLogin = true;
        w.Press(Root + "List/LoginSocialRatingPanel/Login");
        Assert.True(window._loginPanel!.LoginButton.Interactable);
        w.Press(Root + "Tabs/Global");
        // Going back to the world tab needs its answers delivered again before the 61 rows are
        // there.
        Answer(w, server);
        Assert.Null(window._loginPanel);
        Assert.Equal(61, window._items.Count);
    }

    [Fact]
    public void TheFriendsTabOfASignedInPlayerAsksForTheFriendsTable()
    {
        var (w, server, _) = Open(8, 4, signedIn: true);
        Answer(w, server);

        w.Press(Root + "Tabs/Friends");
        Answer(w, server);

        // The whole history is compared in order: the world tab's two requests from the opening,
        // then the two of the friends tab.
        Assert.Equal(["rating/top", "rating/user", "rating/friends", "rating/userFriends"], Calls(server));
        Assert.Equal(8, Window(w)._items.Count);
        Assert.Null(Window(w)._loginPanel);
        // The active tab again: nothing more is asked.
        w.Press(Root + "Tabs/Friends");
        Assert.Equal(4, server.Transport.Sent.Count);
    }

    [Fact]
    public void AnAnswerThatArrivesAfterTheWindowClosedFillsNothing()
    {
        var (w, server, _) = Open(50, 65);
        // The server has run no frames yet, so the answers are still to come when the window
        // closes. The lock must go with the closing itself, not with an answer.
        w.Close(WindowId.Rating);
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);

        Answer(w, server);

        Assert.Empty(Window(w)._items);
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
    }

    [Fact]
    public void AFailedRequestReleasesTheLockAndLeavesTheTableEmpty()
    {
        var (w, server, _) = Host();
        // Every request fails with a 500, so no row data reaches the window and the lock has to be
        // released on the error path.
        server.Transport.Answer = (_, _) => ScriptedTransport.Error(500, "Rating unavailable");
        RatingWindow window = w.Open<RatingWindow>(RatingWindow.Template);

        server.Frames(2);
        w.Settle();

        Assert.Empty(window._items);
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
    }
}
