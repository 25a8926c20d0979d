namespace PoolGame.Match;

/// <summary>Why a friend challenge call ended: the wait ran out, the friend rejected it, or the caller withdrew it.</summary>
public enum PvPCallInfoType
{
    TimeIsUp = 0,
    Reject = 1,
    InviteCanceled = 2,
}
