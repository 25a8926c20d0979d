/*
 * Runs a short master-timed pause in which the clients see the race points. Init takes the points
 * out of the battle's transition data, while Reload uses the rule data as given; both attach,
 * subscribe and only then call back. StartTurn settles who is master, and the master sends the
 * Init state, whose arrival opens the window and arms the countdown that OnUpdate runs. At zero
 * the master sends Ending; on its arrival the window closes and the master ends the rule. DeInit
 * removes the handlers and drops the references.
 */
using System.Globalization;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The pause before a tie-break: opens the tie-break loading window on every client with both players' race points,
/// waits five seconds on the turn master and hands over to the tie-break shot.
/// </summary>
public class DrawLoadingRule : IBattleRule
{
    public const float WaitingTime = 5f;

    private RuleController? ruleController;
    private BattleData? battleData;
    private DrawLoadingRuleData? data;
    private IBattleViewer? viewer;
    private RuleServices? services;
    /// <summary>
    /// Stays false until StartTurn asks the controller, so before that this client neither counts
    /// down nor ends the rule.
    /// </summary>
    private bool isMaster;
    /// <summary>
    /// Armed when the Init state arrives on the master; while it is false OnUpdate does nothing.
    /// </summary>
    private bool isCountdown;
    private float countdownTimer;
    private bool subscribed;

    public void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        Log.Debug("DrawLoadingRule.Init");
        Attach(controller, battle, ruleData);
        // One record is added per entry of PlayersOrder, so both lists share their indexes;
        // MakeLoadingInfo relies on that to tell the local player's points from the opponent's.
        data!.Players.Clear();
        foreach (int _ in battle.PlayersOrder)
            data.Players.Add(new PlayerDrawLoadingData());
        // With fewer than two players the transition entries stay unread and the points keep their
        // default of 0.
        if (data.Players.Count >= 2)
        {
            data.Players[0].Points = TakePoints(TransitionConstants.CombinationPlayerPoints1);
            data.Players[1].Points = TakePoints(TransitionConstants.CombinationPlayerPoints2);
        }
        // The pause has no result of its own: the only end the other player may bring is the move to the tie-break.
        controller.NoteVerdict(TurnVerdict.NextRule);
        Subscribe();
        callback();
    }

    public void Reload(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        // The points are already in the rule data here, so the transition entries are not read and
        // the player list is not rebuilt.
        Attach(controller, battle, ruleData);
        controller.NoteVerdict(TurnVerdict.NextRule);
        Subscribe();
        callback();
    }

    private void Attach(RuleController controller, BattleData battle, IBattleRuleData ruleData)
    {
        ruleController = controller;
        services = controller.Services;
        battleData = battle;
        // Data of another type throws here, before a viewer is made or a handler is registered.
        data = ruleData as DrawLoadingRuleData ?? throw new ArgumentException($"DrawLoadingRule needs DrawLoadingRuleData, got {ruleData.GetType().Name}.");
        viewer = services.Presentation.CreateViewer(battle, this);
    }

    /// <summary>Reads and removes a race result; a missing or malformed entry counts 0 and is logged.</summary>
    private int TakePoints(string key)
    {
        Dictionary<string, string> transition = battleData!.TransitionData;
        // Remove fetches and deletes in one step, so the entry cannot be picked up again by a
        // later tie-break.
        if (!transition.Remove(key, out string? text))
        {
            Log.Error($"DrawLoadingRule: transition entry {key} is missing; 0 points shown");
            return 0;
        }
        // The invariant culture keeps the device's language out of the parsing: "12" gives 12 and
        // "-1" gives -1, while "3.5" fails and falls through to the logged 0.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int points))
            return points;
        Log.Error($"DrawLoadingRule: transition entry {key} = \"{text}\" is not an integer; 0 points shown");
        return 0;
    }

    private void Subscribe()
    {
        // Keeps a repeated call from adding the handlers again; DeInit clears the flag, so a later
        // Init can subscribe anew.
        if (subscribed)
            return;
        subscribed = true;
        services!.AddUpdateListener(OnUpdate);
        services.Dispatcher.RuleTurnStateChanged.Add(OnTurnStateChanged);
    }

    public void StartTurn()
    {
        Log.Debug("DrawLoadingRule.StartTurn");
        isMaster = ruleController!.UpdateTurnMaster();
        Log.Debug("DrawLoadingRule.UpdateMasterStatus: " + isMaster);
        // The master addresses itself too, because its own window and countdown start only when
        // this state arrives. Without a network object nothing is sent and the pause does not
        // begin.
        if (isMaster)
            services!.Battle.Network?.SendTurnState(TurnState.Init, RpcTarget.All);
    }

    public void StartReloaded()
    {
        Log.Debug("DrawLoadingRule.StartReloaded");
        StartTurn();
    }

    private void OnTurnStateChanged(TurnState state)
    {
        Log.Debug("DrawLoadingRule.OnTurnStateChanged: " + state);
        // DeInit sets both to null, so a state that arrives afterwards is dropped.
        if (data == null || battleData == null)
            return;
        switch (state)
        {
            case TurnState.Init:
                services!.Windows.OpenDrawLoading(MakeLoadingInfo());
                if (isMaster)
                {
                    isCountdown = true;
                    countdownTimer = WaitingTime;
                }
                break;
            case TurnState.Ending:
                // Both references are read before EndRule runs, so the window can still be closed
                // whatever ending the rule does to this object's fields.
                RuleController controller = ruleController!;
                IRuleWindows windows = services!.Windows;
                if (isMaster)
                    controller.EndRule(EndRuleStatus.Next);
                windows.CloseDrawLoading();
                break;
            // The pause knows just Init and Ending; another state means the peers disagree about
            // the running rule and is reported as a protocol error.
            default:
                ruleController!.ProtocolError("DrawLoadingRule: unexpected turn state " + state);
                break;
        }
    }

    private DrawLoadingInfo MakeLoadingInfo()
    {
        BattleData battle = battleData!;
        // With the order [7, 9] and MyId 9 this gives 1, and the opponent is 1 - 1 = 0. An empty
        // order also gives 1; the count checks below then show 0 for a missing record.
        int mine = battle.PlayersOrder.Count > 0 && battle.PlayersOrder[0] == battle.MyId ? 0 : 1;
        BattlePlayerData? enemy = battle.GetEnemyPlayerData();
        return new DrawLoadingInfo
        {
            EventId = battle.EventId,
            MyTurns = data!.Players.Count > mine ? data.Players[mine].Points : 0,
            OpponentTurns = data.Players.Count > 1 - mine ? data.Players[1 - mine].Points : 0,
            OpponentName = enemy?.Name ?? string.Empty,
            OpponentAvatar = enemy?.Avatar ?? string.Empty,
            OpponentAvatarId = enemy?.AvatarId ?? 0,
            OpponentRating = enemy?.Rating ?? 0,
        };
    }

    private void OnUpdate()
    {
        if (!isMaster || !isCountdown)
            return;
        // Unscaled time lets the pause run on when the game's time scale is 0. With 0.01 s left, a
        // frame of 0.016 s brings the timer to -0.006 and ends the wait.
        countdownTimer -= services!.Time.UnscaledDeltaTime;
        if (countdownTimer > 0f)
            return;
        // Cleared before the send, so the next frame cannot send Ending a second time.
        isCountdown = false;
        services.Battle.Network?.SendTurnState(TurnState.Ending, RpcTarget.All);
    }

    public void DeInit()
    {
        // Tolerates a call before Init, when services is still null, and a repeated call, when the
        // flag is already down.
        if (services != null && subscribed)
        {
            services.RemoveUpdateListener(OnUpdate);
            services.Dispatcher.RuleTurnStateChanged.Remove(OnTurnStateChanged);
            subscribed = false;
        }
        isCountdown = false;
        viewer?.DeInit();
        viewer = null;
        battleData = null;
        data = null;
        ruleController = null;
    }

    /// <summary>
    /// The pause has no table, so the members from here on give neutral answers or ignore the
    /// event.
    /// </summary>
    public int GetId() => 0;
    public void OnRollingEnd() { }
    public IReadOnlyDictionary<int, BallData> GetBalls() => EmptyBalls;
    public IReadOnlyDictionary<int, TableObjectData> GetObjects() => EmptyObjects;
    public float GetTimer() => 0f;
    public float GetTimerMax() => 0f;
    public Vector3 GetCuePosition() => Vector3.Zero;
    public Vector2 GetCueStartRotation() => new(1f, 0f);
    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition) { }
    public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) { }
    public void OnBallBoardCollision(int ballId, float magnitude) { }
    public void OnBallTableObjectCollision(int ballId, float magnitude) { }
    public void OnPointsTriggered(int points) { }
    /// <summary>
    /// Needs battleData, so it may be called only between Init or Reload and DeInit.
    /// </summary>
    public BattlePlayerData GetCustomizationSource() => battleData!.GetCurrentPlayerData();

    private static readonly Dictionary<int, BallData> EmptyBalls = new();
    private static readonly Dictionary<int, TableObjectData> EmptyObjects = new();
}
