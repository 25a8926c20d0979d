using System.Globalization;

namespace PoolGame.Platform.Store;

/// <summary>One product of the store's catalogue: its id (the game's package id), its title, and its price with the store's own price text.</summary>
public sealed record StoreProduct(string Id, string Title, decimal Price, string CurrencySymbol)
{
    /// <summary>The store's price text of the product, such as "$4.99".</summary>
    public string PriceText => Format(Price);

    /// <summary>An amount in the product's currency as the store writes prices.</summary>
    public string Format(decimal amount) => CurrencySymbol + amount.ToString("0.00", CultureInfo.InvariantCulture);
}
