using PoolGame.Core;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens;

namespace PoolGame.Tests.Services;

/// <summary>The start-up sign-in of a player who connected the social network on this device.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SocialSignInTests
{
    [Theory]
    [InlineData(true, true, PlatformType.Facebook)]
    [InlineData(true, false, PlatformType.Default)]
    [InlineData(false, true, PlatformType.Default)]
    public void ABoundNetworkWithItsSavedLoginSignsInTheDeviceAccountAsTheNetwork(bool bound, bool saved, PlatformType platform)
    {
        using var s = new ScreensHarness();
        if (bound)
            s.Game.Preferences.SetString(FbAuthController.SocialIdKey, "ann");
        ServerEnvironment.Credentials.SaveToken(FbMobileController.TokenKey, saved ? "local:ann" : "");
        ServerEnvironment.Credentials.SaveToken(FbMobileController.UserIdKey, saved ? "ann" : "");
        s.RunToLobby();

        Assert.Equal(platform, MainController.Instance!.Platform);
        Assert.Single(s.Game.Server.Calls, c => c == nameof(AuthRequest));
        Assert.DoesNotContain(nameof(AuthSocialRequest), s.Game.Server.Calls);
    }
}
