/*
 * Gives subsystems one shared object to meet on: a receiver adds a handler to one of its events,
 * and a sender raises that event without knowing who listens. Handlers run synchronously in
 * subscription order, and adding the same handler twice has no effect. An exception from one
 * handler reaches the sender and keeps the later handlers from running.
 */
using PoolGame.Rules;

namespace PoolGame.Core;

/// <summary>The sixteen events that cross subsystem borders: rule protocol messages, battle UI commands, chat, connection state and advertising.</summary>
public sealed class EventDispatcher
{
    public readonly EventAction GameWindowOpened = new();
    public readonly EventAction<TurnState> RuleTurnStateChanged = new();
    public readonly EventAction<int> CurrentRuleChanged = new();
    public readonly EventAction RuleInitConfirmed = new();
    public readonly EventAction StartRuleReceived = new();
    /// <summary>
    /// Subscribers all receive the same array instance, so a handler that writes to it changes what
    /// the later ones read.
    /// </summary>
    public readonly EventAction<byte[], TurnState> RuleDataReceived = new();
    public readonly EventAction<EndRuleStatus, int> ChangeRuleStateReceived = new();
    public readonly EventAction<byte[]> RuleReloaded = new();
    public readonly EventAction RuleReloadConfirmed = new();
    public readonly EventAction StartReloadRuleReceived = new();
    public readonly EventAction<string, string> BattleUiCommandReceived = new();
    public readonly EventAction<int, byte[]> BattleDataSyncReceived = new();
    public readonly EventAction<int, int> ChatMessageReceived = new();
    public readonly EventAction<bool> OnConnectionStateChanged = new();
    public readonly EventAction AdsStart = new();
    public readonly EventAction<bool> AdsFinished = new();

    /// <summary>Drops every subscriber except those of the ad events, whose only subscriber (audio) leaves by itself.</summary>
    public void DeInit()
    {
        // Clearing empties the lists but keeps the event objects, so new handlers can subscribe
        // afterwards. A raise already under way still finishes over its snapshot.
        GameWindowOpened.Clear();
        RuleTurnStateChanged.Clear();
        CurrentRuleChanged.Clear();
        RuleInitConfirmed.Clear();
        StartRuleReceived.Clear();
        RuleDataReceived.Clear();
        ChangeRuleStateReceived.Clear();
        RuleReloaded.Clear();
        RuleReloadConfirmed.Clear();
        StartReloadRuleReceived.Clear();
        BattleUiCommandReceived.Clear();
        BattleDataSyncReceived.Clear();
        ChatMessageReceived.Clear();
        OnConnectionStateChanged.Clear();
    }
}
