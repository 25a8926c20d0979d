/*
 * Pairs a reward's kind with an id and a count, set directly or read from a reply item.
 */
namespace PoolGame.Server;

/// <summary>One reward item: coins, crystals, cue cards, chalks, a customization element or quest points.</summary>
public sealed class ChestContent
{
    public ChestContent()
    {
    }

    public ChestContent(ChestContentType type, int id, int count)
    {
        Type = type;
        Id = id;
        Count = count;
    }

    public ChestContentType Type { get; set; }

    public int Id { get; set; }

    public int Count { get; set; }

    /// <summary>
    /// The cast does not throw for a number the enum leaves out, such as 5.
    /// </summary>
    internal static ChestContent Read(ReplyReader item) =>
        new((ChestContentType)item.Int("type"), item.Int("id"), item.Int("count"));

    /// <summary>
    /// A null array gives a new empty list; otherwise ToList reads the items at once.
    /// </summary>
    internal static List<ChestContent> ReadList(System.Text.Json.Nodes.JsonArray? array, string key) =>
        array is null ? [] : ReplyReader.Items(array, key).Select(Read).ToList();
}
