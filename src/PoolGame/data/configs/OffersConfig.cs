using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The offers table ("offers.json").</summary>
public sealed class OffersConfig
{
    public List<OneOfferConfig> offers = [];

    public OneOfferConfig? GetOfferByID(int offerId) => offers.Find(o => o.ID == offerId);
}

/// <summary>One offer: the package it sells, its discount and its pictures.</summary>
public sealed class OneOfferConfig
{
    public int ID;
    public float realDiscount;
    public int visualDiscount;
    public int iapID;
    public string mainMenuIcon = "";
    public string windowIcon = "";
    public string windowIconToken = "";

    [JsonPropertyName("bonus")]
    public int Bonus;
}
