using PoolGame.Core.UI;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Kit;

/// <summary>Registers the windows' templates with the window manager's settings: every window's declared <c>Template</c>.</summary>
public static class ScreenTemplates
{
    /// <summary>Whether the templates were added; the template registry outlives a restart, so this does too.</summary>
    private static bool added;

    /// <summary>Every window of the game that declares its template, in id order.</summary>
    public static IReadOnlyList<(Type Window, WindowTemplate Template)> Declared { get; } = WindowTemplate.DeclaredIn(typeof(ScreenTemplates).Assembly);

    /// <summary>Adds every template once; the window manager registers them with its host when it is built.</summary>
    public static void Add() => WindowTemplates.AddAll(static () =>
    {
        if (added)
            return;
        WindowTemplates.AddTable3D(MainTable.Path, MainTable.Build);
        foreach ((_, WindowTemplate template) in Declared)
            WindowTemplates.Add(template);
        added = true;
    });
}
