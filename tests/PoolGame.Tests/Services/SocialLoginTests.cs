using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Social;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Data;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Services;

/// <summary>The network login with a name and the bind that follows it, against scripted server answers.</summary>
public sealed class SocialLoginTests
{
    private const string Resources = "\"resources\":[{\"type\":0,\"count\":500},{\"type\":1,\"count\":25}]";

    private sealed class Rig
    {
        public Rig()
        {
            Login = new FbMobileController(new SocialLoginServices(() => Harness.Client, () => Harness.Store, () => null, p => Platform = p), new LocalSocialNetwork());
        }

        public ServerClientHarness Harness { get; } = new();

        public FbMobileController Login { get; }

        public PlatformType Platform { get; private set; } = PlatformType.Default;

        public string Outcome { get; private set; } = "none";

        public void LogIn(string name, string reply)
        {
            Harness.Transport.Answer = (_, _) => ScriptedTransport.Ok(reply);
            Login.Network.PendingName = name;
            Login.Login(p => Outcome = "ok " + p, (text, code) => Outcome = "error " + code);
            Harness.Frames(2);
        }
    }

    public static TheoryData<string, string, bool> BindAnswers => new()
    {
        // A stale session or an identity this account already holds still binds; another account's or another name is refused.
        { "{\"bind\":true,\"code\":0," + Resources + ",\"reward\":[{\"type\":1,\"count\":20}]}", "ok Facebook", true },
        { "{\"bind\":true,\"code\":104," + Resources + ",\"reward\":[]}", "ok Facebook", true },
        { "{\"bind\":false,\"code\":109," + Resources + ",\"reward\":[]}", "ok Facebook", true },
        { "{\"bind\":false,\"code\":104," + Resources + ",\"reward\":[]}", "error 104", false },
        { "{\"bind\":false,\"code\":105," + Resources + ",\"reward\":[]}", "error 105", false },
        // An unreadable answer (no crystals in the account's resources) fails the login like a refusal.
        { "{\"bind\":true,\"code\":0,\"resources\":[{\"type\":0,\"count\":500}],\"reward\":[]}", "error 0", false },
    };

    [Theory]
    [MemberData(nameof(BindAnswers))]
    public void TheBindAnswerDecidesWhetherTheLoginStays(string reply, string outcome, bool loggedIn)
    {
        var rig = new Rig();
        rig.LogIn("Ann Lee", reply);

        Assert.Equal(outcome, rig.Outcome);
        Assert.Equal(loggedIn, rig.Login.IsLoggedIn);
        Assert.Equal(loggedIn ? PlatformType.Facebook : PlatformType.Default, rig.Platform);
        Assert.Equal(loggedIn ? "ann_lee" : null, rig.Harness.Store.Preferences.GetValueOrDefault(FbAuthController.SocialIdKey));
    }

    [Fact]
    public void TheBindSendsTheWrittenTokenWithTheNameAndKeepsItOutOfTheLog()
    {
        using var log = new LogCapture();
        var rig = new Rig();
        rig.LogIn("Zed Quinn", "{\"bind\":true,\"code\":0," + Resources + ",\"reward\":[{\"type\":1,\"count\":20}]}");

        var parameters = rig.Harness.Transport.LastParams();
        Assert.Equal("local:zed_quinn", (string)parameters["data"]!["token"]!);
        Assert.Equal(2, (int)parameters["platform"]!);
        Assert.Equal("Zed Quinn", (string)parameters["username"]!);
        Assert.Equal(ResourceType.hard, rig.Login.authReward!.type);
        Assert.Equal(20, rig.Login.authReward.count);
        Assert.Equal("local:zed_quinn", rig.Harness.Store.Tokens[FbMobileController.TokenKey]);
        Assert.DoesNotContain(log.Messages, l => l.Contains("local:zed_quinn", StringComparison.Ordinal));
    }

    [Fact]
    public void ALostConnectionKeepsTheLoginAndAnEmptyNameSendsNothing()
    {
        var rig = new Rig();
        rig.Harness.Transport.Answer = (_, _) => new HttpReply(0, null, "connection refused");
        rig.Login.Network.PendingName = "Ann";
        rig.Login.Login(_ => { }, (_, code) => Assert.Equal(ServerErrorCode.TransportFailure, code));
        rig.Harness.Frames(2);
        Assert.True(rig.Login.IsLoggedIn);

        var empty = new Rig();
        empty.LogIn("   ", "{}");
        Assert.Equal("error 0", empty.Outcome);
        Assert.Empty(empty.Harness.Transport.Sent);
    }

    [Theory]
    [InlineData("Ann", "ann")]
    [InlineData("  Ann   Lee ", "ann_lee")]
    [InlineData("x.y-z_1", "x.y-z_1")]
    public void ANameIsItsOwnIdInLowerCase(string name, string id) => Assert.Equal(id, LocalSocialNetwork.IdFor(name));

    [Fact]
    public void ANameOutsideTheIdLettersIsKnownByAStableHash()
    {
        string id = LocalSocialNetwork.IdFor("Анна");
        Assert.Matches("^u[0-9a-f]{40}$", id);
        Assert.Equal(id, LocalSocialNetwork.IdFor("АННА"));
        Assert.NotEqual(id, LocalSocialNetwork.IdFor("Анна2"));
        Assert.True(LocalSocialNetwork.IsValidLogin("local:" + id, id));
        Assert.False(LocalSocialNetwork.IsValidLogin("local:someone", id));
    }
}
