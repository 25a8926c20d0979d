namespace PoolGame.Core.Content;

/// <summary>Marks a configuration table property with the file name of its table.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ConfigPathAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
