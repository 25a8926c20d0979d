using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// Moves a battle's rule sequence forward over the room: creates the same rule on every client, collects the clients'
/// confirmations on the room's master client, starts the rule, and turns a rule's end into the next rule or the end of
/// the battle.
/// </summary>
public sealed class RuleController
{
    private readonly BattleData data;
    private readonly RuleServices services;
    private IBattleRule? currentRule;
    // Confirmations are counted by sender so that a repeated confirmation cannot start a rule early.
    private readonly HashSet<int> ruleInitConfirmed = new();
    private readonly HashSet<int> ruleReloadConfirmed = new();
    private Action? started;
    // This client's own judgement of the turn the other player drives; the turn master's end status must match it.
    private TurnVerdict judged = TurnVerdict.Unknown;

    public RuleController(BattleData data, RuleServices services)
    {
        this.data = data;
        this.services = services;
        EventDispatcherSubscriptions(add: true);
    }

    /// <summary>Raised each time the running rule reports that its view is ready for a turn.</summary>
    public event Action Started
    {
        add => started += value;
        remove => started -= value;
    }

    public RuleServices Services => services;

    public IBattleRule? CurrentRule => currentRule;

    /// <summary>Called on the room's master client once the battle scene is ready.</summary>
    public void Start()
    {
        Log.Debug("Start RuleController");
        ruleInitConfirmed.Clear();
        ruleReloadConfirmed.Clear();
        IBattleNetwork? network = services.Battle.Network;
        if (network == null)
            return;
        if (data.CurrentRuleIndex < 0)
            network.SendCurrentRule(0, RpcTarget.All);
        else
            network.SendReloadRule(data.FullSerialize(), RpcTarget.All);
    }

    /// <summary>Called by the running rule on the client that ends it.</summary>
    public void EndRule(EndRuleStatus status)
    {
        IBattleNetwork? network = services.Battle.Network;
        if (network == null)
            return;
        if (status == EndRuleStatus.Next)
            network.SendCurrentRule(data.CurrentRuleIndex + 1, RpcTarget.All);
        else
            network.SendChangeRuleState(status, data.MyId, RpcTarget.AllViaServer);
    }

    public void ViewReady() => started?.Invoke();

    /// <summary>
    /// Decides the turn master anew (the client whose player's turn it is, or the one real client against the bot),
    /// tells the network whose turn messages to accept, and returns whether this client is the master.
    /// </summary>
    public bool UpdateTurnMaster()
    {
        services.Battle.Network?.SetTurnMaster(GetTurnMasterPlayerId(data));
        return IsTurnMaster(data);
    }

    public static bool IsTurnMaster(BattleData data) => data.IsMyTurn() || data.GetCountRealPlayers() == 1;

    /// <summary>The player whose client drives the current turn.</summary>
    public static int GetTurnMasterPlayerId(BattleData data)
    {
        if (data.GetCountRealPlayers() == 1)
        {
            foreach (int id in data.PlayersOrder)
            {
                if (id != BattlePlayerData.BotId)
                    return id;
            }
        }
        return data.PlayersOrder[data.CurrentPlayerIndex];
    }

    public void DeInit()
    {
        EventDispatcherSubscriptions(add: false);
        currentRule?.DeInit();
        currentRule = null;
    }

    /// <summary>How this client's own rules judged the turn that the other player drives (at its start and at its end).</summary>
    public TurnVerdict JudgedVerdict => judged;

    /// <summary>Records this client's own judgement of the turn the other player drives.</summary>
    public void NoteVerdict(TurnVerdict verdict) => judged = verdict;

    /// <summary>The turn master's outcome is not what this client's own rules judged: the battle ends (and logs) it as a no-contest.</summary>
    public void Disagreement(string message) => services.Battle.EndAsNoContest(message);

    /// <summary>A record or message that cannot be played: the battle logs it once and ends as a lost connection.</summary>
    public void ProtocolError(string message) => services.Battle.OnProtocolError(message);

    private void EventDispatcherSubscriptions(bool add)
    {
        var d = services.Dispatcher;
        if (add)
        {
            d.CurrentRuleChanged.Add(OnRuleChanged);
            d.RuleInitConfirmed.Add(OnRuleInitConfirmed);
            d.StartRuleReceived.Add(OnStartRule);
            d.ChangeRuleStateReceived.Add(OnChangeRuleState);
            d.RuleReloaded.Add(OnRuleReloaded);
            d.RuleReloadConfirmed.Add(OnRuleReloadConfirmed);
            d.StartReloadRuleReceived.Add(OnStartReloadedRule);
        }
        else
        {
            d.CurrentRuleChanged.Remove(OnRuleChanged);
            d.RuleInitConfirmed.Remove(OnRuleInitConfirmed);
            d.StartRuleReceived.Remove(OnStartRule);
            d.ChangeRuleStateReceived.Remove(OnChangeRuleState);
            d.RuleReloaded.Remove(OnRuleReloaded);
            d.RuleReloadConfirmed.Remove(OnRuleReloadConfirmed);
            d.StartReloadRuleReceived.Remove(OnStartReloadedRule);
        }
    }

    private void OnRuleChanged(int index)
    {
        Log.Debug("OnRuleChanged: " + index);
        if (index < 0 || index >= data.Rules.Count)
        {
            ProtocolError($"rule index {index} of a sequence of {data.Rules.Count}");
            return;
        }
        BattleRule entry = data.Rules[index];
        // Refused before the running rule is let go, so that nothing is torn down for a rule that cannot start.
        if (RuleKinds.Find(entry.Type) is not { IsAvailable: true })
        {
            ProtocolError($"rule {index} of type {(int)entry.Type} cannot be played in this build");
            return;
        }
        // The other player moving the sequence on while a rule runs ends that rule: this client must have judged so.
        if (currentRule != null && SentByOtherPlayer() && (index != data.CurrentRuleIndex + 1 || !judged.AcceptsNextRule))
        {
            Disagreement($"the other player moves on to rule {index} from rule {data.CurrentRuleIndex}, but this client judged {judged}");
            return;
        }
        data.CurrentRuleIndex = index;
        // Nothing of the new rule has been played: no end is due until this client judges one.
        judged = TurnVerdict.Continues;
        IBattleRuleData ruleData = entry.CreateData();
        data.RuleData = ruleData;
        currentRule?.DeInit();
        currentRule = entry.CreateController();
        currentRule.Init(this, data, ruleData, entry.Id, () =>
        {
            if (currentRule != null)
                services.Battle.Network?.SendRuleInitConfirm(RpcTarget.MasterClient);
        });
    }

    /// <summary>Whether the call being delivered comes from the other player's client.</summary>
    private bool SentByOtherPlayer()
    {
        IBattleNetwork? network = services.Battle.Network;
        if (network == null || network.CurrentSender == 0)
            return false;
        return network.PlayerOf(network.CurrentSender) != data.MyId;
    }

    private void OnRuleInitConfirmed() => CountConfirmation(ruleInitConfirmed, "OnRuleInitConfirmed: ", n => n.SendStartRule(RpcTarget.All));

    private void OnRuleReloadConfirmed() => CountConfirmation(ruleReloadConfirmed, "OnRuleReloadConfirmed: ", n => n.SendStartReloadedRule(RpcTarget.All));

    private void CountConfirmation(HashSet<int> confirmed, string logLine, Action<IBattleNetwork> start)
    {
        IBattleNetwork? network = services.Battle.Network;
        if (network == null)
            return;
        Log.Debug(logLine + confirmed.Count);
        if (!confirmed.Add(network.CurrentSender))
        {
            Log.Warning($"Repeated confirmation from actor {network.CurrentSender} ignored");
            return;
        }
        if (confirmed.Count == data.GetCountRealPlayers())
        {
            confirmed.Clear();
            start(network);
        }
    }

    private void OnStartRule()
    {
        Log.Debug("OnStartRule");
        currentRule?.StartTurn();
    }

    private void OnStartReloadedRule()
    {
        Log.Debug("OnStartReloadedRule");
        currentRule?.StartReloaded();
    }

    /// <summary>Why a received battle state cannot replace this battle's, or none.</summary>
    private string? ReloadProblem(BattleData check)
    {
        if (check.CurrentRuleIndex < 0 || check.CurrentRuleIndex >= check.Rules.Count || check.RuleData == null)
            return $"no running rule (index {check.CurrentRuleIndex})";
        if (!new HashSet<int>(check.PlayersOrder).SetEquals(data.PlayersOrder) || check.PlayersOrder.Count != data.PlayersOrder.Count)
            return $"it names the players {string.Join(", ", check.PlayersOrder)}, not {string.Join(", ", data.PlayersOrder)}";
        if (check.CurrentPlayerIndex < 0 || check.CurrentPlayerIndex >= check.PlayersOrder.Count
            || check.FirstTurnPlayerIndex < 0 || check.FirstTurnPlayerIndex >= check.PlayersOrder.Count)
            return $"turn index {check.CurrentPlayerIndex} of {check.PlayersOrder.Count} players";
        return UnplayableRule(check);
    }

    /// <summary>
    /// The first rule of the sequence that this battle cannot play, or none: an unknown type, or a tutorial kind in a
    /// battle of two players (the tutorial is played against the bot only, so a peer that names one is not to be trusted).
    /// </summary>
    public static string? UnplayableRule(BattleData battle)
    {
        for (int i = 0; i < battle.Rules.Count; i++)
        {
            RuleKind? kind = RuleKinds.Find(battle.Rules[i].Type);
            if (kind is not { IsAvailable: true })
                return $"rule {i} of type {(int)battle.Rules[i].Type} cannot be played in this build";
            if (kind.IsTutorial && battle.GetCountRealPlayers() > 1)
                return $"rule {i} of type {(int)battle.Rules[i].Type} is a tutorial rule in a battle of two players";
        }
        return null;
    }

    private void OnRuleReloaded(byte[] bytes)
    {
        Log.Debug("OnRuleReloaded");
        // The state is read and checked on a copy: one that cannot be played leaves the running rule as it was.
        var check = new BattleData(data.MyId);
        try
        {
            check.FullDeserialize(bytes);
        }
        catch (InvalidDataException e)
        {
            ProtocolError("battle state: " + e.Message);
            return;
        }
        if (ReloadProblem(check) is { } problem)
        {
            ProtocolError("battle state: " + problem);
            return;
        }
        currentRule?.DeInit();
        currentRule = null;
        // The resumed rule notes this client's own judgement of the resumed state when it starts.
        judged = TurnVerdict.Continues;
        data.FullDeserialize(bytes);
        BattleRule entry = data.Rules[data.CurrentRuleIndex];
        currentRule = entry.CreateController();
        currentRule.Reload(this, data, data.RuleData!, entry.Id, () =>
        {
            if (currentRule != null)
                services.Battle.Network?.SendRuleReloadConfirm(RpcTarget.MasterClient);
        });
    }

    private void OnChangeRuleState(EndRuleStatus status, int masterId)
    {
        bool mine = masterId == data.MyId;
        // A result the other player claims must be the one this client's own rules reached; a quit is always its own.
        if (!mine && status is EndRuleStatus.Win or EndRuleStatus.Lose or EndRuleStatus.Draw
            && !judged.Accepts(status, masterId, data.PlayersOrder.FirstOrDefault(id => id != masterId)))
        {
            Disagreement($"player {masterId} ends the rule with {status}, but this client judged {judged}");
            return;
        }
        switch (status)
        {
            case EndRuleStatus.Win:
                services.Battle.EndGame(mine ? 1 : 0, EndGameType.Default);
                break;
            case EndRuleStatus.Lose:
                services.Battle.EndGame(mine ? 0 : 1, EndGameType.Default);
                break;
            case EndRuleStatus.Draw:
                services.Battle.EndGame(-1, EndGameType.Default);
                break;
            case EndRuleStatus.QuitPlayerLose:
                services.Battle.EndGame(mine ? 0 : 1, EndGameType.Quit);
                break;
        }
    }
}
