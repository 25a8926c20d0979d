/*
 * Checks the local store from catalogue text to signed receipt. Purchase either fails at once or
 * leaves a pending sheet, and Confirm or Cancel then closes that sheet and answers the buyer's
 * callback. A fixed clock and a key known to the test let it compute the expected signature
 * itself. The last tests cover the catalogue parser's refusals and the catalogue found in the
 * build output.
 */
using System.Security.Cryptography;
using PoolGame.Platform.Store;

namespace PoolGame.Tests.Platform.Store;

/// <summary>The desktop store: its catalogue file, its sheet's Buy and Cancel, and the receipts it signs.</summary>
public sealed class LocalStoreTests
{
    /// <summary>
    /// Drawn once per run and shared by the tests, so a signature can be recomputed here with the
    /// very key the store was given.
    /// </summary>
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// The clock always answers 1234, which makes the purchase time and the signature predictable.
    /// Without the key the store can open no sheet, which the failure test relies on.
    /// </summary>
    private static LocalStore Store(bool withKey = true)
    {
        var store = new LocalStore(StoreCatalogue.Parse("""{"currency":"$","products":[{"id":"201","title":"Crystals","price":0.99}]}"""), () => 1234);
        if (withKey)
            store.UseReceiptKey(Key);
        return store;
    }

    [Fact]
    public void BuyOnTheSheetAnswersWithAReceiptSignedWithTheServersKey()
    {
        LocalStore store = Store();
        StorePurchaseResult? answer = null;
        int changes = 0;
        store.Changed += () => changes++;
        store.Purchase("201", r => answer = r);
        Assert.Equal(("201", "$0.99"), (store.Pending!.Id, store.Pending.PriceText));
        Assert.Null(answer);

        Assert.True(store.Confirm());
        Assert.Null(store.Pending);
        // One change for the sheet opening and one for it closing.
        Assert.Equal(2, changes);
        StoreReceipt receipt = answer!.Receipt!;
        Assert.Equal((StorePurchaseStatus.Purchased, "201", 1234L), (answer.Status, receipt.ProductId, receipt.PurchaseTime));
        Assert.Equal(StoreReceipt.Sign(Key, receipt.ReceiptId, "201", 1234), receipt.Signature);
        // The same fields signed with another random key must differ, which shows that the key
        // really enters the signature.
        Assert.NotEqual(StoreReceipt.Sign(RandomNumberGenerator.GetBytes(32), receipt.ReceiptId, "201", 1234), receipt.Signature);
        // The sheet is gone, so a second Confirm has nothing to buy and reports false.
        Assert.False(store.Confirm());
    }

    [Fact]
    public void CancelAnswersWithoutAReceiptAndASecondPurchaseWaitsForTheFirst()
    {
        LocalStore store = Store();
        var answers = new List<StorePurchaseResult>();
        store.Purchase("201", answers.Add);
        // This purchase is refused while the first is still pending, so its failure is answers[0].
        // The first purchase answers only on Cancel and becomes answers[1].
        store.Purchase("201", answers.Add);
        Assert.Equal(StorePurchaseStatus.Failed, Assert.Single(answers).Status);
        Assert.True(store.Cancel());
        Assert.Equal((StorePurchaseStatus.Cancelled, null), (answers[1].Status, answers[1].Receipt));
        Assert.False(store.Cancel());
    }

    /// <summary>
    /// Two separate causes: an id missing from the catalogue although a key is set, and a known id
    /// with no key to sign its receipt.
    /// </summary>
    [Theory]
    [InlineData("999", true)]
    [InlineData("201", false)]
    public void AProductTheStoreCannotSellFailsAtOnceWithoutASheet(string product, bool withKey)
    {
        LocalStore store = Store(withKey);
        StorePurchaseResult? answer = null;
        store.Purchase(product, r => answer = r);
        Assert.Equal(StorePurchaseStatus.Failed, answer!.Status);
        Assert.NotEmpty(answer.Error);
        Assert.Null(store.Pending);
    }

    /// <summary>
    /// In order: text that is not JSON, a product without an id, a negative price, an id used
    /// twice, and a price that is not a number. A caller has one exception type to handle for all
    /// of them.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"products":[{"title":"no id","price":1}]}""")]
    [InlineData("""{"products":[{"id":"1","price":-1}]}""")]
    [InlineData("""{"products":[{"id":"1","price":1},{"id":"1","price":2}]}""")]
    [InlineData("""{"products":[{"id":"1","price":"cheap"}]}""")]
    public void AMalformedCatalogueIsAFormatError(string json) => Assert.Throws<FormatException>(() => StoreCatalogue.Parse(json));

    [Fact]
    public void TheShippedCatalogueSellsEveryStorePackageOfTheBank()
    {
        StoreCatalogue catalogue = StoreCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "content", "app", "store.json"));
        // Sorting makes the file's own order irrelevant, but the set must match exactly: an added
        // or missing product fails the test.
        Assert.Equal(["201", "202", "203", "204", "205", "401", "402", "403", "501", "502"], catalogue.Products.Select(p => p.Id).Order());
        Assert.All(catalogue.Products, p => Assert.StartsWith("$", p.PriceText, StringComparison.Ordinal));
    }
}
