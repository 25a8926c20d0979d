using PoolGame.Core.UI;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the arena transition: the arena whose colour it plays in, and who hears its end.</summary>
public sealed class ArenaTransitionWindowData(int arenaId, Action<int>? endAnimationCallback) : BaseWindowData
{
    public int ArenaId { get; init; } = arenaId;
    public Action<int>? EndAnimationCallback { get; init; } = endAnimationCallback;

    /// <summary>Path of a built-in picture for the large image; empty for none.</summary>
    public string customBackResourcePath { get; init; } = "";
    public Color color { get; init; } = Color.White;

    /// <summary>Whether the border takes <see cref="color"/> instead of the arena's frame colour.</summary>
    public bool customColor { get; init; }
}
