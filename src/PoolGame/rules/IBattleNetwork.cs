using PoolGame.Platform.Rooms;

namespace PoolGame.Rules;

/// <summary>
/// The send operations of the battle's networked object. Turn states and rule data are queued and leave in the
/// object's next frame, in the order queued; every other call leaves at once.
/// </summary>
public interface IBattleNetwork
{
    void SendChangeRuleState(EndRuleStatus status, int masterId, RpcTarget targets);
    void SendCurrentRule(int currentRuleIndex, RpcTarget targets);
    void SendReloadRule(byte[] data, RpcTarget targets);
    void SendRuleData(byte[] data, TurnState state, RpcTarget targets);
    void SendRuleInitConfirm(RpcTarget targets);
    void SendRuleReloadConfirm(RpcTarget targets);
    void SendStartReloadedRule(RpcTarget targets);
    void SendStartRule(RpcTarget targets);
    void SendTurnState(TurnState state, RpcTarget targets);

    /// <summary>Actor number of the sender of the call being delivered right now; 0 outside a delivery.</summary>
    int CurrentSender { get; }

    /// <summary>The player a room client plays, as bound from the stamped ids; 0 for a client that plays none.</summary>
    int PlayerOf(int actor);

    /// <summary>The player whose client may send turn states, rule data and end statuses from now on.</summary>
    void SetTurnMaster(int playerId);
}
