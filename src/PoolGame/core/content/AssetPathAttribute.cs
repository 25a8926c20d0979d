namespace PoolGame.Core.Content;

/// <summary>Marks a string field that holds an asset's resource path, for tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetPathAttribute(Type type, string label = "", bool isResource = true) : Attribute
{
    public Type Type { get; } = type;
    public string Label { get; } = label;
    public bool IsResource { get; } = isResource;
}
