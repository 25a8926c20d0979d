using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>An entry of a weighted draw.</summary>
public interface IWeightedObject
{
    int GetWeight();
}

/// <summary>What a drop-group element gives; written in the table by member name.</summary>
[JsonConverter(typeof(ElementGroupTypeConverter))]
public enum ElementGroupType
{
    resource = 1,
    card = 2,
    chalk = 3,
}

/// <summary>Reads <see cref="ElementGroupType"/> only in its written (name) form.</summary>
public sealed class ElementGroupTypeConverter : JsonStringEnumConverter<ElementGroupType>
{
    public ElementGroupTypeConverter()
        : base(namingPolicy: null, allowIntegerValues: false)
    {
    }
}

/// <summary>The drop-group table ("groups.json"): weighted groups of rewards that chests draw from.</summary>
public sealed class DropGroupsConfig
{
    public List<OneDropGroupConfig> mainGroups = [];

    /// <summary>The main group with that id, or none; nested groups are not searched.</summary>
    public OneDropGroupConfig? GetGroupById(int id) => mainGroups.Find(g => g.id == id);
}

/// <summary>A group of weighted elements and nested groups; itemCount 0 or less takes them all.</summary>
public sealed class OneDropGroupConfig : IWeightedObject
{
    public int id;
    public int itemCount;
    public bool uniqueElements;
    public int weight;
    public List<DropGroupElementConfig> elements = [];
    public List<OneDropGroupConfig> nestedGroups = [];

    public int GetWeight() => weight;
}

/// <summary>One reward of a drop group with its weight and count range.</summary>
public sealed class DropGroupElementConfig : IWeightedObject
{
    public int groupId;
    public int weight;
    public int minCount;
    public int maxCount;
    public ElementGroupType type;
    public int id;
    public ResourceType resourceType;

    public int GetWeight() => weight;
}
