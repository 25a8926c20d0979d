/*
 * Drives FbMobileController through login, bind, account questions and logout against a scripted
 * transport, then checks the outcome text, the requests sent and the stored login. A test builds a
 * Rig, adjusts Replies or the saved login, and calls Start, which begins the login and steps the
 * frames that deliver the answers. Without a valid saved login the network waits for its sheet,
 * and SignInOnSheet submits a name and password in the player's place. Questions raised by the
 * bind are answered by invoking the click delegates of the window data kept by the navigator.
 * Replies have to be set before the step that sends the request, because they are looked up when
 * it is sent.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Platform.Social;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Screens;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Services;

/// <summary>The network login: the token check, the login sheet, the bind with its questions, the sign-in and what follows, against scripted answers.</summary>
public sealed class SocialLoginTests
{
    /// <summary>
    /// A fragment without outer braces, spliced into the bind answers. Type 0 reaches the account
    /// question as Soft (500) and type 1 as Hard (25).
    /// </summary>
    private const string Resources = "\"resources\":[{\"type\":0,\"count\":500},{\"type\":1,\"count\":25}]";
    private const string Signed = "{\"uid\":7,\"sessionToken\":\"s-7\",\"accessToken\":\"a-7\"}";

    /// <summary>
    /// One controller with recorders around it: windows, restarts, error codes and after-close
    /// actions are noted, not carried out, so a test can look at them and run them itself.
    /// </summary>
    internal sealed class Rig
    {
        /// <summary>
        /// Harness, Navigator and Replies are property initializers, so they exist before this body
        /// uses them. The lambdas read Friends, InGame and Device only when called, which is why
        /// new Rig { InGame = false } works although the initializer runs after the constructor.
        /// </summary>
        public Rig(bool withFriends = false)
        {
            Network = new LocalSocialNetwork(new SocialGraphClient(() => Harness.Transport, () => Harness.Settings));
            // Without friends the login ends after the sign-in and sends no friends request, which
            // keeps the expected list of calls short.
            Friends = withFriends ? new FriendsController(new PoolGame.Data.MetaGame.ClientMetaGameServer(Harness.Client), () => PlatformType.Facebook) : null;
            Login = new FbMobileController(new SocialLoginServices(() => Harness.Client, () => Harness.Store, () => Friends, p => Platform = p)
            {
                Windows = () => Navigator,
                IsInGame = () => InGame,
                Restart = () => Restarts++,
                ShowAuthError = (_, code) => AuthErrors.Add(code),
                Device = () => Device,
                WhenClosed = (id, action) => AfterClose.Add((id, action)),
            }, Network);
            // An address that matches no key gives a default pair with a null Value, so it is
            // answered with an empty object. "/social/login" also contains "/social/", so its
            // entry has to come first; setting an existing key keeps its place, and a logout is
            // answered by the "/social/" entry.
            Harness.Transport.Answer = (url, _) => Replies.FirstOrDefault(r => url.Contains(r.Key, StringComparison.Ordinal)).Value ?? ScriptedTransport.Ok("{}");
        }

        public ServerClientHarness Harness { get; } = new();

        public RecordingNavigator Navigator { get; } = new();

        public LocalSocialNetwork Network { get; }

        public FriendsController? Friends { get; }

        public FbMobileController Login { get; }

        /// <summary>Answers by a part of the address, first match wins.</summary>
        public Dictionary<string, HttpReply> Replies { get; } = new()
        {
            ["/social/login"] = new HttpReply(200, "{\"access_token\":\"t-ann\",\"id\":\"ann\",\"name\":\"Ann\"}", null),
            ["/social/"] = new HttpReply(200, "{\"id\":\"ann\",\"name\":\"Ann\"}", null),
            ["game/bind"] = ScriptedTransport.Ok("{\"bind\":true,\"code\":0," + Resources + ",\"reward\":[{\"type\":1,\"count\":20}]}"),
            ["auth/init"] = ScriptedTransport.Ok(Signed),
        };

        public bool InGame { get; set; } = true;

        public DeviceKind Device { get; set; }

        public PlatformType Platform { get; private set; } = PlatformType.Default;

        public int Restarts { get; private set; }

        /// <summary>
        /// Codes passed to ShowAuthError. A failure reported this way is separate from the login's
        /// own error callback, which writes to Outcome.
        /// </summary>
        public List<int> AuthErrors { get; } = [];

        /// <summary>
        /// Actions the controller wants to run after a window closes. Nothing runs them here; a
        /// test invokes one to play the closing.
        /// </summary>
        public List<(WindowId Id, Action Action)> AfterClose { get; } = [];

        /// <summary>
        /// Stays "none" until a callback runs, so "none" proves that the login is still waiting or
        /// ended without calling back. Otherwise it reads like "ok Facebook", "error 152 text" or
        /// "refused reason".
        /// </summary>
        public string Outcome { get; private set; } = "none";

        /// <summary>
        /// The default token differs from the "t-ann" that the scripted login issues, so a test can
        /// tell a kept login from a renewed one.
        /// </summary>
        public void Saved(string token = "t-old", string id = "ann")
        {
            Harness.Store.Tokens[FbMobileController.TokenKey] = token;
            Harness.Store.Tokens[FbMobileController.UserIdKey] = id;
        }

        public void Start()
        {
            // The code is written before the text, so a test can match "error 152 " by its start
            // and leave the wording open.
            Login.Login(p => Outcome = "ok " + p, (text, code) => Outcome = "error " + code + " " + text);
            Frames();
        }

        /// <summary>
        /// Six frames are enough for the longest run of answers after one step: login, bind and
        /// sign-in.
        /// </summary>
        public void Frames() => Harness.Frames(6);

        /// <summary>
        /// Fails at once if the sheet is not waiting. Only a refusal is written to Outcome here; a
        /// success reaches it through the callbacks given to Login in Start, so Start has to come
        /// first.
        /// </summary>
        public void SignInOnSheet(string name = "Ann", string password = "secret-1")
        {
            Assert.True(Network.IsLoginPending);
            Network.Submit(name, password, reason => Outcome = "refused " + reason, () => { });
            Frames();
        }

        /// <summary>
        /// Sent addresses in order, without the scheme and with doubled slashes joined: what
        /// follows the scheme as game//social/login reads game/social/login. A query stays in, so
        /// checks on it use StartsWith.
        /// </summary>
        public List<string> Calls => Harness.Transport.Sent.Select(s => s.Url[(s.Url.IndexOf("//", StringComparison.Ordinal) + 2)..].Replace("//", "/", StringComparison.Ordinal)).ToList();

        /// <summary>
        /// The newest window data of the type. Last throws when none was opened, so the call also
        /// asserts that the window came up.
        /// </summary>
        public T Opened<T>() where T : BaseWindowData => Navigator.OpenedData.OfType<T>().Last();
    }

    /// <summary>
    /// Columns are the status, the body and whether the saved login holds. The saved id is "ann" in
    /// each case, so the "bob" row fails on the id alone and the 500 row on the status alone.
    /// </summary>
    public static TheoryData<int, string?, bool> TokenChecks => new()
    {
        { 200, "{\"id\":\"ann\",\"name\":\"Ann\"}", true },
        // An empty answer, another id, an error part or a failed check prove nothing: the sheet runs.
        { 200, "{}", false },
        { 200, "", false },
        { 200, "{\"id\":\"bob\",\"name\":\"Bob\"}", false },
        { 401, "{\"error\":{\"message\":\"Invalid OAuth access token\"}}", false },
        { 200, "{\"id\":\"ann\",\"error\":{\"message\":\"expired\"}}", false },
        { 500, "{\"id\":\"ann\"}", false },
    };

    [Theory]
    [MemberData(nameof(TokenChecks))]
    public void ASavedLoginIsValidOnlyWhenTheCheckSucceedsForTheSavedId(int status, string? body, bool valid)
    {
        var rig = new Rig();
        rig.Saved();
        rig.Replies["/social/"] = new HttpReply(status, body, status == 0 ? "connection refused" : null);
        rig.Start();

        Assert.Contains(rig.Calls, c => c.StartsWith("game/social/ann?access_token=t-old", StringComparison.Ordinal));
        Assert.Equal(!valid, rig.Network.IsLoginPending);
        // A rejected token is not an error to the caller: neither callback runs, and the login
        // waits for the sheet.
        Assert.Equal(valid ? "ok Facebook" : "none", rig.Outcome);
        Assert.Equal(!valid, rig.Navigator.Requests.Contains("open SocialLoginSheet"));
        if (!valid)
        {
            // A rejected token runs the sheet again, whose login binds and signs in.
            rig.SignInOnSheet();
            Assert.Equal("ok Facebook", rig.Outcome);
            // The token from the sheet has replaced the saved "t-old", so the next check will use
            // the new one.
            Assert.Equal("t-ann", rig.Harness.Store.Tokens[FbMobileController.TokenKey]);
        }
    }

    [Fact]
    public void ACheckWithoutAnAnswerIsALostConnectionAndRunsNoSheet()
    {
        // Status 0 with no body stands for a request that got no answer. It says nothing about the
        // token, so the saved login is kept and the caller gets code -1, unlike the 401 and 500
        // answers, which open the sheet.
        var rig = new Rig();
        rig.Saved();
        rig.Replies["/social/"] = new HttpReply(0, null, "connection refused");
        rig.Start();

        Assert.Equal("error -1 No connection to the social network", rig.Outcome);
        Assert.False(rig.Network.IsLoginPending);
        Assert.True(rig.Login.IsLoggedIn);
    }

    [Fact]
    public void TheSheetsLoginIsSavedInTheTokenStoreThenBoundAndSignedIn()
    {
        var rig = new Rig();
        rig.Start();
        // With no saved id there is nothing to check, so the sheet opens without a request for the
        // user.
        Assert.DoesNotContain(rig.Calls, c => c.Contains("social/ann", StringComparison.Ordinal));
        rig.SignInOnSheet("Ann", "secret-1");

        Assert.Equal("ok Facebook", rig.Outcome);
        Assert.Equal(PlatformType.Facebook, rig.Platform);
        // The order matters: the bind needs the token from the network's login, and the sign-in
        // comes only after the bind was accepted. The indexes into Sent below rely on it.
        Assert.Equal(["game/social/login", "game/dev1/game/bind", "game/dev1/auth/init"], rig.Calls);
        Assert.Contains("\"password\":\"secret-1\"", rig.Harness.Transport.Sent[0].Body, StringComparison.Ordinal);
        var bind = rig.Harness.Transport.Sent[1].Body!;
        Assert.Contains("\"token\":\"t-ann\"", bind, StringComparison.Ordinal);
        Assert.Contains("\"username\":\"Ann\"", bind, StringComparison.Ordinal);
        Assert.Equal("ann", rig.Harness.Store.Tokens[FbMobileController.UserIdKey]);
        // The access token may be kept only in the token store. The preferences get the social id,
        // which start-up reads to see that a network is bound.
        Assert.DoesNotContain(rig.Harness.Store.Preferences, p => p.Value.Contains("t-ann", StringComparison.Ordinal));
        Assert.Equal("ann", rig.Harness.Store.Preferences[FbAuthController.SocialIdKey]);
        // 20 is the count in the bind's reward list, not the 25 of the same type among the
        // account's resources.
        Assert.Equal(20, rig.Login.authReward!.count);
        Assert.Contains("close FbLoginWindow", rig.Navigator.Requests);
        // Only the lock entries are compared. The second lock comes with no unlock between, and a
        // single unlock ends the run.
        Assert.Equal(["lock", "lock", "unlock"], rig.Navigator.Requests.Where(r => r is "lock" or "unlock"));
    }

    [Theory]
    [InlineData("cancel", "error 0 Social login cancelled")]
    [InlineData("fail", "error 0 " + LocalSocialNetwork.FailedText)]
    public void ACancelledOrFailedSheetReportsCodeZeroAndForgetsTheLogin(string press, string outcome)
    {
        // A saved login with a rejected token is set up first, so that IsLoggedIn being false at
        // the end proves the old login was dropped and not just that no new one was made. Code 0
        // is also what lets the start-up chain go on to the next way of signing in.
        var rig = new Rig();
        rig.Saved();
        rig.Replies["/social/"] = new HttpReply(401, "{\"error\":{\"message\":\"bad\"}}", null);
        rig.Start();
        if (press == "cancel")
            rig.Network.Cancel();
        else
            rig.Network.Fail();

        Assert.Equal(outcome, rig.Outcome);
        Assert.False(rig.Login.IsLoggedIn);
        Assert.DoesNotContain(rig.Calls, c => c.Contains("game/bind", StringComparison.Ordinal));
    }

    [Fact]
    public void AWrongPasswordKeepsTheSheetOpenWithTheReason()
    {
        var rig = new Rig();
        rig.Replies["/social/login"] = new HttpReply(401, "{\"error\":{\"message\":\"Wrong name or password\"}}", null);
        rig.Start();
        rig.SignInOnSheet();

        // "refused" comes from the callback given to Submit. The login's own error callback has
        // not run, or it would have overwritten Outcome, so the player can try again on the same
        // sheet.
        Assert.Equal("refused Wrong name or password", rig.Outcome);
        Assert.True(rig.Network.IsLoginPending);
        Assert.False(rig.Login.IsLoggedIn);
    }

    /// <summary>
    /// Columns are the bind answer and the start of the expected outcome. Code 104 stands here with
    /// bind true; the same code with bind false opens a question instead and has its own test.
    /// </summary>
    public static TheoryData<string, string> BindAnswers => new()
    {
        // A stale session, a merged account or an identity this account already holds go on to the sign-in.
        { "{\"bind\":true,\"code\":104," + Resources + ",\"reward\":[]}", "ok Facebook" },
        { "{\"bind\":false,\"code\":109," + Resources + ",\"reward\":[]}", "ok Facebook" },
        { "{\"bind\":false,\"code\":110," + Resources + ",\"reward\":[]}", "ok Facebook" },
        { "{\"bind\":false,\"code\":152," + Resources + ",\"reward\":[]}", "error 152 " },
        // An unreadable answer (no crystals in the account's resources) fails the login like a refusal.
        { "{\"bind\":true,\"code\":0,\"resources\":[{\"type\":0,\"count\":500}],\"reward\":[]}", "error 0 " },
    };

    [Theory]
    [MemberData(nameof(BindAnswers))]
    public void TheBindAnswerDecidesWhetherTheSignInFollows(string reply, string outcome)
    {
        var rig = new Rig();
        rig.Replies["game/bind"] = ScriptedTransport.Ok(reply);
        rig.Start();
        rig.SignInOnSheet();

        Assert.StartsWith(outcome, rig.Outcome, StringComparison.Ordinal);
        // A refused bind must stop before the game server's sign-in and must also drop the login
        // the sheet has just saved.
        Assert.Equal(outcome.StartsWith("ok", StringComparison.Ordinal), rig.Calls.Contains("game/dev1/auth/init"));
        Assert.Equal(outcome.StartsWith("ok", StringComparison.Ordinal), rig.Login.IsLoggedIn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAccountBoundToAnotherIdentityAsksBeforeSigningInWithThisOne(bool confirm)
    {
        // Code 104 with bind false means that this account already belongs to another identity. OK
        // signs in with the new identity; the second button ends the login with code 0 and logs
        // out of the network.
        var rig = new Rig();
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":104," + Resources + ",\"reward\":[]}");
        rig.Start();
        rig.SignInOnSheet();

        var box = rig.Opened<MessageBoxWindowData>();
        Assert.Equal(("AccountAlreadyBindTitle", "AccountAlreadyBindDesc", "ConfirmNewAccountBtn", "CancelNewAccountBtn"), (box.headerKey, box.bodyKey, box.textOK, box.textOK2));
        Assert.True(box.needOK2Button && box.unClosedBox);
        // The login is held by the box: no callback runs until one of the two buttons is clicked.
        Assert.Equal("none", rig.Outcome);
        (confirm ? box.OnOKClick : box.OnOK2Click)!();
        rig.Frames();

        Assert.Equal(confirm ? "ok Facebook" : "error 0 User cancel create new account", rig.Outcome);
        Assert.Equal(confirm, rig.Login.IsLoggedIn);
        Assert.Equal(!confirm, rig.Calls.Contains("game/social/logout"));
    }

    [Fact]
    public void SigningInWithTheOtherIdentityLogsOutOfTheNetworkWhenItFails()
    {
        var rig = new Rig();
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":104," + Resources + ",\"reward\":[]}");
        // The bind question is confirmed, but the sign-in behind it is refused. The code goes to
        // ShowAuthError, the login is dropped, and neither callback runs, so Outcome stays "none".
        rig.Replies["auth/init"] = ScriptedTransport.Error(422);
        rig.Start();
        rig.SignInOnSheet();
        rig.Opened<MessageBoxWindowData>().OnOKClick!();
        rig.Frames();

        Assert.Equal([422], rig.AuthErrors);
        Assert.False(rig.Login.IsLoggedIn);
        Assert.Equal("none", rig.Outcome);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AnIdentityOfAnotherAccountAsksWhichProgressStays(bool inGame, bool keepDevice)
    {
        var rig = new Rig { InGame = inGame };
        // Code 105 means that the identity belongs to another account. The answer carries that
        // account's name, rating and resources, which the question shows in the game; outside it a
        // plain message box asks instead.
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":105,\"username\":\"Annie\",\"rating\":40," + Resources + ",\"reward\":[]}");
        rig.Replies["game/flow"] = ScriptedTransport.Ok("{\"flow\":true,\"accessToken\":\"a-9\"}");
        rig.Start();
        rig.SignInOnSheet();

        if (inGame)
        {
            var question = rig.Opened<AccountSynchronizeWindowData>();
            Assert.Equal(("Annie", 40, 500, 25), (question.PlayerName, question.Rating, question.Soft!.count, question.Hard!.count));
            (keepDevice ? question.UploadClickEvent : question.LoadClickEvent)!();
        }
        else
        {
            // Here the first button loads the other account and the second uploads this device's
            // progress, matching LoadClickEvent and UploadClickEvent of the window used in the
            // game.
            var box = rig.Opened<MessageBoxWindowData>();
            Assert.Equal(("BindAccountTitleWindow", "LoadAccountBtn", "UploadAccountBtn"), (box.headerKey, box.textOK, box.textOK2));
            (keepDevice ? box.OnOK2Click : box.OnOKClick)!();
        }

        rig.Frames();
        // The last lock entry has to be an unlock, or the screen would stay locked after the
        // choice.
        Assert.Equal("unlock", rig.Navigator.Requests.Last(r => r is "lock" or "unlock"));
        // Keeping the device's progress sends "current", taking the other account sends "replace".
        // Single also proves that the merge was asked for once.
        Assert.Contains("\"type\":\"" + (keepDevice ? "current" : "replace") + "\"", rig.Harness.Transport.Sent.Single(s => s.Url.EndsWith("game/flow", StringComparison.Ordinal)).Body, StringComparison.Ordinal);
        Assert.Equal("ok Facebook", rig.Outcome);
        Assert.Null(rig.Login.authReward);
    }

    [Fact]
    public void AFailedMergeShowsTheAuthorizationError()
    {
        var rig = new Rig { InGame = false };
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":105," + Resources + ",\"reward\":[]}");
        // The merge fails after the question was answered. As with a refused sign-in, the code
        // goes to ShowAuthError and not to the login's callbacks.
        rig.Replies["game/flow"] = ScriptedTransport.Error(422);
        rig.Start();
        rig.SignInOnSheet();
        rig.Opened<MessageBoxWindowData>().OnOKClick!();
        rig.Frames();

        Assert.Equal([422], rig.AuthErrors);
        Assert.Equal("none", rig.Outcome);
    }

    [Fact]
    public void AFailedFriendsRefreshReportsToTheLoginsErrorCallback()
    {
        var rig = new Rig(withFriends: true);
        // The friends are asked for as part of the login, so their failure fails it although the
        // bind and sign-in succeeded. The caller gets code 0, not the server's 500.
        rig.Replies["friends"] = ScriptedTransport.Error(500, "friends down");
        rig.Start();
        rig.SignInOnSheet();

        Assert.StartsWith("error 0 On get social friends error", rig.Outcome, StringComparison.Ordinal);
    }

    [Fact]
    public void AConnectionFromAWindowShowsTheFirstRewardThenRestartsAndOneWithoutRewardRestartsAtOnce()
    {
        var rewarded = new Rig();
        rewarded.Start();
        rewarded.SignInOnSheet();
        rewarded.Login.OnLoginSuccess();
        var reward = rewarded.Opened<MessageRewardData>();
        Assert.Equal((ResourceType.hard, 20, true), (reward.Reward.type, reward.Reward.count, reward.IsSynch));
        // The restart waits until the reward window is closed. Restarting at once would take the
        // window away before the player has seen it.
        Assert.Equal(0, rewarded.Restarts);
        var (id, action) = Assert.Single(rewarded.AfterClose);
        Assert.Equal(WindowId.MessageReward, id);
        action();
        Assert.Equal(1, rewarded.Restarts);
        // The reward is cleared after it was handed to the window.
        Assert.Null(rewarded.Login.authReward);

        var plain = new Rig();
        // An empty reward list leaves nothing to show, so OnLoginSuccess restarts directly.
        plain.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":true,\"code\":0," + Resources + ",\"reward\":[]}");
        plain.Start();
        plain.SignInOnSheet();
        plain.Login.OnLoginSuccess();
        Assert.Equal(1, plain.Restarts);
        Assert.DoesNotContain(plain.Navigator.OpenedData, d => d is MessageRewardData);
    }

    [Theory]
    [InlineData(DeviceKind.Android, PlatformType.Google)]
    [InlineData(DeviceKind.IPhone, PlatformType.GameCenter)]
    [InlineData(DeviceKind.Desktop, PlatformType.Default)]
    public void LogoutRevokesTheTokenForgetsTheLoginAndFallsBackToTheDevicesPlatform(DeviceKind device, PlatformType platform)
    {
        var rig = new Rig { Device = device };
        // The default social id "ann" goes with this token, so both halves of a saved login are
        // present before the logout.
        rig.Saved("t-ann");
        rig.Harness.Store.Preferences[FbAuthController.SocialIdKey] = "ann";
        rig.Login.Logout(null);
        rig.Frames();

        Assert.Equal(platform, rig.Platform);
        Assert.False(rig.Login.IsLoggedIn);
        Assert.False(rig.Harness.Store.Preferences.ContainsKey(FbAuthController.SocialIdKey));
        // The request carries the token although the store no longer has it, so it must be read
        // before the login is forgotten.
        Assert.Contains("\"access_token\":\"t-ann\"", rig.Harness.Transport.Sent.Single(s => s.Url.EndsWith("social/logout", StringComparison.Ordinal)).Body, StringComparison.Ordinal);
        // A logout leaves the restart to its caller. The null callback passed above is allowed.
        Assert.Equal(0, rig.Restarts);
    }

    [Fact]
    public void ALoginSavedWithAWrittenTokenBeforeTheNetworkIssuedTokensIsForgotten()
    {
        // Built without a Rig, because the token must be in the store before the controller is
        // created and a Rig creates its controller in the constructor.
        var harness = new ServerClientHarness();
        harness.Store.Tokens[FbMobileController.TokenKey] = "local:ann";
        harness.Store.Tokens[FbMobileController.UserIdKey] = "ann";
        harness.Store.Preferences[FbAuthController.SocialIdKey] = "ann";
        var login = new FbMobileController(new SocialLoginServices(() => harness.Client, () => harness.Store, () => null, _ => { }),
            new LocalSocialNetwork(new SocialGraphClient(() => harness.Transport, () => harness.Settings)));

        Assert.False(login.IsLoggedIn);
        // The bound id goes together with the token; if it stayed, start-up would still try the
        // network for a login that no longer exists.
        Assert.False(harness.Store.Preferences.ContainsKey(FbAuthController.SocialIdKey));
    }
}
