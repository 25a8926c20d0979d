using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>
/// The tutorial's tie-break shot: no countdown, the bot shoots first while the tutorial runs, every turn in the
/// first-person view aimed as the shown step says, the step's scripted shot in place of the player's (its power
/// written back after every later stroke too), and the chalk button hidden until its step.
/// </summary>
public sealed class TutorialDrawRule : DrawRule, ITutorialShotRule
{
    protected override string Name => "TutorialDrawRule";

    protected override bool StartsInTopView => false;

    protected override bool TutorialMirroring => true;

    protected override bool RecordsReplay => false;

    /// <summary>The power value the last scripted shot replaced; -1 while none has.</summary>
    public float oldForceValue { get; private set; } = -1f;

    private IRuleTutorial Tutorial => Services.Tutorial;

    private TutorialStepMemory Memory => Tutorial.StepMemory(BattleRuleType.TutorialDraw);

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        // The bot shoots first: the local player's shot then decides.
        if (controller.Services.Tutorial.IsTutorStarted && battle.PlayersOrder.Count > 1)
            battle.CurrentPlayerIndex = 1;
        base.Init(controller, battle, ruleData, id, callback);
    }

    public override Vector2 GetCueStartRotation() => TutorialTrickShot.CueStartRotation(Tutorial);

    protected override void OnUpdate() { }

    protected override void OnInitState()
    {
        base.OnInitState();
        if (isMaster)
            Memory.OnTurnState(Tutorial);
    }

    protected override void BeforeHitInfo()
    {
        float own = ApplyScriptedShot();
        if (own >= 0f)
            oldForceValue = own;
    }

    protected override void BeforeHitSent()
    {
        if (oldForceValue >= 0f && battleData != null)
            battleData.ForceValue = oldForceValue;
    }

    /// <summary>Both shot: equal points draw, else the local player wins with more; alone, a shot of 0 points or more wins.</summary>
    protected override void CheckEndTurn()
    {
        List<PlayerDrawData> players = data!.Players;
        if (players.Count == 1)
        {
            if (players[0].IsHit)
                CombinationEnd(players[0].Points >= 0);
            else
                SendRuleData(TurnState.Ending);
            return;
        }
        base.CheckEndTurn();
    }

    /// <summary>The interrupted shot scores anew: its points are cleared and its turn starts again.</summary>
    public override void StartReloaded()
    {
        Log.Debug(Name + ".StartReloaded");
        UpdateMasterStatus();
        if (data!.TurnState is TurnState.Hit or TurnState.Rolling)
            CurrentPlayer.Points = 0;
        if (!isMaster)
            return;
        if (Tutorial.IsTutorStarted)
            Memory.NeedRestore = true;
        SendTurnState(TurnState.Init);
    }
}
