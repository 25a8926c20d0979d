/*
 * Runs the real start-up against a test harness and checks which meta-game controllers exist
 * afterwards and which requests went out. The controllers are reached through static members of
 * MainController, so the class joins the collection for game statics, whose tests xUnit does not
 * run in parallel with each other.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Startup;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The real start-up creates the meta-game controllers over the signed-in player's parts.</summary>
[Collection(GameStaticsCollection.Name)]
public class SignedInControllersTests
{
    [Fact]
    public void StartUpCreatesTheControllersAndAsksForTheDailyShopAndOffers()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        // Two conditions are needed: the main controller has finished its initialisation and the
        // loading controller is gone.
        game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);

        Assert.NotNull(MainController.ChestController);
        Assert.NotNull(MainController.CueController);
        Assert.NotNull(MainController.ChalkController);
        Assert.NotNull(MainController.RateUsController);
        Assert.NotNull(MainController.QuestsController);
        Assert.NotNull(MainController.UserRewardsController);
        Assert.NotNull(MainController.FriendsController);
        // Checks identity, not equality: the offers controller must work on the signed-in player's
        // own objects, not on equal copies.
        Assert.Same(MainController.UserData!.Offers, MainController.OffersController!.data);
        Assert.Same(MainController.ConfigManager!.Offers, MainController.OffersController.config);
        Assert.Contains("UpdateDailyShopRequest", game.Server.Calls);
        Assert.Contains("UpdateOffersRequest", game.Server.Calls);
        Assert.False(MainController.DailyShopController!.Available);
    }
}
