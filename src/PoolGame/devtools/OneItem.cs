using System.Reflection;

namespace PoolGame.DevTools;

/// <summary>One item of the cheat menu tree: a path segment, its sub-items, and the cheat operation of a leaf.</summary>
public sealed class OneItem(string name)
{
    public string name { get; } = name;

    public List<OneItem> parents { get; } = [];

    public MethodInfo? method { get; set; }
}
