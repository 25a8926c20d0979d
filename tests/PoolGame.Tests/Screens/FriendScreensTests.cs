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
    private const string Card = "Screens/ArenaWindow/Scroll/Viewport/Content/FriendArenaPanel/";
    private const string List = "PopupsCanvas/Popups/SelectFriendScreen/Panel/";
    private const string Rows = List + "Friends/Scroll/Viewport/Content/";

    private static ScreensHarness ArenaList(bool loggedIn, int coins = 500)
    {
        var s = new ScreensHarness();
        s.RunToLobby();
        ServerEnvironment.Credentials.SaveToken(FbMobileController.TokenKey, loggedIn ? "local:ann" : "");
        ServerEnvironment.Credentials.SaveToken(FbMobileController.UserIdKey, loggedIn ? "ann" : "");
        // As the start-up of a device that bound the network signs it in.
        MainController.Instance!.Platform = loggedIn ? PlatformType.Facebook : PlatformType.Default;
        MainController.UserData!.ResourceData.softResource.Value = coins;
        AnalyticsController.Instance.Clear();
        s.Press("Screens/LobbyHUD/Play");
        return s;
    }

    private static SocialFriendStructure Friend(string id, bool online, int score) => new(id, "s" + id, "Friend " + id, "", "", score, online, 3);

    private static void AnswerFriends(ScreensHarness s, List<SocialFriendStructure>? friends) => s.Game.Server.Override = r =>
    {
        if (r is not GetFriendsRequest)
            return null;
        var answer = new GetFriendsResponse { Success = friends is not null, ErrorMessage = friends is null ? "refused" : null, ErrorCode = friends is null ? 422 : 0 };
        answer.Friends.AddRange(friends ?? []);
        return answer;
    };

    private static List<string> Sent() => AnalyticsController.Instance.Sent.Where(e => e.Name == "ui_play_with_friends")
        .Select(e => e.Parameters!["result_text"].ToString()!).ToList();

    [Theory]
    [InlineData(false, 500, "Sign in", "no_syncronisation")]
    [InlineData(true, 20, "Play with friends", "no_coins")]
    public void TheCardSignsInFirstAndSendsAPlayerShortOfCoinsToTheShop(bool loggedIn, int coins, string caption, string result)
    {
        using var s = ArenaList(loggedIn, coins);
        Assert.Equal(caption, s.Text(Card + "PlaySection/Play/Label"));
        var friendArena = MainController.ConfigManager!.ArenaConfig.GetFriendArenaIds()[0];
        Assert.Equal(s.Find("Screens/ArenaWindow/Scroll/Viewport/Content")!.Children[^1], s.Find(Card.TrimEnd('/')));

        s.Press(Card + "PlaySection/Play");

        Assert.Equal([result], Sent());
        Assert.Equal(!loggedIn, WindowManager.IsOpened(WindowId.FbLoginWindow));
        Assert.DoesNotContain(nameof(GetFriendsRequest), s.Game.Server.Calls);
        if (loggedIn)
            Assert.Contains(s.Game.Lines, l => l.Contains("Shop requested for soft from PlayArena", StringComparison.Ordinal));
        Assert.True(friendArena > 0);
    }

    [Fact]
    public void TheFriendListShowsOnlineFriendsFirstByRatingAndCallsTheChosenOne()
    {
        using var s = ArenaList(loggedIn: true);
        AnswerFriends(s, [Friend("1", true, 1200), Friend("2", false, 2000), Friend("3", true, 1500)]);
        s.Press(Card + "PlaySection/Play");

        Assert.Equal(["success"], Sent());
        Assert.True(WindowManager.IsOpened(WindowId.SelectFriendScreen));
        Assert.False(WindowManager.IsSyncLock());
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
            invitation = r as PvPFriendSendRequest ?? invitation;
            return null;
        };
        s.Press(Rows + "Friend_3/Call");
        Assert.NotNull(invitation);
        Assert.Equal(("3", MainController.ConfigManager!.ArenaConfig.GetFriendArenaIds()[0]), (invitation.FriendId, invitation.ArenaId));
        Assert.Equal((int)PlatformType.Facebook, invitation.Platform);
    }

    [Fact]
    public void AnEmptyListOpensTheInvitationWhoseShareCarriesTheInviteTextAndStorePage()
    {
        using var s = ArenaList(loggedIn: true);
        AnswerFriends(s, []);
        var sheet = new LoggingShareSheet();
        IShareSheet previous = Utils.ShareSheet;
        Utils.ShareSheet = sheet;
        try
        {
            s.Press(Card + "PlaySection/Play");
            Assert.True(WindowManager.IsOpened(WindowId.SelectFriendScreen));
            Assert.False(s.Shown(List + "Friends"));
            Assert.Single(s.Find(List + "Invite")!.Children);
            s.Press(List + "Invite/InviteFriendsPanel/Invite");

            ShareRequest shared = Assert.Single(sheet.Shared);
            Assert.Equal("Join me for a game of pool! " + Utils.StorePageAddress(), shared.Body);
            Assert.Equal(("text/html", "Select sharing app", false), (shared.MimeType, shared.ChooserTitle, shared.UseChooser));
        }
        finally
        {
            Utils.ShareSheet = previous;
        }
    }

    [Fact]
    public void AFailedFetchReleasesTheLockLogsAndOpensNothing()
    {
        using var s = ArenaList(loggedIn: true);
        AnswerFriends(s, null);
        s.Press(Card + "PlaySection/Play");

        Assert.False(WindowManager.IsOpened(WindowId.SelectFriendScreen));
        Assert.False(WindowManager.IsSyncLock());
        Assert.Contains(s.Game.Lines, l => l.Contains("Error on update social friends", StringComparison.Ordinal));
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
    }

    [Fact]
    public void TheLoginWindowRefusesABlankNameAndAfterABindTheCardReadsSignedIn()
    {
        using var s = ArenaList(loggedIn: false);
        s.Press(Card + "PlaySection/Play");
        const string Login = "PopupsCanvas/Popups/FbLoginWindow/Panel/";
        s.Get<TextInput>(Login + "Name").Text = "   ";
        s.Press(Login + "Login");
        Assert.True(s.Shown(Login + "NameError"));
        Assert.DoesNotContain(nameof(BindSocialRequest), s.Game.Server.Calls);

        s.Get<TextInput>(Login + "Name").Text = "Ann";
        s.Press(Login + "Login");
        Assert.Contains(nameof(BindSocialRequest), s.Game.Server.Calls);
        Assert.False(WindowManager.IsOpened(WindowId.FbLoginWindow));
        Assert.False(WindowManager.IsSyncLock());
        Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
        Assert.Equal("Play with friends", s.Text(Card + "PlaySection/Play/Label"));
        Assert.Single(AnalyticsController.Instance.Sent, e => e.Name == "social_syncronization");
        Assert.Contains(nameof(SetCustomParamRequest), s.Game.Server.Calls);
    }

    [Theory]
    [InlineData(ServerErrorCode.BindOnOtherAccount, "FRIENDS_LOGIN_NAME_TAKEN_HEADER")]
    [InlineData(ServerErrorCode.GameBindAlready, "AccountAlreadyBindTitle")]
    public void ARefusedBindShowsWhyAndLeavesTheCardSignedOut(int code, string header)
    {
        using var s = ArenaList(loggedIn: false);
        s.Game.Server.Override = r => r is BindSocialRequest ? new BindSocialResponse { ErrorCode = code, ErrorMessage = "refused" } : null;
        // A quick player (or server) answers while the login window is still opening: the box waits for it.
        s.Press(Card + "PlaySection/Play", settle: 2);
        s.Get<TextInput>("PopupsCanvas/Popups/FbLoginWindow/Panel/Name").Text = "Ann";
        s.Press("PopupsCanvas/Popups/FbLoginWindow/Panel/Login");

        Assert.Equal(header, WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!.Data.headerKey);
        Assert.False(WindowManager.IsSyncLock());
        Assert.False(SocialProvider.IsLoggedIn);
        Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
        Assert.Equal("Sign in", s.Text(Card + "PlaySection/Play/Label"));
        Assert.Contains(s.Game.Lines, l => l.Contains("Social login error", StringComparison.Ordinal));
    }
}
