using PoolGame.Core.UI;
using PoolGame.Match;

namespace PoolGame.Screens.Friends;

/// <summary>Open data of the call windows: the call they show.</summary>
public class PvPWindowData : BaseWindowData
{
    public PvPCallStructure PvPCallStructure { get; set; }
}
