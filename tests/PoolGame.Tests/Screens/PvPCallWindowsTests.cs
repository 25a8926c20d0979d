/*
 * Checks the incoming, waiting and refused sides of a friend challenge by what their windows show.
 * Lobby starts a game whose fake server answers friend and invitation requests through an
 * override. The tests then call the PvPGameController as the running game would, let frames pass,
 * and read texts by scene path. The server's list of calls shows which request a button sent, and
 * the Incoming and Outgoing states show whether the challenge has ended.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Match;
using PoolGame.Screens.Friends;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The three call windows in the real game headless, driven by the real challenge coordinator.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPCallWindowsTests
{
    private const int FriendArena = 30;
    /// <summary>
    /// The paths end in a slash because child names are appended to them directly.
    /// </summary>
    private const string Incoming = "PopupsCanvas/Popups/PvPIncomingCall/Panel/";
    private const string Waiting = "PopupsCanvas/Popups/PvPCallWaitResponse/Panel/";
    private const string Info = "PopupsCanvas/Popups/PvPCallInfo/Panel/";

    /// <summary>
    /// With friends alone no refusal is set, so every invitation succeeds.
    /// </summary>
    private static ScreensHarness Lobby(params SocialFriendStructure[] friends) => Lobby(null, friends);

    /// <param name="refusal">The server's reason for refusing every invitation, or none to send them out.</param>
    private static ScreensHarness Lobby(string? refusal, params SocialFriendStructure[] friends)
    {
        var s = new ScreensHarness();
        // Set before the run to the lobby, so requests made on the way there get these answers
        // too. The guarded refusal arm has to stand before the plain one, which takes the same
        // request type; other requests get null here.
        s.Game.Server.Override = request => request switch
        {
            GetFriendsRequest => Friends(friends),
            PvPFriendSendRequest when refusal is not null => new PvPFriendSendResponse { IsSuccess = false, Error = refusal },
            PvPFriendSendRequest send => new PvPFriendSendResponse
            {
                IsSuccess = true,
                PvPCallStructure = new PvPCallStructure { PvPRequestId = "out-1", ExpirationTime = MainController.CurrentUnixTime + 30, UserId = send.FriendId, ArenaId = send.ArenaId },
            },
            _ => null,
        };
        s.RunToLobby();
        return s;
    }

    private static GetFriendsResponse Friends(SocialFriendStructure[] friends)
    {
        var response = new GetFriendsResponse { Success = true };
        response.Friends.AddRange(friends);
        return response;
    }

    private static SocialFriendStructure Friend(string id, string name) => new(id, "s" + id, name, "", "", 120, true, 3);

    /// <summary>
    /// The expiry is an absolute Unix time, not a duration: at time 1000 with 30 seconds left it is
    /// 1030.
    /// </summary>
    private static PvPCallStructure Call(string user, int secondsLeft = 30) =>
        new() { PvPRequestId = "in-1", ExpirationTime = MainController.CurrentUnixTime + secondsLeft, UserId = user, ArenaId = FriendArena };

    private static PvPGameController Challenges => MainController.PvPGameController!;

    [Fact]
    public void AnIncomingCallRingsWithTheCallersNameTheStakesAndTheSecondsLeftAndAcceptingSendsIt()
    {
        using var s = Lobby(Friend("7", "Bob"));
        OneArenaConfig arena = MainController.ConfigManager!.ArenaConfig.GetArenaById(FriendArena)!;
        PvPCallStructure call = Call("7");

        // The call is handed straight to the coordinator, so no push connection is needed.
        Challenges.OnPvPIncomingCall(call);
        s.Settle();

        // The caller is not in a list fetched yet: the window fetches it and names him.
        Assert.True(WindowManager.IsOpened(WindowId.PvPIncomingCallWindow));
        Assert.Equal("Bob challenges you to a match!", s.Text(Incoming + "Title"));
        Assert.Equal("Bob", s.Text(Incoming + "Faces/Friend/Name"));
        // The expected seconds are worked out from the clock again rather than written as 30,
        // since time may pass while the frames run.
        Assert.Equal((call.ExpirationTime - MainController.CurrentUnixTime).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(Incoming + "Faces/Countdown/Face/Timer"));
        Assert.Equal(arena.enterMatchPrice.count.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(Incoming + "Stakes/Price/Value/Amount"));
        // Price and reward are compared with the arena's config, so a change of its numbers does
        // not break the test.
        Assert.Equal(arena.reward.count.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(Incoming + "Stakes/Reward/Value/Amount"));
        // The friend arena pays no prize: that stake is left out.
        Assert.Equal((true, arena.reward.count > 0), (s.Shown(Incoming + "Stakes/Price"), s.Shown(Incoming + "Stakes/Reward")));

        s.Press(Incoming + "Buttons/Accept");

        Assert.False(WindowManager.IsOpened(WindowId.PvPIncomingCallWindow));
        // The server records calls by the request's type name, so nameof gives the text to look
        // for.
        Assert.Contains(nameof(PvPFriendAcceptRequest), s.Game.Server.Calls);
        Assert.False(Challenges.Incoming.Active);
    }

    [Fact]
    public void ACallerMissingFromTheFriendListLeavesTheNameEmptyAndTheCountdownShowsNegativeSeconds()
    {
        using var s = Lobby(Friend("7", "Bob"));
        // No friend has the id 99, so the name stays empty even after the list is fetched, and the
        // title begins with the space that followed it.
        Challenges.OnPvPIncomingCall(Call("99"));
        s.Settle();

        Assert.Equal(" challenges you to a match!", s.Text(Incoming + "Title"));
        var window = WindowManager.Instance!.GetWindow<PvPIncomingCallWindow>(WindowId.PvPIncomingCallWindow)!;
        // UpdateTime is called directly instead of waiting for the clock to run out; zero and -2
        // are shown as they are, with no clamp.
        window.UpdateTime(0);
        Assert.Equal("0", s.Text(Incoming + "Faces/Countdown/Face/Timer"));
        window.UpdateTime(-2);
        Assert.Equal("-2", s.Text(Incoming + "Faces/Countdown/Face/Timer"));
    }

    [Fact]
    public void TheCancelButtonWithdrawsTheCallOnceAndASecondCallBehavesTheSame()
    {
        using var s = Lobby(Friend("7", "Bob"));
        // The friends are fetched first, so Bob's name is at hand when the waiting window opens.
        MainController.FriendsController!.GetSocialFriends(null, null);
        s.Settle(2);

        // The second round repeats the first to catch state left behind by a cancel: the count of
        // cancel requests has to be 1 after the first round and 2 after the second.
        for (int round = 0; round < 2; round++)
        {
            Challenges.SendGameRequest(FriendArena, "7");
            s.Settle();
            Assert.True(WindowManager.IsOpened(WindowId.PvPCallWaitResponseWindow));
            Assert.Equal("Waiting for Bob to answer...", s.Text(Waiting + "Title"));

            s.Press(Waiting + "Buttons/Cancel");

            Assert.False(WindowManager.IsOpened(WindowId.PvPCallWaitResponseWindow));
            Assert.Equal(round + 1, s.Game.Server.Calls.Count(c => c == nameof(PvPFriendCancelRequest)));
            Assert.False(Challenges.Outgoing.Active);
        }
    }

    [Fact]
    public void ARefusedInvitationSaysWhyInTheMessageBoxUnlessTheConnectionIsLost()
    {
        using var s = Lobby("onArena", Friend("7", "Bob"));

        Challenges.SendGameRequest(FriendArena, "7");
        s.Settle();
        MessageBox box = WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!;
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
        // The server's reason onArena picks the body text, while the header is that of call
        // errors.
        Assert.Equal(("PVP_CALL_ERROR_HEADER", "PVP_CALL_ERROR_USER_ON_ARENA"), (box.Data!.headerKey, box.Data!.bodyKey));
        Assert.Equal("Your friend is playing a match right now.", s.Text("PopupsCanvas/Popups/MessageBox/Panel/Body"));
        Assert.False(WindowManager.IsSyncLock());
        // The box is closed here so that the last part can tell whether the second refusal opens
        // it again.
        WindowManager.Close(WindowId.MessageBox);
        s.Settle();

        // A failed exchange opened the lost-connection window first: it stays, and no box covers the failure twice.
        WindowManager.Open(WindowId.LostConection, new BaseWindowData(), true);
        s.Settle();
        // The server refuses exactly as before; only the open lost-connection window makes the
        // outcome differ. The outgoing call still has to end.
        Challenges.SendGameRequest(FriendArena, "7");
        s.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.LostConection));
        Assert.False(WindowManager.IsOpened(WindowId.MessageBox));
        Assert.False(Challenges.Outgoing.Active);
    }
}
