using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>The running battle as the rules see it: its network object, its table and its end.</summary>
public interface IRuleBattle
{
    /// <summary>True while the battle runs (not yet ended or left).</summary>
    bool IsRunning { get; }

    /// <summary>The battle's networked object, or none once the battle is being torn down.</summary>
    IBattleNetwork? Network { get; }

    /// <summary>World position of the table's centre point: the origin of racks and puzzle tables.</summary>
    Vector3 TableCenter { get; }

    /// <summary>Ends the battle with 1 won, 0 lost, -1 drawn.</summary>
    void EndGame(int gameResult, EndGameType endType);

    /// <summary>A peer sent something that cannot be played: the battle ends as a lost connection.</summary>
    void OnProtocolError(string message);

    /// <summary>
    /// The turn master's outcome differs from this client's own judgement of the turn: the battle ends as a
    /// no-contest, never as this player's loss. A battle without a server result treats it as a protocol error.
    /// </summary>
    void EndAsNoContest(string message) => OnProtocolError(message);
}
