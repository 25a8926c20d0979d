/*
 * Runs the Android and iPhone sign-in against scripted HTTP answers and checks three things: the
 * outcome text, the order of the server calls and the bodies sent. A test builds a Rig, adjusts
 * its stored user id, user or replies, and then calls Run, which starts the platform chain and
 * pumps a few frames. The success, failure and auth-error callbacks write to the same Outcome
 * string, so the last accepted write is what the test sees. The log test at the end needs no
 * server and reads what the Game Center manager writes when a verification succeeds.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Screens;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Services;

/// <summary>The device game service's sign-in on Android and the iPhone, against scripted answers.</summary>
public sealed class DeviceSignInTests
{
    /// <summary>
    /// A fragment without outer braces, because the bind replies splice it between their own
    /// fields.
    /// </summary>
    private const string Resources = "\"resources\":[{\"type\":0,\"count\":1},{\"type\":1,\"count\":2}]";
    private const string Signed = "{\"uid\":7,\"sessionToken\":\"s-7\",\"accessToken\":\"a-7\"}";

    private sealed class Rig
    {
        public Rig()
        {
            // The first key contained in the URL picks the reply, and a URL that matches none gets
            // an empty JSON object. The lookup runs per request, so a test may replace an entry
            // after the rig is built but before Run.
            Harness.Transport.Answer = (url, _) => Replies.FirstOrDefault(r => url.Contains(r.Key, StringComparison.Ordinal)).Value ?? ScriptedTransport.Ok("{}");
            Services = new SignInServices(() => Harness.Client, () => Navigator, () => false, () => { }) { ShowAuthError = (_, code) => Outcome = "auth error " + code };
        }

        public ServerClientHarness Harness { get; } = new();

        public RecordingNavigator Navigator { get; } = new();

        public SignInServices Services { get; }

        public Dictionary<string, HttpReply> Replies { get; } = new()
        {
            ["game/bind"] = ScriptedTransport.Ok("{\"bind\":true,\"code\":0," + Resources + ",\"reward\":[]}"),
            ["auth/init"] = ScriptedTransport.Ok(Signed),
            ["game/flow"] = ScriptedTransport.Ok("{\"flow\":true}"),
        };

        public DeviceGameUser User { get; set; } = new(true, "local:g-1", "g-1");

        /// <summary>
        /// With -1 the sign-in goes straight to auth/init; with an id such as 12 it sends game/bind
        /// first.
        /// </summary>
        public int StoredUserId { get; set; } = -1;

        public string Outcome { get; set; } = "none";

        /// <summary>
        /// Created on first use and then kept, so an identity verified before Run is still held by
        /// the manager that the chain asks for. The Google manager has no such state here and is
        /// built anew by its factory.
        /// </summary>
        public GameCenterManager GameCenter => gameCenter ??= new GameCenterManager(Services, () => StoredUserId);

        private GameCenterManager? gameCenter;

        /// <summary>
        /// Keeps what follows the last double slash: a URL ending in "//game/bind" becomes
        /// "game/bind".
        /// </summary>
        public List<string> Calls => Harness.Transport.Sent.Select(s => s.Url[(s.Url.LastIndexOf("//", StringComparison.Ordinal) + 2)..]).ToList();

        public void Run(DeviceKind kind)
        {
            var chain = new NativeMobilePlatformsAuthController(() => kind, () => User,
                () => new GooglePlayManager(Services, () => User, () => StoredUserId), () => GameCenter, Services.ShowAuthError);
            // An outcome already set by ShowAuthError is kept, so the chain's own failure callback
            // cannot replace "auth error 152" with its general error text.
            chain.Auth(p => Outcome = "ok " + p, (text, code) => Outcome = Outcome.StartsWith("auth error", StringComparison.Ordinal) ? Outcome : "error " + code + " " + text);
            Harness.Frames(4);
        }
    }

    /// <summary>
    /// Android with a signed-out user and desktop with a signed-in one both reach the failure
    /// callback with code 0, and the empty call list shows that they stop before any request.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Android, false, "error 0 Social local user not authentificated!")]
    [InlineData(DeviceKind.Desktop, true, "error 0 Not IPhonePlayer or Android platform")]
    public void WithoutASignedInUserOrOnAnotherDeviceTheChainFallsThrough(DeviceKind kind, bool signedIn, string outcome)
    {
        var rig = new Rig { User = new DeviceGameUser(signedIn, "local:g-1", "g-1") };
        rig.Run(kind);
        Assert.Equal(outcome, rig.Outcome);
        Assert.Empty(rig.Calls);
    }

    /// <summary>
    /// auth/init is the last request in both cases, so the body checked at the end is the
    /// sign-in's, not the bind's.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "auth/init" })]
    [InlineData(12, new[] { "game/bind", "auth/init" })]
    public void AndroidSignsInAtOnceOnAFirstStartAndBindsFirstOnALaterOne(int storedUserId, string[] calls)
    {
        var rig = new Rig { StoredUserId = storedUserId };
        rig.Run(DeviceKind.Android);

        Assert.Equal("ok Google", rig.Outcome);
        Assert.Equal(calls, rig.Calls);
        Assert.Contains("\"platform\":3", rig.Harness.Transport.Sent[^1].Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Codes 104, 109 and 110 come with "bind" false and still lead on to the sign-in, while 152
    /// ends in ShowAuthError.
    /// </summary>
    [Theory]
    [InlineData(104, "ok Google")]
    [InlineData(109, "ok Google")]
    [InlineData(110, "ok Google")]
    [InlineData(152, "auth error 152")]
    public void AndroidsBindTakesABoundAccountAsBoundAndShowsOtherRefusals(int code, string outcome)
    {
        var rig = new Rig { StoredUserId = 12 };
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":" + code + "," + Resources + ",\"reward\":[]}");
        rig.Run(DeviceKind.Android);
        Assert.Equal(outcome, rig.Outcome);
    }

    /// <summary>
    /// Code 105 opens a message box, and its second OK button sends game/flow with the type
    /// "current" before the sign-in completes.
    /// </summary>
    [Fact]
    public void AndroidAsksTheMergeInTheMessageBoxAndAMissingLoginIsALostConnection()
    {
        var rig = new Rig { StoredUserId = 12 };
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":105," + Resources + ",\"reward\":[]}");
        rig.Run(DeviceKind.Android);
        var box = rig.Navigator.OpenedData.OfType<MessageBoxWindowData>().Single();
        Assert.Equal("BindAccountTitleWindow", box.headerKey);
        box.OnOK2Click!();
        rig.Harness.Frames(4);
        Assert.Equal("ok Google", rig.Outcome);
        Assert.Contains("\"type\":\"current\"", rig.Harness.Transport.Sent.Single(s => s.Url.EndsWith("game/flow", StringComparison.Ordinal)).Body, StringComparison.Ordinal);

        var lost = new Rig();
        // Called directly, because the chain would turn a signed-out user away earlier with code
        // 0; the manager itself answers -1.
        var manager = new GooglePlayManager(lost.Services, () => new DeviceGameUser(false, "", ""), () => -1);
        manager.AuthWithCallback(_ => lost.Outcome = "ok", (_, code) => lost.Outcome = "error " + code);
        Assert.Equal("error -1", lost.Outcome);
    }

    /// <summary>
    /// The timestamp is 0 until a verification arrives. It comes in as a JSON string and goes out
    /// as a bare number, hence the missing quotes in the last check.
    /// </summary>
    [Fact]
    public void GameCenterSendsTheLastVerifiedIdentity()
    {
        var rig = new Rig { StoredUserId = 12 };
        Assert.Equal(0UL, rig.GameCenter.timestamp);
        bool? verified = null;
        rig.GameCenter.ExpectVerification(ok => verified = ok);
        rig.GameCenter.IOSGameGameCenterVerifySuccess("{\"playerId\":\"G:42\",\"url\":\"https://gc/key\",\"salt\":\"salt-0077\",\"timestamp\":\"1700000000123\",\"signature\":\"proof-sig-0451\"}");
        Assert.True(verified);
        rig.Run(DeviceKind.IPhone);

        Assert.Equal("ok GameCenter", rig.Outcome);
        Assert.Equal(["game/bind", "auth/init"], rig.Calls);
        var sent = rig.Harness.Transport.Sent[^1].Body!;
        Assert.Contains("\"signature\":\"proof-sig-0451\"", sent, StringComparison.Ordinal);
        Assert.Contains("\"timestamp\":1700000000123", sent, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first OK button sends "replace", where the second one in the Android test sends
    /// "current".
    /// </summary>
    [Fact]
    public void AGameCenterMergeIsAskedInTheMessageBoxAndAFailedVerificationReportsFalse()
    {
        var rig = new Rig { StoredUserId = 12 };
        rig.Replies["game/bind"] = ScriptedTransport.Ok("{\"bind\":false,\"code\":105," + Resources + ",\"reward\":[]}");
        rig.Run(DeviceKind.IPhone);
        rig.Navigator.OpenedData.OfType<MessageBoxWindowData>().Single().OnOKClick!();
        rig.Harness.Frames(4);
        Assert.Equal("ok GameCenter", rig.Outcome);
        Assert.Contains("\"type\":\"replace\"", rig.Harness.Transport.Sent.Single(s => s.Url.EndsWith("game/flow", StringComparison.Ordinal)).Body, StringComparison.Ordinal);

        // Starting from null matters: the final assertion also fails on null, so it proves that
        // the callback ran.
        bool? verified = null;
        rig.GameCenter.ExpectVerification(ok => verified = ok);
        rig.GameCenter.IOSGameGameCenterVerifyFail("no network");
        Assert.False(verified);
    }
}

/// <summary>What the Game Center sign-in writes to the log: the player id, never the proof.</summary>
[Collection(PoolGame.Tests.Core.GameStaticsCollection.Name)]
public sealed class GameCenterLogTests
{
    [Fact]
    public void TheVerificationIsLoggedByItsPlayerIdWithoutSignatureOrSalt()
    {
        // The level is static and outlives the test, so it is lowered to Debug for the capture and
        // put back in the finally block.
        var previous = PoolGame.Engine.Logging.Log.MinimumLevel;
        PoolGame.Engine.Logging.Log.MinimumLevel = PoolGame.Engine.Logging.LogLevel.Debug;
        try
        {
            using var log = new PoolGame.Tests.Data.LogCapture();
            var manager = new GameCenterManager(new SignInServices(() => null, () => IWindowNavigator.None, () => false, () => { }), () => -1);
            manager.IOSGameGameCenterVerifySuccess("{\"playerId\":\"G:42\",\"url\":\"https://gc/key\",\"salt\":\"salt-0077\",\"timestamp\":\"17\",\"signature\":\"proof-sig-0451\"}");

            // Finding the player line first shows that the capture works; without it the absence
            // check below would also pass on an empty log.
            Assert.Contains(log.Messages, l => l.Contains("IOSGameGameCenterVerifySuccess: player G:42", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Messages, l => l.Contains("proof-sig-0451", StringComparison.Ordinal) || l.Contains("salt-0077", StringComparison.Ordinal));
        }
        finally
        {
            PoolGame.Engine.Logging.Log.MinimumLevel = previous;
        }
    }
}
