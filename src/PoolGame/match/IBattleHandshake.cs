namespace PoolGame.Match;

/// <summary>The battle's side of the room handshake, called by the battle network once the sender has been checked.</summary>
public interface IBattleHandshake
{
    /// <summary>True while this client waits for the room master's battle state.</summary>
    bool AcceptsMetaData { get; }

    void SetMetaData(byte[] battleData);

    void SetMetaDataConfirmed(int playerId);

    void SetPlayerData(int playerId, byte[] playerData);

    void SetPlayersDataConfirmed(int playerId);

    void BattleReady();
}
