/*
 * Builds a chest preview from a server reply: Read takes the coin and card amounts from "content"
 * and the two content lists from the level above it. Absent amounts stay 0.
 */
namespace PoolGame.Server;

/// <summary>What a chest may hold, shown before it is bought or opened.</summary>
public sealed class ShopChestInfo
{
    public int Soft { get; set; }

    /// <summary>
    /// Sum over all rarities, so it includes RareCards and EpicCards; adding those again would
    /// count them twice.
    /// </summary>
    public int TotalCards { get; set; }

    public int RareCards { get; set; }

    public int EpicCards { get; set; }

    public ChestCardProbability[] GeneralProbability { get; set; } = [];

    public ChestContent[] AdCards { get; set; } = [];

    internal static ShopChestInfo Read(ReplyReader data)
    {
        var info = new ShopChestInfo();
        var content = data.Object("content");
        info.Soft = content?.Int("soft") ?? 0;
        if (content?.Object("cards") is { } cards)
        {
            foreach (var (key, value) in cards.Node)
            {
                // A JSON null counts as 0 cards; other values go through ReplyReader.ToInt.
                var count = value is null ? 0 : ReplyReader.ToInt(value, "cards");
                info.TotalCards += count;
                if (key == "2")
                {
                    info.RareCards = count;
                }
                else if (key == "3")
                {
                    info.EpicCards = count;
                }
            }
        }

        // These entries carry only a type and an id, so the last ChestContent argument is fixed at
        // 0.
        info.AdCards = data.Objects("probabilityToGet")
            .Select(item => new ChestContent((ChestContentType)item.Int("typeId"), item.Int("contentId"), 0))
            .ToArray();
        // Probability is read straight from the node as a double and narrowed to float; a missing
        // or non-numeric "prob" gives 0.
        info.GeneralProbability = data.Objects("generalProbability")
            .Select(item => new ChestCardProbability
            {
                Type = (ChestContentType)item.Int("typeId"),
                Id = item.Int("contentId"),
                Probability = item.Node["prob"] is System.Text.Json.Nodes.JsonValue prob && prob.TryGetValue<double>(out var p) ? (float)p : 0f,
            })
            .ToArray();
        return info;
    }
}
