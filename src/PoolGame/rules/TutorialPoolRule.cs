namespace PoolGame.Rules;

/// <summary>
/// The eight-ball game of the tutorial: the ordinary game against the bot, with no turn countdown while a tutorial
/// sequence runs, the shown step's scripted shot in place of the player's, the step remembered at every turn state
/// (a reloaded battle returns the tutorial to it), the step's camera on a reload, and an 8-ball potted on the break put
/// back where it stood.
/// </summary>
public sealed class TutorialPoolRule : PoolRule
{
    private float ownForce = -1f;
    private bool listening;

    protected override string Name => "TutorialPoolRule";

    protected override bool BreakEightBackInPlace => true;

    private IRuleTutorial Tutorial => Services.Tutorial;

    private TutorialStepMemory Memory => Tutorial.StepMemory(BattleRuleType.TutorialPool);

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        base.Init(controller, battle, ruleData, id, callback);
        if (data == null)
            return;
        Tutorial.AddStepListener(OnNewStep);
        listening = true;
    }

    public override void Reload(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        if (controller.Services.Tutorial.IsTutorialCameraForced(out bool is2D))
            battle.IsCamera2D = is2D;
        base.Reload(controller, battle, ruleData, id, callback);
    }

    public override void StartReloaded()
    {
        base.StartReloaded();
        // The first turn state after the reload takes the tutorial back to the step of the last one before it.
        if (isMaster && Tutorial.IsTutorStarted)
            Memory.NeedRestore = true;
    }

    protected override void OnTurnStateChanged(TurnState state)
    {
        if (data != null && Tutorial.IsTutorStarted && state != TurnState.Break && Enum.IsDefined(state))
            Memory.OnTurnState(Tutorial);
        base.OnTurnStateChanged(state);
    }

    protected override void OnAimingState()
    {
        base.OnAimingState();
        if (Tutorial.IsTutorStarted)
            isTimerStarted = false;
    }

    /// <summary>The tutorial's end arms the countdown of a turn being aimed; at any other state it starts at the next Aiming.</summary>
    private void OnNewStep(TutorialStepInfo? step)
    {
        if (step == null && isMaster && data is { TurnState: TurnState.Aiming } && player != null)
            isTimerStarted = true;
    }

    // Countdown, ball-in-hand glide and selected-ball view all wait while the tutorial leads.
    protected override void OnUpdate()
    {
        if (data == null || Tutorial.IsTutorStarted)
            return;
        base.OnUpdate();
    }

    protected override void BeforeHitInfo() => ownForce = ApplyScriptedShot();

    protected override void AfterShot()
    {
        // The scripted power served this shot only.
        if (ownForce >= 0f && battleData != null)
            battleData.ForceValue = ownForce;
        ownForce = -1f;
    }

    protected override IEnumerable<GameMessageType> RollingMessages(PoolReferee judge, int shooter, List<TurnEvent>? events) =>
        Messages(judge, data!, shooter, events);

    /// <summary>
    /// The messages of the tutorial's game when the balls stop: as the ordinary game's, except on the black, where a first
    /// contact with another ball names the opponent's group and, unless a cushion was touched after the contact, is also
    /// told as a wrong turn.
    /// </summary>
    public static IReadOnlyList<GameMessageType> Messages(PoolReferee judge, PoolRuleData data, int shooter, IReadOnlyList<TurnEvent>? events)
    {
        PlayerPoolData opponent = data.Players[(shooter + 1) % data.Players.Count];
        PoolTurnFacts f = PoolTurnFacts.Read(data, events);
        if (PoolReferee.GetPhase(data, data.Players[shooter]) != PoolPhase.Black || !f.Contact || f.CueFoul
            || f.FirstTouch == BlackBallIndex || f.EightPotted)
            return judge.GetRollingMessage(shooter, events) is GameMessageType message ? [message] : [];
        var messages = new List<GameMessageType>(2)
        {
            opponent.MinBallIndex == 1 ? GameMessageType.EnemyBallTouchSolid : GameMessageType.EnemyBallTouchStriped,
        };
        if (!f.CushionAfterContact)
            messages.Add(GameMessageType.WrongPoolTurn);
        return messages;
    }

    public override void DeInit()
    {
        if (listening)
        {
            Tutorial.RemoveStepListener(OnNewStep);
            listening = false;
        }
        base.DeInit();
    }
}
