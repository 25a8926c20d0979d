/*
 * Carries the race points in the full record as a player count followed by one integer per player
 * in list order; writer and reader must keep to the same layout. The fast stream stays empty,
 * because the points are set before the pause starts and do not change during it.
 */
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>One player's race points, shown before the tie-break.</summary>
public sealed class PlayerDrawLoadingData
{
    public int Points { get; set; }

    public void FullSerialize(BinaryWriter writer) => writer.Write(Points);

    public void FullDeserialize(BinaryReader reader) => Points = reader.ReadInt32Checked("player points");
}

/// <summary>The state of the pause before a tie-break: both players' race points.</summary>
public sealed class DrawLoadingRuleData : IBattleRuleData
{
    public List<PlayerDrawLoadingData> Players { get; private set; } = new();

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(Players.Count);
        foreach (PlayerDrawLoadingData player in Players)
            player.FullSerialize(writer);
    }

    public void FullDeserialize(BinaryReader reader)
    {
        int count = RuleRecords.ReadPlayerCount(reader, 4);
        var players = new List<PlayerDrawLoadingData>(count);
        for (int i = 0; i < count; i++)
        {
            var player = new PlayerDrawLoadingData();
            player.FullDeserialize(reader);
            players.Add(player);
        }
        // The list is swapped in only after every record has been read, so a read that throws
        // leaves the earlier points in place.
        Players = players;
    }

    public void FastSerialize(RoomStream stream) { }

    public void FastDeserialize(RoomStream stream) { }
}
