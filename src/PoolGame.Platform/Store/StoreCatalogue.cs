/*
 * Turns catalogue JSON into an id-keyed lookup that the store sells from. Load reads the text and
 * hands it to Parse, which checks each entry before the constructor indexes the list. Nothing here
 * changes the dictionary afterwards, so lookups need no reload or ordering.
 */
using System.Globalization;
using System.Text.Json;

namespace PoolGame.Platform.Store;

/// <summary>
/// The products the store sells, read from its catalogue file:
/// <c>{"currency":"$","products":[{"id":"201","title":"...","price":0.99}]}</c>.
/// </summary>
public sealed class StoreCatalogue
{
    private readonly Dictionary<string, StoreProduct> products;

    /// <summary>
    /// Ids match by exact ordinal comparison, and a repeated id makes ToDictionary throw
    /// ArgumentException.
    /// </summary>
    public StoreCatalogue(IEnumerable<StoreProduct> products) => this.products = products.ToDictionary(p => p.Id, StringComparer.Ordinal);

    public static StoreCatalogue Empty { get; } = new([]);

    public IReadOnlyCollection<StoreProduct> Products => products.Values;

    /// <summary>
    /// An unknown id gives null, which LocalStore.Purchase answers as a failed purchase.
    /// </summary>
    public StoreProduct? Find(string productId) => products.GetValueOrDefault(productId);

    /// <summary>Reads a catalogue; a malformed file, a product without id, a repeated id or a negative price throws <see cref="FormatException"/> naming it.</summary>
    public static StoreCatalogue Parse(string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            // One currency serves the whole file; absent or null becomes "", while a number throws
            // and is wrapped below.
            string currency = root.TryGetProperty("currency", out JsonElement c) ? c.GetString() ?? "" : "";
            var list = new List<StoreProduct>();
            foreach (JsonElement item in root.GetProperty("products").EnumerateArray())
            {
                string id = item.GetProperty("id").GetString() ?? "";
                decimal price = item.GetProperty("price").GetDecimal();
                if (id.Length == 0 || price < 0)
                    throw new FormatException("Store product '" + id + "' needs an id and a price of 0 or more");
                // Checked before construction so that a duplicate surfaces as FormatException
                // rather than the constructor's ArgumentException.
                if (list.Exists(p => p.Id == id))
                    throw new FormatException("Store product '" + id + "' is listed twice");
                // A missing or null title falls back to the id, but an empty one stays empty.
                string title = item.TryGetProperty("title", out JsonElement t) ? t.GetString() ?? id : id;
                list.Add(new StoreProduct(id, title, price, currency));
            }

            return new StoreCatalogue(list);
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // The FormatExceptions thrown above bypass this filter and keep their own text.
            throw new FormatException("Store catalogue is malformed: " + error.Message, error);
        }
    }

    /// <summary>
    /// File access errors reach the caller unwrapped.
    /// </summary>
    public static StoreCatalogue Load(string path) => Parse(File.ReadAllText(path));

    public override string ToString() => products.Count.ToString(CultureInfo.InvariantCulture) + " store products";
}
