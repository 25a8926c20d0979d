/*
 * Drives store purchases through a started lobby game on a local server and checks what reaches
 * the player's crystal balance. Purchase only opens the sheet, so each test lets the game settle,
 * presses Buy or Cancel through the driver, and then waits for the callback to report the outcome.
 * The balance comes from static user data on MainController, shared state that ties the class to
 * the game statics collection.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Services;

/// <summary>The store over the local server: its sheet's Buy is a purchase only once the server granted the receipt.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoreRoadTests
{
    private static int Crystals => MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.hard);

    [Fact]
    public async Task BuyOnTheSheetGrantsThePackageAndRaisesTheFinishedPurchaseForTheOffers()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        StoreController store = GameServices.Of(game.Game.Host).Store!;
        int before = Crystals, finished = 0, offerStates = 0;
        store.PurchaseFinished += () => finished++;
        MainController.OffersController!.OnOfferStateChanged += () => offerStates++;
        // Stays null until the callback runs, which keeps "no answer yet" apart from a refusal; an
        // open sheet must not have answered.
        bool? bought = null;
        store.Purchase(201, ok => bought = ok);
        game.Settle(5);
        Assert.True(WindowManager.Instance!.SceneObject.Find("StoreSheet/Sheet")!.ActiveSelf);
        Assert.Null(bought);
        game.Game.Driver().Press("StoreSheet/Sheet/Panel/Buy");
        game.RunUntil(() => bought.HasValue, 10);
        game.Settle(5);
        Assert.True(bought);
        // Package 201 adds exactly 80 crystals, so a receipt granted twice would show here as 160.
        Assert.Equal(before + 80, Crystals);
        Assert.Equal(1, finished);
        Assert.True(offerStates >= 1);
        Assert.False(WindowManager.Instance!.SceneObject.Find("StoreSheet/Sheet")!.ActiveSelf);
    }

    [Fact]
    public async Task CancelOnTheSheetBuysNothingAndAStoreWithoutTheServersKeySellsNothing()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        StoreController store = GameServices.Of(game.Game.Host).Store!;
        int before = Crystals;
        bool? bought = null;
        store.Purchase(202, ok => bought = ok);
        game.Settle(5);
        game.Game.Driver().Press("StoreSheet/Sheet/Panel/Cancel");
        game.Settle(5);
        Assert.False(bought);

        // A receipt signed with a key of the client's own is refused by the server, whose error is shown.
        byte[]? key = game.Game.Settings.StoreReceiptKey;
        game.Game.Settings.StoreReceiptKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        try
        {
            // Cleared because the cancelled purchase left false here, and RunUntil would otherwise
            // return at once without waiting for the server's answer.
            bought = null;
            store.Purchase(202, ok => bought = ok);
            game.Settle(5);
            game.Game.Driver().Press("StoreSheet/Sheet/Panel/Buy");
            game.RunUntil(() => bought.HasValue, 10);
            game.Settle(5);
        }
        finally
        {
            game.Game.Settings.StoreReceiptKey = key;
        }

        Assert.False(bought);
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
        // The balance was read before the cancelled purchase, so this one comparison covers both
        // attempts.
        Assert.Equal(before, Crystals);
    }
}
