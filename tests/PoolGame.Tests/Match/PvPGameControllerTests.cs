/*
 * Tests the coordinator of friend-to-friend challenges, PvPGameController, with a scripted server
 * on one side and a recording host on the other. A test rings or sends a call through the rig,
 * presses buttons on the fake window, and delivers the server's replies by running a frame. The
 * host writes windows, locks and messages into one ordered list of strings, so the order of
 * effects can be checked as well as their presence. Two clocks are moved by hand: the host's unix
 * time decides how many seconds a call has left, and its game time decides when the countdown
 * ticks.
 */
using System.Text.Json.Nodes;
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Server;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Match;

/// <summary>The challenge coordinator over a scripted server: calls, countdowns, windows and the battle of an accepted call.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class PvPGameControllerTests : IDisposable
{
    /// <summary>
    /// A whole server answer, used in two ways: the accept replies embed it entire as gameInfo,
    /// while the pushed acceptance reads only its data part. The role "slave" is what makes
    /// IsMaster false in the started game.
    /// </summary>
    private const string GameData = """{"server":{"time":1},"op":[],"data":{"token":"room-7","role":"slave","arenaId":30,"opponentName":"Ann"}}""";
    private readonly List<LogEntry> log = [];

    /// <summary>
    /// The log event is static, so Dispose must detach the handler or it would go on collecting
    /// entries after its test has ended.
    /// </summary>
    public PvPGameControllerTests() => Log.MessageLogged += OnLog;

    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(LogEntry entry)
    {
        // The event may be raised from another thread, and List is not built for concurrent adds.
        lock (log)
            log.Add(entry);
    }

    /// <summary>
    /// The default expiry of 1030 lies 30 seconds after the host's starting time of 1000, which
    /// gives the 30 that the countdown tests expect first.
    /// </summary>
    private static PvPCallStructure Call(string id = "c1", int expires = 1030, string user = "7") =>
        new() { PvPRequestId = id, ExpirationTime = expires, UserId = user, ArenaId = 30 };

    [Fact]
    public void AnIncomingCallCountsDownOnTheServerClockAndLapsesWithoutAWord()
    {
        var rig = new Rig();

        rig.Game.OnPvPIncomingCall(Call());
        FakeCallWindow ringing = rig.Host.Shown!;
        Assert.Equal((WindowId.PvPIncomingCallWindow, 30), (ringing.Id, ringing.Times[^1]));
        Assert.Equal(["close modals", "open PvPIncomingCallWindow"], rig.Host.Effects);

        // Changing the server time alone shows nothing: the window is updated only by a timer
        // tick. A step of 0.2 brings no tick, 0.1 more does, and it shows 1030 - 1010 = 20.
        rig.Host.Now = 1010;
        rig.Host.Advance(0.2f);
        Assert.Equal([30], ringing.Times);
        rig.Host.Advance(0.1f);
        Assert.Equal([30, 20], ringing.Times);
        // One second past the expiry gives 1030 - 1031 = -1, which is still shown once before the
        // window closes.
        rig.Host.Now = 1031;
        rig.Host.Advance(0.3f);

        Assert.Equal([30, 20, -1], ringing.Times);
        Assert.Equal("close PvPIncomingCallWindow", rig.Host.Effects[^1]);
        Assert.False(rig.Game.Incoming.Active);
        Assert.Empty(rig.Host.Timers);
        // An incoming call that lapses sends no reject; the request list is empty from start to
        // end.
        Assert.Empty(rig.Server.Transport.Sent);
    }

    [Fact]
    public void AnOutgoingCallRunsOutIntoTimeIsUpAndTellsTheServerNothing()
    {
        var rig = new Rig();

        rig.Invite();
        // The lock spans the request: it is taken when the invitation is sent and released when
        // the reply arrives, before the wait window opens.
        Assert.Equal(["lock True", "lock False", "close modals", "open PvPCallWaitResponseWindow"], rig.Host.Effects);
        Assert.Equal(30, rig.Host.Shown!.Times[^1]);
        // Exactly at the expiry 0 seconds are left, and that already ends the call.
        rig.Host.Now = 1030;
        rig.Host.Advance(0.3f);

        Assert.Equal(0, rig.Host.Shown!.Times[^1]);
        // The info window opens before the wait window closes, so the last three effects are
        // checked in order.
        Assert.Equal(["close modals", "info TimeIsUp c1 reset", "close PvPCallWaitResponseWindow"], rig.Host.Effects[^3..]);
        Assert.Equal(["pvp/invite"], rig.Server.Actions);
        Assert.False(rig.Game.Outgoing.Active);
    }

    [Fact]
    public void ACallWhoseExpiryHasPassedOpensAndEndsInTheSameFrame()
    {
        var rig = new Rig();

        // The remaining time is 990 - 1000 = -10 on the first update, so the call ends without a
        // timer tick and leaves no timer behind.
        rig.Invite(Call(expires: 990));

        Assert.Equal(-10, rig.Host.Shown!.Times.Single());
        Assert.Equal("close PvPCallWaitResponseWindow", rig.Host.Effects[^1]);
        Assert.Contains("info TimeIsUp c1 reset", rig.Host.Effects);
        Assert.Empty(rig.Host.Timers);
    }

    /// <summary>
    /// Known reasons map to message keys, an unknown reason is passed through as it came, and a
    /// successful answer without a call gets a key of its own.
    /// </summary>
    [Theory]
    [InlineData("offline", "PVP_CALL_ERROR_USER_OFFLINE")]
    [InlineData("onArena", "PVP_CALL_ERROR_USER_ON_ARENA")]
    [InlineData("notEnoughMoney", "PVP_CALL_ERROR_NOT_ENOUGH_MONEY")]
    [InlineData("hasInviteAlready", "PVP_CALL_ERROR_HAS_INVITE_ALREADY")]
    [InlineData("the moon is full", "the moon is full")]
    [InlineData(null, "PVP_CALL_ERROR_NO_CALL")]
    public void ARefusedInvitationNamesItsReasonInTheMessageBox(string? reason, string key)
    {
        var rig = new Rig();
        // No reason: the server took the invitation but its answer holds no call.
        rig.Server.Reply("invite", reason is null
            ? """{"callStructure":null,"isSuccess":true,"error":""}"""
            : $$"""{"callStructure":null,"isSuccess":false,"error":"{{reason}}"}""");

        rig.Game.SendGameRequest(30, "7");
        rig.Server.Frame();

        Assert.Equal(["lock True", "lock False", "close modals", $"message PVP_CALL_ERROR_HEADER {key} MESSAGE_OK"], rig.Host.Effects);
        // A refusal is also reported to analytics with the friend's id and the result "error".
        Assert.Equal([("social_user_invite_send", "7", "error")], rig.Host.Analytics);
        Assert.False(rig.Game.Outgoing.Active);
    }

    [Fact]
    public void InvitingWhileACallRingsRejectsItBeforeTheInvitationGoesOut()
    {
        var rig = new Rig();
        rig.Game.OnPvPIncomingCall(Call("in-1"));

        rig.Invite(Call("out-1"));

        // The order matters here: the ringing call is rejected first, so request 0 carries its id.
        Assert.Equal(["pvp/reject", "pvp/invite"], rig.Server.Actions);
        Assert.Equal("in-1", rig.Server.Params(0)["requestId"]!.GetValue<string>());
        Assert.Contains("close PvPIncomingCallWindow", rig.Host.Effects);
        Assert.False(rig.Game.Incoming.Active);
        Assert.True(rig.Game.Outgoing.Active);
    }

    [Fact]
    public void ACallThatRingsWhileTheInvitationIsOnItsWayIsRejectedOnceTheInvitationIsOut()
    {
        var rig = new Rig();
        // The invitation is sent by hand because Invite would also run the frame that delivers the
        // reply, leaving no moment for a call to ring in between.
        rig.Server.Reply("invite", """{"callStructure":{"pvpRequestId":"out-1","expTime":1030,"userId":"7","arenaId":30},"isSuccess":true,"error":""}""");
        rig.Game.SendGameRequest(30, "7");

        rig.Game.OnPvPIncomingCall(Call("in-1"));
        Assert.True(rig.Game.Incoming.Active);
        rig.Server.Frame();

        // Until the reply arrives both calls exist. Only then is the ringing one rejected, so here
        // the reject is request 1, the reverse of the test above.
        Assert.Equal(["pvp/invite", "pvp/reject"], rig.Server.Actions);
        Assert.Equal("in-1", rig.Server.Params(1)["requestId"]!.GetValue<string>());
        Assert.False(rig.Game.Incoming.Active);
        Assert.Equal(WindowId.PvPCallWaitResponseWindow, rig.Host.Shown!.Id);
        Assert.Equal("close PvPIncomingCallWindow", rig.Host.Effects[^1]);
    }

    [Fact]
    public void ACallArrivingWhileThePlayerWaitsForAnAnswerIsNeitherShownNorAnswered()
    {
        var rig = new Rig();
        rig.Invite();
        // Clearing the effects of the invitation lets the check below show that the second call
        // caused none at all.
        rig.Host.Effects.Clear();

        rig.Game.OnPvPIncomingCall(Call("in-1"));

        Assert.Empty(rig.Host.Effects);
        Assert.Equal(["pvp/invite"], rig.Server.Actions);
        Assert.False(rig.Game.Incoming.Active);
    }

    [Fact]
    public void ASecondIncomingCallIsRefusedAndTheFirstStaysShown()
    {
        var rig = new Rig();
        rig.Game.OnPvPIncomingCall(Call("in-1"));

        // A second call while one rings throws instead of replacing it. The first keeps its data,
        // and no second window opens.
        var refused = Assert.Throws<InvalidOperationException>(() => rig.Game.OnPvPIncomingCall(Call("in-2")));

        Assert.Equal("PvPCallHandler already in process!", refused.Message);
        Assert.Equal("in-1", rig.Game.Incoming.PvpCallStructure.PvPRequestId);
        Assert.Single(rig.Host.Effects, e => e.StartsWith("open", StringComparison.Ordinal));
    }

    [Fact]
    public void AcceptingClosesTheCallAtOnceAndTheReplyStartsTheBattleInTheNamedRoom()
    {
        var rig = new Rig();
        rig.Server.Reply("accept", """{"callStructure":{"pvpRequestId":"c1","expTime":1030,"userId":"7","arenaId":30},"gameInfo":""" + GameData + ""","op":[]}""");
        rig.Game.OnPvPIncomingCall(Call());

        // Pressing accept locks the screen and ends the call locally before any reply; the frame
        // below delivers the reply, which releases the lock and starts the battle.
        rig.Host.Shown!.PressAccept();
        Assert.Equal(["lock True", "close PvPIncomingCallWindow"], rig.Host.Effects[^2..]);
        Assert.False(rig.Game.Incoming.Active);
        rig.Server.Frame();

        Assert.Equal(["pvp/accept"], rig.Server.Actions);
        Assert.Equal("lock False", rig.Host.Effects[^1]);
        StartGameInfo started = Assert.Single(rig.Host.Battles);
        Assert.Equal(("room-7", false, 30, "Ann"), (started.RoomName, started.IsMaster, started.ArenaId, started.OpponentName));
    }

    [Fact]
    public void AFailedAcceptanceReleasesTheLockAndStartsNothing()
    {
        var rig = new Rig();
        // The call was already closed by the press, so a failed reply has only the lock to release
        // and an error to log.
        rig.Server.Fail("accept");
        rig.Game.OnPvPIncomingCall(Call());

        rig.Host.Shown!.PressAccept();
        rig.Server.Frame();

        Assert.Equal("lock False", rig.Host.Effects[^1]);
        Assert.Empty(rig.Host.Battles);
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.StartsWith("On accept incoming call error!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheButtonsRejectAndWithdrawTheirOwnCall(bool incoming)
    {
        var rig = new Rig();
        if (incoming)
            rig.Game.OnPvPIncomingCall(Call());
        else
            rig.Invite();

        if (incoming)
            rig.Host.Shown!.PressReject();
        else
            rig.Host.Shown!.PressCancel();
        rig.Server.Frame();

        // Each side has its own action: the called player sends reject, the caller sends cancel,
        // both with the id of the call.
        Assert.Equal(incoming ? "pvp/reject" : "pvp/cancel", rig.Server.Actions[^1]);
        Assert.Equal("c1", rig.Server.Params(^1)["requestId"]!.GetValue<string>());
        Assert.Equal($"close {(incoming ? WindowId.PvPIncomingCallWindow : WindowId.PvPCallWaitResponseWindow)}", rig.Host.Effects[^1]);
        Assert.False(rig.Game.Active);
        Assert.Empty(rig.Host.Timers);
        // The host keeps the last window in Shown after it is closed, so its events can still be
        // checked for handlers left attached.
        Assert.Equal(0, rig.Host.Shown!.Listeners);
    }

    [Fact]
    public void AFriendsRejectionOfTheOwnCallShowsItAndOfAnotherCallChangesNothing()
    {
        var rig = new Rig();
        rig.Invite();

        // The rejection is matched by request id, so one for another call must leave the waiting
        // call active and show no info window.
        rig.Game.OutgoingCallRejected(Call("someone-else"));
        Assert.True(rig.Game.Outgoing.Active);
        Assert.DoesNotContain(rig.Host.Effects, e => e.StartsWith("info", StringComparison.Ordinal));

        rig.Game.OutgoingCallRejected(Call());
        Assert.Equal(["close PvPCallWaitResponseWindow", "close modals", "info Reject c1 reset"], rig.Host.Effects[^3..]);
        Assert.False(rig.Game.Outgoing.Active);
    }

    /// <summary>
    /// Each first string selects a case of the switch in the test below and must match it letter
    /// for letter. "the call waits" and "no call was ever made" have no case because they need no
    /// step beyond the invitation or its absence. A call that only ran out here can still start its
    /// battle, while one withdrawn, rejected or already accepted cannot.
    /// </summary>
    public static TheoryData<string, string, bool> Acceptances => new()
    {
        // What came before the pushed acceptance of call c1, and whether its battle starts.
        { "the call waits", "c1", true },
        { "the call waits", "other", false },
        { "the countdown ran out here first", "c1", true },
        { "the player withdrew the call", "c1", false },
        { "the friend rejected the call", "c1", false },
        { "the call was accepted already", "c1", false },
        { "no call was ever made", "c1", false },
        { "a battle runs", "c1", false },
    };

    [Theory]
    [MemberData(nameof(Acceptances))]
    public void APushedAcceptanceStartsTheBattleOnlyForTheOwnCallAndNeverOverARunningOne(string before, string acceptedId, bool starts)
    {
        var rig = new Rig();
        // The pushed acceptance carries a parsed game, so the data part is read straight from the
        // JSON without a server reply.
        GameInfo game = GameInfo.Read(new ReplyReader((JsonObject)JsonNode.Parse(GameData)!["data"]!));
        if (before != "no call was ever made")
            rig.Invite();
        switch (before)
        {
            case "the countdown ran out here first":
                rig.Host.Now = 1030;
                rig.Host.Advance(0.3f);
                break;
            case "the player withdrew the call":
                rig.Host.Shown!.PressCancel();
                break;
            case "the friend rejected the call":
                rig.Game.OutgoingCallRejected(Call());
                break;
            case "the call was accepted already":
                // The first acceptance starts a battle of its own; clearing the list leaves only
                // what the repeated acceptance below adds.
                rig.Game.OutgoingCallAccepted(Call(), game);
                rig.Host.Battles.Clear();
                break;
            case "a battle runs":
                rig.Host.IsBattleRunning = true;
                break;
        }

        rig.Game.OutgoingCallAccepted(Call(acceptedId), game);

        Assert.Equal(starts ? 1 : 0, rig.Host.Battles.Count);
        if (starts)
        {
            Assert.Equal(("room-7", 30), (rig.Host.Battles[0].RoomName, rig.Host.Battles[0].ArenaId));
            Assert.Equal(("social_user_invite_send", "7", "success"), rig.Host.Analytics[^1]);
            Assert.False(rig.Game.Outgoing.Active);
        }
        if (before == "a battle runs")
            Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message == "Accepted call c1 refused: a battle is running");
    }

    [Fact]
    public void TheOwnAcceptanceArrivingWhileABattleRunsStartsNoSecondBattle()
    {
        var rig = new Rig();
        rig.Server.Reply("accept", """{"callStructure":{"pvpRequestId":"c1","expTime":1030,"userId":"7","arenaId":30},"gameInfo":""" + GameData + ""","op":[]}""");
        rig.Game.OnPvPIncomingCall(Call());
        rig.Host.Shown!.PressAccept();
        // The battle begins after the press and before the reply, so the check has to take place
        // when the reply arrives. The lock is released all the same.
        rig.Host.IsBattleRunning = true;

        rig.Server.Frame();

        Assert.Empty(rig.Host.Battles);
        Assert.Equal("lock False", rig.Host.Effects[^1]);
    }

    [Fact]
    public void AWithdrawalShowsWhyUnlessAnotherCallIsRinging()
    {
        var rig = new Rig();
        rig.Game.OnPvPIncomingCall(Call("in-2"));

        // While in-2 rings, a withdrawal of in-1 is ignored, so the ringing call stays as it is.
        rig.Game.IncomingCallRecalled(Call("in-1"));
        Assert.True(rig.Game.Incoming.Active);
        Assert.DoesNotContain(rig.Host.Effects, e => e.StartsWith("info", StringComparison.Ordinal));

        rig.Game.IncomingCallRecalled(Call("in-2"));
        // Unlike the info windows of the outgoing call, this one is opened without the reset flag.
        Assert.Equal(["close modals", "info InviteCanceled in-2", "close PvPIncomingCallWindow"], rig.Host.Effects[^3..]);
        Assert.False(rig.Game.Incoming.Active);

        // A withdrawal of a call that lapsed here is told all the same.
        rig.Game.IncomingCallRecalled(Call("in-1"));
        Assert.Equal("info InviteCanceled in-1", rig.Host.Effects[^1]);
    }

    /// <summary>A coordinator over a recording host and a scripted server.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            // Property initializers run before the constructor body, so Server already exists
            // here. The client is set on the host before the controller receives it.
            Host = new FakePvPCallHost { Client = Server.Client };
            Game = new PvPGameController(Host);
        }

        public ScriptedChallengeServer Server { get; } = new();

        public FakePvPCallHost Host { get; }

        public PvPGameController Game { get; }

        /// <summary>Invites friend 7 and delivers the server's call.</summary>
        public void Invite(PvPCallStructure? call = null)
        {
            // Only the id and the expiry are taken from the given call; the friend 7 and the arena
            // 30 are fixed in the reply. The reply has to be scripted before the request, and the
            // frame then delivers it.
            PvPCallStructure sent = call ?? Call();
            Server.Reply("invite", $$"""{"callStructure":{"pvpRequestId":"{{sent.PvPRequestId}}","expTime":{{sent.ExpirationTime}},"userId":"7","arenaId":30},"isSuccess":true,"error":""}""");
            Game.SendGameRequest(30, "7");
            Server.Frame();
        }
    }
}

/// <summary>The server client over a transport that answers the challenge calls from a script.</summary>
internal sealed class ScriptedChallengeServer
{
    private readonly ServerClientHarness harness = new();
    private readonly Dictionary<string, HttpReply> replies = [];

    /// <summary>
    /// The reply is chosen by the last part of the address, so one ending in "pvp/invite" looks up
    /// "invite". An action without a script succeeds with an empty object.
    /// </summary>
    public ScriptedChallengeServer() => harness.Transport.Answer = (url, _) =>
        replies.GetValueOrDefault(url[(url.LastIndexOf('/') + 1)..], ScriptedTransport.Ok("{}"));

    public ClientController Client => harness.Client;

    public ScriptedTransport Transport => harness.Transport;

    /// <summary>The challenge calls sent, as "pvp/action".</summary>
    public List<string> Actions => [.. Transport.Sent.Select(s => s.Url.Split('/')[^2] + "/" + s.Url.Split('/')[^1])];

    /// <summary>
    /// Takes an Index, so ^1 reads the newest request. The request must have a body with a params
    /// object.
    /// </summary>
    public JsonObject Params(Index index) => (JsonObject)JsonNode.Parse(Transport.Sent[index].Body!)!["params"]!;

    /// <summary>
    /// A scripted reply is not used up: it answers each later call of that action until it is
    /// replaced.
    /// </summary>
    public void Reply(string action, string data) => replies[action] = ScriptedTransport.Ok(data);

    public void Fail(string action) => replies[action] = ScriptedTransport.Error(110, "The call has expired");

    public void Frame() => harness.Frame();
}

/// <summary>Records what the call controllers do; its windows are pressed by the test and its timers run on a game clock it advances.</summary>
internal sealed class FakePvPCallHost : IPvPCallHost
{
    /// <summary>
    /// Game time drives only the timers and is apart from Now, so a countdown test sets Now for the
    /// seconds left and then calls Advance to make the window read it.
    /// </summary>
    private float gameTime;

    public ClientController? Client { get; set; }

    public int Now { get; set; } = 1000;

    /// <summary>This client's clock, when not <see cref="Now"/>.</summary>
    public Func<int>? Clock { get; set; }

    /// <summary>
    /// A clock function, when set, takes the place of Now, and changing Now then has no effect.
    /// </summary>
    public int CurrentUnixTime => Clock?.Invoke() ?? Now;

    /// <summary>Timers run by the client's frames instead of <see cref="Advance"/>.</summary>
    public PoolGame.Core.TimerController? FrameTimers { get; set; }

    /// <summary>What starting a battle does beyond recording it.</summary>
    public Action<StartGameInfo>? OnBattle { get; set; }

    public bool IsBattleRunning { get; set; }

    public List<string> Effects { get; } = [];

    public List<(string Name, string Friend, string Result)> Analytics { get; } = [];

    public List<StartGameInfo> Battles { get; } = [];

    public List<(Action Callback, float Due)> Timers { get; } = [];

    /// <summary>The last call window opened.</summary>
    public FakeCallWindow? Shown { get; private set; }

    public void SyncLock(bool locked) => Effects.Add("lock " + locked);

    public void AddTimer(Action callback, float seconds)
    {
        // With frame timers set, new timers go there and Advance does not run them.
        if (FrameTimers is { } timers)
            timers.AddTimer(callback, seconds);
        else
            Timers.Add((callback, gameTime + seconds));
    }

    public void CancelTimer(Action callback)
    {
        // Both stores are searched. Delegates are equal when target and method are, so a newly
        // made delegate of the same method still finds its timer.
        FrameTimers?.CancelTimer(callback);
        Timers.RemoveAll(t => t.Callback.Equals(callback));
    }

    /// <summary>Moves game time on and runs the timers that fall due.</summary>
    public void Advance(float seconds)
    {
        gameTime += seconds;
        // The copy lets callbacks add or cancel timers while the loop runs, and a timer they add
        // waits for the next Advance. The small tolerance absorbs float rounding when several
        // short steps add up to one delay.
        foreach (var timer in Timers.Where(t => t.Due <= gameTime + 1e-4f).ToList())
        {
            // Removed before its callback runs, so a ticking countdown can add itself again and
            // one that ends leaves the list empty.
            Timers.Remove(timer);
            timer.Callback();
        }
    }

    public void CloseModalWindows() => Effects.Add("close modals");

    public IPvPWaitResponseWindow? OpenWaitResponseWindow(PvPCallStructure call) => Open(WindowId.PvPCallWaitResponseWindow);

    public IPvPIncomingCallWindow? OpenIncomingCallWindow(PvPCallStructure call) => Open(WindowId.PvPIncomingCallWindow);

    private FakeCallWindow Open(WindowId id)
    {
        Effects.Add("open " + id);
        // Shown is replaced only by the next window opened; CloseWindow just records its effect.
        return Shown = new FakeCallWindow(id);
    }

    public void OpenCallInfoWindow(PvPCallStructure call, PvPCallInfoType type, bool reset) =>
        Effects.Add($"info {type} {call.PvPRequestId}{(reset ? " reset" : "")}");

    public void CloseWindow(WindowId id) => Effects.Add("close " + id);

    public void ShowMessageBox(MessageBoxWindowData data) => Effects.Add($"message {data.headerKey} {data.bodyKey} {data.textOK}");

    public void StartBattleWithoutMatchmaking(StartGameInfo startInfo)
    {
        Battles.Add(startInfo);
        OnBattle?.Invoke(startInfo);
    }

    /// <summary>
    /// Both parameters must be present and strings, since a missing key or another type throws.
    /// </summary>
    public void SendAnalytics(string eventName, Dictionary<string, object> parameters) =>
        Analytics.Add((eventName, (string)parameters["friend_id"], (string)parameters["result_text"]));
}

/// <summary>A call window that records the seconds it was shown and whose buttons the test presses.</summary>
internal sealed class FakeCallWindow(WindowId id) : IPvPWaitResponseWindow, IPvPIncomingCallWindow
{
    public WindowId Id => id;

    public List<int> Times { get; } = [];

    public event Action? OnCancelCallBtnClicked;

    public event Action? OnBtnAcceptClickEvent;

    public event Action? OnBtnRejectClickEvent;

    /// <summary>
    /// An event without handlers is null and counts as 0, so the sum is 0 only when all three are
    /// detached.
    /// </summary>
    public int Listeners => (OnCancelCallBtnClicked?.GetInvocationList().Length ?? 0) + (OnBtnAcceptClickEvent?.GetInvocationList().Length ?? 0)
        + (OnBtnRejectClickEvent?.GetInvocationList().Length ?? 0);

    public void UpdateTime(int remainingTime) => Times.Add(remainingTime);

    /// <summary>
    /// Without a handler the press does nothing, so a button belonging to the other kind of call
    /// goes unnoticed.
    /// </summary>
    public void PressCancel() => OnCancelCallBtnClicked?.Invoke();

    public void PressAccept() => OnBtnAcceptClickEvent?.Invoke();

    public void PressReject() => OnBtnRejectClickEvent?.Invoke();
}
