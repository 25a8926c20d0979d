using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// Sends the acting player's cue and chalk changes to the opponent as 8-byte records (little-endian, the type as a
/// separate argument) and applies the opponent's records to the player whose turn it is. A received record is not
/// sent on, so nothing echoes.
/// </summary>
public sealed class BattleDataSync
{
    public const int BufferSize = 8;

    private readonly BattleData data;
    private readonly BattleNetwork network;
    private readonly EventDispatcher dispatcher;
    // One buffer for every record: bytes a record does not write keep the previous record's values.
    private readonly byte[] buffer = new byte[BufferSize];

    public BattleDataSync(BattleData battleData, BattleNetwork battleNetwork, EventDispatcher dispatcher)
    {
        data = battleData;
        network = battleNetwork;
        this.dispatcher = dispatcher;
        data.SyncEvent += OnSyncEvent;
        dispatcher.BattleDataSyncReceived.Add(OnSyncReceived);
    }

    public void DeInit()
    {
        data.SyncEvent -= OnSyncEvent;
        dispatcher.BattleDataSyncReceived.Remove(OnSyncReceived);
    }

    private void OnSyncEvent(BattleDataSyncType type)
    {
        BattlePlayerData player = data.GetCurrentPlayerData();
        switch (type)
        {
            case BattleDataSyncType.ChangeCue:
                BitConverter.TryWriteBytes(buffer.AsSpan(0, 4), player.CueId);
                BitConverter.TryWriteBytes(buffer.AsSpan(4, 4), player.CueLevel);
                break;
            case BattleDataSyncType.SelectChalk:
                BitConverter.TryWriteBytes(buffer.AsSpan(0, 4), player.ChalkId);
                break;
            case BattleDataSyncType.UnselectChalk:
                break;
            default:
                throw new InvalidOperationException("Unknown battle data sync type: " + type);
        }
        network.SendBattleDataSync((int)type, buffer);
    }

    private void OnSyncReceived(int type, byte[] bytes)
    {
        // A short or unknown record is the peer's fault: logged and dropped, never thrown into the room handler.
        if (bytes.Length != BufferSize || type is < 0 or > (int)BattleDataSyncType.UnselectChalk)
        {
            Log.Error($"Unknown battle data sync type: {type} ({bytes.Length} bytes); dropped");
            return;
        }
        BattlePlayerData player = data.GetCurrentPlayerData();
        switch ((BattleDataSyncType)type)
        {
            case BattleDataSyncType.ChangeCue:
                player.CueId = BitConverter.ToInt32(bytes, 0);
                player.CueLevel = BitConverter.ToInt32(bytes, 4);
                break;
            case BattleDataSyncType.SelectChalk:
                player.ChalkId = BitConverter.ToInt32(bytes, 0);
                player.IsChalk = true;
                break;
            case BattleDataSyncType.UnselectChalk:
                player.IsChalk = false;
                break;
        }
    }
}
