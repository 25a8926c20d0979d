using System.Reflection;
using PoolGame.Core;
using PoolGame.Engine.Scenes;

namespace PoolGame.DevTools;

/// <summary>Builds the cheat menu tree, once, from the marked operations of <see cref="Cheats"/> (debug builds only).</summary>
public sealed class CheatsMenuController : Behaviour
{
    /// <summary>The top level of the tree; empty outside a debug build.</summary>
    public List<OneItem> allItems { get; } = [];

    protected override void OnCreate()
    {
        if (DebugBuild.Of(Host))
            allItems.AddRange(BuildTree(MarkedOperations(typeof(Cheats))));
    }

    /// <summary>The non-public static operations without parameters that carry the mark, in the order the class declares them.</summary>
    public static IEnumerable<(string Path, MethodInfo Method)> MarkedOperations(Type holder) =>
        holder.GetMethods(BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => m.GetParameters().Length == 0)
            .Select(m => (Mark: m.GetCustomAttribute<GameMenuCheatItem>(), Method: m))
            .Where(e => e.Mark is not null)
            .OrderBy(e => e.Method.MetadataToken)
            .Select(e => (e.Mark!.menuItem, e.Method));

    /// <summary>
    /// The tree of the paths: segments shared by several paths are one inner item (of several items of a name, the
    /// last), and the last segment's item gets the operation, also when it has sub-items.
    /// </summary>
    public static List<OneItem> BuildTree(IEnumerable<(string Path, MethodInfo Method)> operations)
    {
        var top = new List<OneItem>();
        foreach ((string path, MethodInfo method) in operations)
        {
            string[] segments = path.Split('/');
            List<OneItem> level = top;
            for (int i = 0; i < segments.Length; i++)
            {
                OneItem? item = level.FindLast(x => x.name == segments[i]);
                if (item is null)
                {
                    item = new OneItem(segments[i]);
                    level.Add(item);
                }
                if (i == segments.Length - 1)
                    item.method = method;
                level = item.parents;
            }
        }
        return top;
    }
}
