namespace PoolGame.DevTools;

/// <summary>Marks a cheat operation of <see cref="Cheats"/> with its menu path, segments separated by "/".</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GameMenuCheatItem(string path) : Attribute
{
    public string menuItem { get; } = path;
}
