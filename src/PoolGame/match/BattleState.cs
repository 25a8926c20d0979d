namespace PoolGame.Match;

/// <summary>Where a battle is between its request and its result.</summary>
public enum BattleState
{
    /// <summary>No battle activity: just made, after a failure, after a lost connection, after the finish.</summary>
    None = 0,
    /// <summary>The game server looks for an opponent.</summary>
    Matchmaking = 1,
    /// <summary>The opponent is known; the room is being joined.</summary>
    RoomInit = 2,
    /// <summary>The opponent left the room during the battle; the client waits for it.</summary>
    OpponentDisconnected = 3,
    /// <summary>Every real player is in the room; the handshake and the match run.</summary>
    Battle = 4,
}
