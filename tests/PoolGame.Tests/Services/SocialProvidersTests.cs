/*
 * Checks the social providers that sign in without the mobile login sheet, and the stored counts
 * of shared wins. The page controllers and initializers run as behaviours on an AppHost object,
 * with server answers scripted through the harness and delivered by stepping its frames. The share
 * tests work on preferences in a temporary folder, which they reach by swapping the static
 * PreferencesStore.Backend and putting it back afterwards.
 */
using PoolGame.Core;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Services;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Services;

/// <summary>The web pages' network controllers and initializers, the placeholder network, and the counts of shared wins.</summary>
public sealed class SocialProvidersTests
{
    /// <summary>
    /// Columns are the controller's name, the platform it reports and whether it offers sharing.
    /// Names are passed instead of instances, so each case makes its own controller.
    /// </summary>
    public static TheoryData<string, PlatformType, bool> Networks => new()
    {
        { nameof(FbSocialController), PlatformType.Facebook, false },
        { nameof(VkSocialController), PlatformType.Vkontakte, true },
        { nameof(OdnoklassnikiSocialController), PlatformType.Odnoklassniki, true },
    };

    /// <summary>
    /// The last arm takes any other name, so a network added to Networks needs its own arm here or
    /// it is tested as Odnoklassniki.
    /// </summary>
    private static BaseSocialController Make(string name) => name switch
    {
        nameof(FbSocialController) => new FbSocialController(),
        nameof(VkSocialController) => new VkSocialController(),
        _ => new OdnoklassnikiSocialController(),
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void APagesNetworkSignsInAtOnceAsItselfAndBecomesTheHostsNetwork(string name, PlatformType platform, bool sharing)
    {
        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        var network = host.CreateObject("Social").AddBehaviour(Make(name));
        PlatformType? signedIn = null;
        // No frames are run in this test, so the callback has to come during the call itself.
        network.Login(p => signedIn = p, (_, _) => { });
        bool? initialized = null;
        // Subscribed before Initialize, because the event is raised inside that call and a later
        // handler would miss it.
        network.OnInitialize += ok => initialized = ok;
        network.Initialize();
        bool loggedOut = false;
        network.Logout(() => loggedOut = true);

        Assert.Equal(platform, signedIn);
        Assert.Equal(sharing, network.IsSharingAvailable());
        Assert.True(network.IsLoggedIn);
        Assert.True(initialized);
        // On a page the login belongs to the page: Logout neither runs its callback nor changes
        // IsLoggedIn.
        Assert.False(loggedOut);
        // The controller has registered itself with the host under the base type, which is how
        // other code finds the current network.
        Assert.Same(network, host.Services.TryGet<BaseSocialController>());
    }

    [Fact]
    public void InitializersNeedAContainerAndTheMainNetworksEndsInAnInvalidOperation()
    {
        var auth = new SocialAuthController(new SignInServices(() => null, () => PoolGame.Core.UI.IWindowNavigator.None, () => false, () => { }));
        var error = Assert.Throws<ArgumentNullException>(() => new VkontakteInitializer(() => null, (_, _) => { }).Init(auth, null));
        // Only the start is compared, since the runtime adds the parameter's name to the message.
        Assert.StartsWith("Container go can't be null for VkontakteInitializer", error.Message, StringComparison.Ordinal);

        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        var container = host.CreateObject("Social");
        Assert.Throws<InvalidOperationException>(() => new FbSocialInitializer().Init(auth, container));
        // The controller is added to the container before Init throws, so it remains there after
        // the exception.
        Assert.NotNull(container.GetBehaviour<FbSocialController>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARegionalPageSignsInWithItsPlatformAndIsInitializedOnlyOnceTheFriendsCame(bool friendsAnswer)
    {
        var harness = new ServerClientHarness();
        // The sign-in succeeds in both cases and any other address counts as the friends request,
        // so the flag changes only the second step.
        harness.Transport.Answer = (url, _) => url.Contains("auth/init", StringComparison.Ordinal)
            ? ScriptedTransport.Ok("{\"uid\":7,\"sessionToken\":\"s\",\"accessToken\":\"a\"}")
            : friendsAnswer ? ScriptedTransport.Ok("{\"result\":[]}") : ScriptedTransport.Error(500);
        var friends = new FriendsController(new PoolGame.Data.MetaGame.ClientMetaGameServer(harness.Client), () => PlatformType.Odnoklassniki);
        var auth = new SocialAuthController(new SignInServices(() => harness.Client, () => PoolGame.Core.UI.IWindowNavigator.None, () => false, () => { }));
        var initializer = new OdnoklassnikiInitializer(() => friends, (_, _) => { });
        bool initialized = false;
        // The handler is attached before Init starts the sign-in. With failing friends the event
        // does not come, although the sign-in itself went through.
        initializer.Initialized += _ => initialized = true;
        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        initializer.Init(auth, host.CreateObject("Social"));
        harness.Frames(4);

        // Odnoklassniki goes to the server as platform 5 in the first request, the sign-in.
        Assert.Contains("\"platform\":5", harness.Transport.Sent[0].Body, StringComparison.Ordinal);
        Assert.Equal(friendsAnswer, initialized);
    }

    [Fact]
    public void ThePlaceholderNetworkIsLoggedInOnceItsFriendsCame()
    {
        var harness = new ServerClientHarness();
        // Failing friends fail the login with code 0, whatever the server's status, and leave the
        // network logged out.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(500);
        var stub = new StubSocialController(() => new FriendsController(new PoolGame.Data.MetaGame.ClientMetaGameServer(harness.Client), () => PlatformType.Default));
        string outcome = "";
        stub.Login(p => outcome = "ok " + p, (text, code) => outcome = text + " " + code);
        harness.Frames(2);
        Assert.Equal("Error on get social friends on StubSocialProvider 0", outcome);
        Assert.False(stub.IsLoggedIn);

        // The same stub is used again, so a failed login must not block a later one. An empty
        // friends list still counts as an answer.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"result\":[]}");
        stub.Login(p => outcome = "ok " + p, (text, code) => outcome = text + " " + code);
        harness.Frames(2);
        Assert.Equal("ok Default", outcome);
        Assert.True(stub.IsLoggedIn);
    }
}

/// <summary>The stored counts of the win sharing, which no network of the game offers.</summary>
[Collection(PoolGame.Tests.Core.GameStaticsCollection.Name)]
public sealed class SocialShareTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("share-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the backend from before
    /// the swap.
    /// </summary>
    private readonly PoolGame.Engine.Storage.Preferences previous = PreferencesStore.Backend;

    public SocialShareTests() => PreferencesStore.Backend = PoolGame.Engine.Storage.Preferences.InFolder(folder);

    public void Dispose()
    {
        // The backend is restored before the folder is deleted, so the static store does not point
        // at a folder that is gone.
        PreferencesStore.Backend = previous;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void EveryClosedWinCountsAsNotSharedAndAShareStoresItsTimeAndStartsAgain()
    {
        // A fixed clock makes the stored share time exact, and the null network means that sharing
        // is unavailable.
        var share = new SocialShareController(() => 1_700_000_000, () => null);
        Assert.False(share.IsWinShareAvailable);
        for (int i = 0; i < 3; i++)
            share.AddWinNotShareGame();
        // The default of -1 tells a missing key from a stored zero.
        Assert.Equal(3, PreferencesStore.GetInt(SocialShareController.NotSharedWinsKey, -1));

        share.ShareWinGame("WIN_SHARE_POST_MSG");
        // The count returns to zero and the time is stored even though no network can post the
        // win.
        Assert.Equal(0, SocialShareController.NotSharedWins);
        Assert.Equal(1_700_000_000, PreferencesStore.GetInt(SocialShareController.LastShareTimeKey, 0));
    }

    [Fact]
    public void ACountStoredUnderItsEarlierKeyGoesOn()
    {
        // The literal is the earlier key. Its 4 is carried over before the new win is added,
        // giving 5.
        PreferencesStore.SetInt("NotSharedWins", 4);
        new SocialShareController(() => 0, () => null).AddWinNotShareGame();
        Assert.Equal(5, SocialShareController.NotSharedWins);
    }
}
