using PoolGame.Core.UI;

namespace PoolGame.Screens;

/// <summary>One line that tells why a friend challenge call ended: the wait ran out, the friend rejected it, or the caller withdrew it.</summary>
public sealed class PvPCallInfoWindow : BaseWindow
{
    /// <summary>Why the call ended.</summary>
    public enum InfoType
    {
        TimeIsUp = 0,
        Reject = 1,
        InviteCanceled = 2,
    }

    /// <summary>Open data of the window: the call and why it ended.</summary>
    public sealed class PvPCallInfoWindowData : PvPWindowData
    {
        public InfoType InfoType { get; set; }
    }
}
