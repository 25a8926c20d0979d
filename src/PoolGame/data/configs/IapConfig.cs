using System.Text.Json.Serialization;
using PoolGame.Server;

namespace PoolGame.Data.Configs;

/// <summary>The shop a package is listed in.</summary>
public enum PackageShopType
{
    None = 0,
    Soft = 1,
    Hard = 2,
    Chest = 3,
}

/// <summary>The bank table ("bank.json"): the shop's packages, what they give and what they cost in a currency.</summary>
public sealed class IapConfig
{
    [JsonPropertyName("packages")]
    public List<PackageConfig> Packages = [];

    [JsonPropertyName("packageContent")]
    public List<PackageContent> Contents = [];

    [JsonPropertyName("innerPackage")]
    public List<PackageInner> InnerPackages = [];

    private Dictionary<int, PackageConfig> packagesById = [];
    private Dictionary<int, PackageInner> innerByPackage = [];
    private readonly Dictionary<PackageShopType, List<PackageConfig>> shops = [];

    /// <summary>Builds the lookup maps; a repeated id is a configuration error and throws.</summary>
    public void Init()
    {
        packagesById = Packages.ToDictionary(p => p.Id);
        innerByPackage = InnerPackages.ToDictionary(p => p.PackageId);
    }

    /// <summary>The package with that id; an unknown id throws.</summary>
    public PackageConfig GetPackage(int packageId)
    {
        if (packagesById.Count == 0 && Packages.Count > 0)
        {
            Init();
        }

        return packagesById.TryGetValue(packageId, out PackageConfig? package)
            ? package
            : throw new KeyNotFoundException($"No package {packageId} in the bank table");
    }

    /// <summary>The first coin or crystal content of the package, or none.</summary>
    public Resource? GetAnyResourceContent(int packageId)
    {
        PackageContent? content = Contents.Find(c => c.PackageId == packageId && c.Type is ChestContentType.Soft or ChestContentType.Hard);
        return content == null ? null : new Resource(content.Type == ChestContentType.Soft ? ResourceType.soft : ResourceType.hard, content.Count);
    }

    public PackageContent? GetAnyContent(int packageId) => Contents.Find(c => c.PackageId == packageId);

    public List<PackageContent> GetAllContent(int packageId) => Contents.FindAll(c => c.PackageId == packageId);

    /// <summary>The packages of one shop by shop index; the same list object on every call.</summary>
    public List<PackageConfig> GetShopPackages(PackageShopType shopType)
    {
        if (!shops.TryGetValue(shopType, out List<PackageConfig>? list))
        {
            list = [.. Packages.Where(p => p.ShopType == shopType).OrderBy(p => p.ShopIndex)];
            shops[shopType] = list;
        }

        return list;
    }

    /// <summary>The in-game price of a package bought with a currency, or none.</summary>
    public Resource? GetInnerPrice(int packageId)
    {
        if (innerByPackage.Count == 0 && InnerPackages.Count > 0)
        {
            Init();
        }

        return innerByPackage.TryGetValue(packageId, out PackageInner? inner) ? inner.GetPrice() : null;
    }
}

/// <summary>One shop package.</summary>
public sealed class PackageConfig
{
    [JsonPropertyName("id")]
    public int Id;

    [JsonPropertyName("shopType")]
    public PackageShopType ShopType;

    [JsonPropertyName("shopIndex")]
    public int ShopIndex;

    [JsonPropertyName("nameKey")]
    public string NameKey = "";

    [JsonPropertyName("icon")]
    public string Icon = "";
}

/// <summary>One item a package gives.</summary>
public sealed class PackageContent
{
    [JsonPropertyName("packId")]
    public int PackageId;

    [JsonPropertyName("type")]
    public ChestContentType Type;

    [JsonPropertyName("id")]
    public int Id;

    [JsonPropertyName("count")]
    public int Count;
}

/// <summary>The currency price of a package sold inside the game.</summary>
public sealed class PackageInner
{
    [JsonPropertyName("packId")]
    public int PackageId;

    [JsonPropertyName("resourceType")]
    public ResourceType ResourceType;

    [JsonPropertyName("count")]
    public int Count;

    public Resource GetPrice() => new(ResourceType, Count);
}
