using PoolGame.Core.UI;
using PoolGame.Rules;

namespace PoolGame.Screens.Battle;

/// <summary>Open data of the tie-break loading window: what the tie-break rule hands it.</summary>
public sealed class DrawLoadingWindowData(DrawLoadingInfo info) : BaseWindowData
{
    public DrawLoadingWindowData() : this(new DrawLoadingInfo()) { }

    public DrawLoadingInfo Info { get; } = info;
}
