/*
 * Starts the whole game on a test harness and checks which way of signing in was taken, by the
 * platform, the server requests and the calls to the social graph. A stored social id makes
 * start-up try the network, and the saved token then decides whether the login sheet opens. An
 * error with code 0 passes on to the next way; other codes end the chain.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens;

namespace PoolGame.Tests.Services;

/// <summary>The start-up sign-in chain: the social network when a network id is bound, the device game service, the device account.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SocialSignInTests
{
    private const string Sheet = "PopupsCanvas/Popups/SocialLoginSheet/Panel/";

    /// <summary>
    /// The login makes the graph know Ann and her token "t-ann"; its call is then cleared, so tests
    /// see only what start-up asks. With savedLogin false the stored token is one the graph
    /// rejects, while the bound id stays.
    /// </summary>
    private static void BindAnn(ScreensHarness s, bool savedLogin)
    {
        s.Game.SocialGraph.Login("Ann", "secret-1", _ => { });
        s.Game.SocialGraph.Calls.Clear();
        s.Game.Preferences.SetString(FbAuthController.SocialIdKey, "ann");
        s.Game.Environment.Credentials.SaveToken(FbMobileController.TokenKey, savedLogin ? "t-ann" : "t-stale");
        s.Game.Environment.Credentials.SaveToken(FbMobileController.UserIdKey, "ann");
    }

    [Fact]
    public void ABoundNetworkWithAValidSavedLoginBindsAndSignsInWithTheNetwork()
    {
        using var s = new ScreensHarness();
        BindAnn(s, savedLogin: true);
        s.RunToLobby();

        Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
        // The bind comes before the sign-in, and the plain device request must not appear. The
        // filter drops calls unrelated to signing in.
        Assert.Equal([nameof(BindSocialRequest), nameof(AuthSocialRequest)], s.Game.Server.Calls.Where(c => c.Contains("Auth", StringComparison.Ordinal) || c.Contains("Bind", StringComparison.Ordinal)));
        Assert.Equal(["check ann"], s.Game.SocialGraph.Calls);
    }

    [Fact]
    public void WithoutABoundNetworkTheDeviceAccountSignsIn()
    {
        using var s = new ScreensHarness();
        // The saved token would be valid, but without the social id in the preferences the network
        // is not even asked.
        s.Game.Environment.Credentials.SaveToken(FbMobileController.TokenKey, "t-ann");
        s.Game.Environment.Credentials.SaveToken(FbMobileController.UserIdKey, "ann");
        s.RunToLobby();

        Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
        Assert.Single(s.Game.Server.Calls, c => c == nameof(AuthRequest));
        Assert.Empty(s.Game.SocialGraph.Calls);
    }

    [Fact]
    public void AProfileWhoseLoginAnEarlierVersionWroteStartsOnItsDeviceAccount()
    {
        using var s = new ScreensHarness();
        s.Game.Preferences.SetString(FbAuthController.SocialIdKey, "ann");
        // A token written in this form is forgotten at start-up together with the bound id, so no
        // check is sent and no sheet interrupts the player.
        s.Game.Environment.Credentials.SaveToken(FbMobileController.TokenKey, "local:ann");
        s.Game.Environment.Credentials.SaveToken(FbMobileController.UserIdKey, "ann");
        s.RunToLobby();

        Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
        Assert.Contains(nameof(AuthRequest), s.Game.Server.Calls);
        Assert.False(WindowManager.IsOpened(WindowId.SocialLoginSheet));
        Assert.Empty(s.Game.SocialGraph.Calls);
        Assert.Equal("", s.Game.Preferences.GetString(FbAuthController.SocialIdKey, ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARejectedTokenRunsTheLoginSheetAtStartUpWhoseCancelFallsThroughToTheDeviceAccount(bool signIn)
    {
        using var s = new ScreensHarness();
        BindAnn(s, savedLogin: false);
        // RunToLobby is not used, because start-up stops at the sheet until somebody answers it.
        Bootstrap.Start(s.Game.Host);
        s.Game.RunUntil(() => WindowManager.IsOpened(WindowId.SocialLoginSheet), 600);
        Assert.Equal(["check ann"], s.Game.SocialGraph.Calls);

        if (signIn)
        {
            s.Get<PoolGame.Engine.UI.Widgets.TextInput>(Sheet + "Name").Text = "Ann";
            s.Get<PoolGame.Engine.UI.Widgets.TextInput>(Sheet + "Password").Text = "secret-1";
            s.Press(Sheet + "SignIn");
        }
        else
        {
            s.Press(Sheet + "Cancel");
        }

        s.Game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD), 1200);
        Assert.Equal(signIn ? PlatformType.Facebook : PlatformType.Default, MainController.Instance!.Platform);
        Assert.Equal(signIn, s.Game.Server.Calls.Contains(nameof(AuthSocialRequest)));
        // Exactly one of the two requests is sent: cancelling gives code 0, which leads to the
        // device account.
        Assert.Equal(!signIn, s.Game.Server.Calls.Contains(nameof(AuthRequest)));
    }

    /// <summary>
    /// Columns are the error code of the first way and whether the second is tried.
    /// </summary>
    public static TheoryData<int, bool> ChainAnswers => new()
    {
        // Only a failure before the game server (code 0) tries the next way; a server's refusal is the sign-in's error.
        { 0, true },
        { 152, false },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(ChainAnswers))]
    public void TheChainFallsThroughOnlyOnCodeZero(int code, bool fallsThrough)
    {
        var tried = new List<string>();
        using var s = new ScreensHarness();
        var services = s.Game.Host.Services;
        // Registered before Bootstrap.Start so that start-up uses this chain. The second way has
        // no failure code and signs in for real.
        services.Add(new SignInChain(() => [new Scripted("social", tried, code, services), new Scripted("device", tried, null, services)]));
        Bootstrap.Start(s.Game.Host);
        if (fallsThrough)
            s.Game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD), 1200);
        else
            s.Game.RunUntil(() => tried.Count > 0, 600);
        // After a refusal the lobby never opens, so the wait ends at the first try; the extra
        // frames give a wrong second try time to show up.
        s.Settle(60);

        Assert.Equal(fallsThrough ? ["social", "device"] : ["social"], tried);
        Assert.Equal(fallsThrough, WindowManager.IsOpened(WindowId.LobbyHUD));
    }

    private sealed class Scripted(string name, List<string> tried, int? failure, PoolGame.Engine.Hosting.ServiceRegistry services) : IAuthController
    {
        public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
        {
            tried.Add(name);
            // The pattern matches any number, 0 included; only null means success and hands over
            // to the device sign-in.
            if (failure is { } code)
                onError("refused", code);
            else
                new DefaultAuthController(services).Auth(onCompleted, onError);
        }
    }
}
