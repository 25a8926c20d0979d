using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The player's current and past offers and when the next one may come.</summary>
public sealed class OffersData : IJsonPart
{
    public List<ActiveOfferData>? currentOffers = [];
    public List<ActiveOfferData>? inactiveOffers = [];
    public int nextOfferTimestamp;

    public ActiveOfferData? GetCurrentOfferByID(int offerId) => currentOffers?.Find(o => o.ID == offerId);

    public JsonObject ToNode() => new()
    {
        ["currentOffers"] = UserJson.Parts(currentOffers),
        ["inactiveOffers"] = UserJson.Parts(inactiveOffers),
        ["nextOfferTimestamp"] = nextOfferTimestamp,
    };

    public void ReadFrom(JsonObject node)
    {
        UserJson.ReadList(node, "currentOffers", ref currentOffers, () => new ActiveOfferData());
        UserJson.ReadList(node, "inactiveOffers", ref inactiveOffers, () => new ActiveOfferData());
        UserJson.Read(node, "nextOfferTimestamp", ref nextOfferTimestamp);
    }
}

/// <summary>One offer the player has; an expiry of 0 or less means it does not expire.</summary>
public sealed class ActiveOfferData : IJsonPart
{
    public int ID;
    public int expiredTimestamp;

    public bool Expires => expiredTimestamp > 0;

    public JsonObject ToNode() => new() { ["ID"] = ID, ["expiredTimestamp"] = expiredTimestamp };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "ID", ref ID);
        UserJson.Read(node, "expiredTimestamp", ref expiredTimestamp);
    }
}
