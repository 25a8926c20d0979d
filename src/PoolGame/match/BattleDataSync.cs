namespace PoolGame.Match;

/// <summary>Sends the changes of the current player's cue and chalk to the opponent.</summary>
public partial class BattleDataSync
{
    /// <summary>Which cue or chalk change is to be sent.</summary>
    public enum SyncType
    {
        ChangeCue = 0,
        SelectChalk = 1,
        UnselectChalk = 2,
    }
}
