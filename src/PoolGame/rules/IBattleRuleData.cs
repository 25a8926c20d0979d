using PoolGame.Platform.Rooms;

namespace PoolGame.Rules;

/// <summary>The synchronised data of a rule: a full binary record and the few values streamed every frame.</summary>
public interface IBattleRuleData
{
    void FullSerialize(BinaryWriter writer);
    void FullDeserialize(BinaryReader reader);
    void FastSerialize(RoomStream stream);
    void FastDeserialize(RoomStream stream);
}
