/*
 * Drives the friend-match flow in a headless game, from the lobby's Play button through the friend
 * card to the shop, the login window or the friend list. Each test starts from ArenaList, which
 * sets the sign-in state and the coins before the arena window opens, then presses widgets by
 * scene path and checks windows, server calls, log lines and analytics. Where a particular server
 * answer matters, the test sets the server's Override before the press that sends the request, and
 * a null from it lets the request be answered as usual. The game keeps its state in statics, so
 * the class joins the shared collection and does not run in parallel with the others in it.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Platform.Device;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The friend-match card, the login window and the friend list in the real game headless.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FriendScreensTests
{
    /// <summary>
    /// The path prefixes end in a slash so that child names can be appended; a lookup of the node
    /// itself trims the slash first.
    /// </summary>
    private const string Card = "Screens/ArenaWindow/Scroll/Viewport/Content/FriendArenaPanel/";
    private const string List = "PopupsCanvas/Popups/SelectFriendScreen/Panel/";
    private const string Rows = List + "Friends/Scroll/Viewport/Content/";

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The lobby has to be reached first,
    /// because MainController's instance and user data are dereferenced right after.
    /// </summary>
    private static ScreensHarness ArenaList(bool loggedIn, int coins = 500)
    {
        var s = new ScreensHarness();
        s.RunToLobby();
        s.Game.Environment.Credentials.SaveToken(FbMobileController.TokenKey, loggedIn ? "t-ann" : "");
        s.Game.Environment.Credentials.SaveToken(FbMobileController.UserIdKey, loggedIn ? "ann" : "");
        // As the start-up of a device that bound the network signs it in.
        MainController.Instance!.Platform = loggedIn ? PlatformType.Facebook : PlatformType.Default;
        MainController.UserData!.ResourceData.softResource.Value = coins;
        // Drops the events of the start-up, so the checks on analytics see only what the test
        // itself causes.
        AnalyticsController.Instance.Clear();
        s.Press("Screens/LobbyHUD/Play");
        return s;
    }

    /// <summary>
    /// Derives the texts from the id: "3" gives the name "Friend 3", and its row in the list is
    /// found as Friend_3.
    /// </summary>
    private static SocialFriendStructure Friend(string id, bool online, int score) => new(id, "s" + id, "Friend " + id, "", "", score, online, 3);

    /// <summary>
    /// Replaces any earlier override. A null list means the server refuses with code 422, while an
    /// empty list is a successful answer with no friends in it.
    /// </summary>
    private static void AnswerFriends(ScreensHarness s, List<SocialFriendStructure>? friends) => s.Game.Server.Override = r =>
    {
        if (r is not GetFriendsRequest)
            return null;
        var answer = new GetFriendsResponse { Success = friends is not null, ErrorMessage = friends is null ? "refused" : null, ErrorCode = friends is null ? 422 : 0 };
        answer.Friends.AddRange(friends ?? []);
        return answer;
    };

    /// <summary>
    /// Keeps the order of sending, so comparing with a one-item list also proves that a press
    /// reported its result once.
    /// </summary>
    private static List<string> Sent() => AnalyticsController.Instance.Sent.Where(e => e.Name == "ui_play_with_friends")
        .Select(e => e.Parameters!["result_text"].ToString()!).ToList();

    /// <summary>
    /// Each case leaves one obstacle: 500 coins with no sign-in can only stop at the sign-in, and a
    /// signed-in player with 20 coins can only stop at the price.
    /// </summary>
    [Theory]
    [InlineData(false, 500, "Sign in", "no_syncronisation")]
    [InlineData(true, 20, "Play with friends", "no_coins")]
    public void TheCardSignsInFirstAndSendsAPlayerShortOfCoinsToTheShop(bool loggedIn, int coins, string caption, string result)
    {
        using var s = ArenaList(loggedIn, coins);
        Assert.Equal(caption, s.Text(Card + "PlaySection/Play/Label"));
        var friendArena = MainController.ConfigManager!.ArenaConfig.GetFriendArenaIds()[0];
        // The friend card must be the last child of the arena list, after the ordinary arenas.
        Assert.Equal(s.Find("Screens/ArenaWindow/Scroll/Viewport/Content")!.Children[^1], s.Find(Card.TrimEnd('/')));

        s.Press(Card + "PlaySection/Play");

        Assert.Equal([result], Sent());
        Assert.Equal(!loggedIn, WindowManager.IsOpened(WindowId.FbLoginWindow));
        // Neither obstacle may let the press get as far as asking the server for friends.
        Assert.DoesNotContain(nameof(GetFriendsRequest), s.Game.Server.Calls);
        if (loggedIn)
            Assert.Contains(s.Game.Lines, l => l.Contains("Shop requested for soft from PlayArena", StringComparison.Ordinal));
        Assert.True(friendArena > 0);
    }

    [Fact]
    public void TheFriendListShowsOnlineFriendsFirstByRatingAndCallsTheChosenOne()
    {
        using var s = ArenaList(loggedIn: true);
        // Friend 2 has the highest rating, 2000, but is offline, so it must come after 3 (1500)
        // and 1 (1200). Sorting by rating alone would put it first.
        AnswerFriends(s, [Friend("1", true, 1200), Friend("2", false, 2000), Friend("3", true, 1500)]);
        s.Press(Card + "PlaySection/Play");

        Assert.Equal(["success"], Sent());
        Assert.True(WindowManager.IsOpened(WindowId.SelectFriendScreen));
        Assert.False(WindowManager.IsSyncLock());
        // Inactive children of the container are not rows on screen, so they are left out of the
        // order and of the later count.
        var rows = s.Find(Rows.TrimEnd('/'))!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        Assert.Equal(["Friend_3", "Friend_1", "Friend_2"], rows);
        Assert.True(s.Shown(Rows + "Friend_2/Offline"));
        Assert.False(s.Shown(Rows + "Friend_2/Online"));
        Assert.Equal("1500", s.Text(Rows + "Friend_3/Rating"));
        Assert.Equal("Friend 3", s.Text(Rows + "Friend_3/Name"));

        // Closing and opening again lists each friend once.
        WindowManager.Close(WindowId.SelectFriendScreen);
        s.Settle();
        s.Press(Card + "PlaySection/Play");
        Assert.Equal(3, s.Find(Rows.TrimEnd('/'))!.Children.Count(c => c.ActiveSelf));

        PvPFriendSendRequest? invitation = null;
        s.Game.Server.Override = r =>
        {
            // The fallback keeps the captured invitation when a request of another type follows
            // it; a plain cast would overwrite it with null.
            invitation = r as PvPFriendSendRequest ?? invitation;
            return null;
        };
        s.Press(Rows + "Friend_3/Call");
        Assert.NotNull(invitation);
        // The invitation carries the bare friend id, not the row name, and the first friend arena
        // of the config.
        Assert.Equal(("3", MainController.ConfigManager!.ArenaConfig.GetFriendArenaIds()[0]), (invitation.FriendId, invitation.ArenaId));
        Assert.Equal((int)PlatformType.Facebook, invitation.Platform);
    }

    [Fact]
    public void AnEmptyListOpensTheInvitationWhoseShareCarriesTheInviteTextAndStorePage()
    {
        using var s = ArenaList(loggedIn: true);
        AnswerFriends(s, []);
        var sheet = new LoggingShareSheet();
        // The sheet is registered before the invitation is pressed, so the share lands in a list
        // the test can read.
        s.Game.Host.Services.Add<IShareSheet>(sheet);
        s.Press(Card + "PlaySection/Play");
        Assert.True(WindowManager.IsOpened(WindowId.SelectFriendScreen));
        Assert.False(s.Shown(List + "Friends"));
        // With no friends the list is hidden and exactly one invitation panel takes its place.
        Assert.Single(s.Find(List + "Invite")!.Children);
        s.Press(List + "Invite/InviteFriendsPanel/Invite");

        ShareRequest shared = Assert.Single(sheet.Shared);
        Assert.Equal("Join me for a game of pool! " + Utils.StorePageAddress(), shared.Body);
        Assert.Equal(("text/html", "Select sharing app", false), (shared.MimeType, shared.ChooserTitle, shared.UseChooser));
    }

    [Fact]
    public void AFailedFetchReleasesTheLockLogsAndOpensNothing()
    {
        using var s = ArenaList(loggedIn: true);
        AnswerFriends(s, null);
        s.Press(Card + "PlaySection/Play");

        Assert.False(WindowManager.IsOpened(WindowId.SelectFriendScreen));
        // The lock must be released on failure too, or the arena window that stays open underneath
        // would remain blocked.
        Assert.False(WindowManager.IsSyncLock());
        Assert.Contains(s.Game.Lines, l => l.Contains("Error on update social friends", StringComparison.Ordinal));
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
    }

    private const string Sheet = "PopupsCanvas/Popups/SocialLoginSheet/Panel/";

    /// <summary>
    /// Overwrites both fields, so it can be called again on a sheet that has just refused an entry.
    /// </summary>
    private static void SignInOnSheet(ScreensHarness s, string name, string password)
    {
        s.Get<TextInput>(Sheet + "Name").Text = name;
        s.Get<TextInput>(Sheet + "Password").Text = password;
        s.Press(Sheet + "SignIn");
    }

    [Fact]
    public void TheLoginWindowRunsTheSheetWhichRefusesABlankNameAndAfterTheBindTheGameRestarts()
    {
        using var s = ArenaList(loggedIn: false);
        s.Press(Card + "PlaySection/Play");
        s.Press("PopupsCanvas/Popups/FbLoginWindow/Panel/Login");
        Assert.True(WindowManager.IsOpened(WindowId.SocialLoginSheet));
        // Three spaces would pass a plain length check of 1 to 24, so the refusal shows that
        // blanks do not count as a name. It happens before any bind request goes out.
        SignInOnSheet(s, "   ", "secret-1");
        Assert.True(s.Shown(Sheet + "Error"));
        Assert.Equal("Type a name of 1 to 24 characters.", s.Text(Sheet + "Error"));
        Assert.DoesNotContain(nameof(BindSocialRequest), s.Game.Server.Calls);

        // The restart count is static and may already be above zero, so the test compares it with
        // the value taken here.
        int restarts = SceneUtils.RestartCount;
        SignInOnSheet(s, "Ann", "secret-1");
        // Filtering to the two request types checks that the bind precedes the authorisation and
        // that each is sent once, whatever else was called in between.
        Assert.Equal([nameof(BindSocialRequest), nameof(AuthSocialRequest)], s.Game.Server.Calls.Where(c => c is nameof(BindSocialRequest) or nameof(AuthSocialRequest)));
        Assert.Single(AnalyticsController.Instance.Sent, e => e.Name == "social_syncronization");
        Assert.Contains(nameof(SetCustomParamRequest), s.Game.Server.Calls);
        Assert.Equal(restarts + 1, SceneUtils.RestartCount);
        // The sign-in is checked only after the restarted game is back in the lobby, which shows
        // that it outlives the restart.
        s.Game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.IsOpened(WindowId.MainLeftPanel), 3000);
        Assert.True(SocialProvider.IsLoggedIn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAccountBoundToAnotherIdentityAsksAndItsCancelLeavesTheCardSignedOut(bool confirm)
    {
        using var s = ArenaList(loggedIn: false);
        // Only the bind is refused. The authorisation gets null here and is answered as usual, so
        // the confirming case can sign in and restart.
        s.Game.Server.Override = r => r is BindSocialRequest ? new BindSocialResponse { ErrorCode = ServerErrorCode.GameBindAlready, ErrorMessage = "bound" } : null;
        s.Press(Card + "PlaySection/Play");
        s.Press("PopupsCanvas/Popups/FbLoginWindow/Panel/Login");
        SignInOnSheet(s, "Ann", "secret-1");

        var box = WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!;
        Assert.Equal("AccountAlreadyBindTitle", box.Data!.headerKey);
        int restarts = SceneUtils.RestartCount;
        // OK accepts the other account and OK2 cancels.
        s.Press("PopupsCanvas/Popups/MessageBox/Panel/ButtonGroup/" + (confirm ? "OK" : "OK2"));

        Assert.False(WindowManager.IsSyncLock());
        Assert.Equal(confirm, SocialProvider.IsLoggedIn);
        Assert.Equal(confirm, s.Game.Server.Calls.Contains(nameof(AuthSocialRequest)));
        Assert.Equal(confirm ? restarts + 1 : restarts, SceneUtils.RestartCount);
        if (!confirm)
        {
            // Cancelling must leave no half-finished sign-in: the platform is back to Default and
            // the card offers "Sign in" again.
            Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
            Assert.Equal("Sign in", s.Text(Card + "PlaySection/Play/Label"));
            Assert.Contains(s.Game.Lines, l => l.Contains("Social login error: User cancel create new account, code: 0", StringComparison.Ordinal));
        }
    }
}
