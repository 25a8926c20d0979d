using System.Reflection;

namespace PoolGame.Core.Content;

/// <summary>Marks a configuration table property with the file name of its table.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ConfigPathAttribute(string path) : Attribute
{
    public string Path { get; } = path;

    /// <summary>
    /// The public instance properties of a type that carry a file name, in the order they are declared: the one order
    /// of its tables (keep them in one file of a partial type, whose parts the compiler joins in file order).
    /// </summary>
    public static IReadOnlyList<(PropertyInfo Property, string Path)> DeclaredIn(Type type) =>
    [
        .. type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => (Property: p, Attribute: p.GetCustomAttribute<ConfigPathAttribute>()))
            .Where(p => p.Attribute is not null)
            .OrderBy(p => p.Property.MetadataToken)
            .Select(p => (p.Property, p.Attribute!.Path)),
    ];
}
