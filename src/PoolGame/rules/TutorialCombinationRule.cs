using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>
/// The tutorial's trick-shot race against the bot: no countdown and no recorded replay, every turn in the first-person
/// view aimed as the shown step says, the step's scripted shot in place of the player's, the chalk button hidden until
/// its step, and the race won as soon as the local player (first in the order) has cleared its copy.
/// </summary>
public sealed class TutorialCombinationRule : CombinationRule, ITutorialShotRule
{
    private float ownForce = -1f;

    protected override string Name => "TutorialCombinationRule";

    protected override bool StartsInTopView => false;

    protected override bool TutorialMirroring => true;

    protected override bool RecordsReplay => false;

    private IRuleTutorial Tutorial => Services.Tutorial;

    private TutorialStepMemory Memory => Tutorial.StepMemory(BattleRuleType.TutorialCombination);

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        base.Init(controller, battle, ruleData, id, callback);
        if (data != null)
            Tutorial.ShowOverlay();
    }

    public override Vector2 GetCueStartRotation() => TutorialTrickShot.CueStartRotation(Tutorial);

    // The countdown is prepared for the view but never runs.
    protected override void OnUpdate() { }

    protected override void OnInitState()
    {
        base.OnInitState();
        if (isMaster)
            Memory.OnTurnState(Tutorial);
    }

    protected override void BeforeHitInfo() => ownForce = ApplyScriptedShot();

    protected override void AfterShot()
    {
        if (ownForce >= 0f && battleData != null)
            battleData.ForceValue = ownForce;
        ownForce = -1f;
    }

    /// <summary>
    /// Won once player 0 (the local player) has cleared, whatever the bot's points; lost once player 1 has cleared with
    /// player 0 at as many points or more; otherwise the race goes on, with one player until its copy is cleared.
    /// </summary>
    protected override void CheckEndTurn()
    {
        List<PlayerCombinationData> players = data!.Players;
        if (players[0].IsAllBallsInPocket())
            ruleController!.EndRule(EndRuleStatus.Win);
        else if (players.Count == 2 && players[1].IsAllBallsInPocket() && players[0].Points >= players[1].Points)
            ruleController!.EndRule(MyIndex == 0 ? EndRuleStatus.Lose : EndRuleStatus.Win);
        else
            SendRuleData(TurnState.Ending);
    }

    /// <summary>The interrupted stroke is taken back and its turn starts again from the player's copy.</summary>
    public override void StartReloaded()
    {
        Log.Debug(Name + ".StartReloaded");
        UpdateMasterStatus();
        if (data!.TurnState is TurnState.Hit or TurnState.Rolling)
        {
            PlayerCombinationData p = CurrentPlayer;
            p.Points = Math.Max(0, p.Points - 1);
            p.TurnIndex = Math.Max(0, p.TurnIndex - 1);
            UpdateTransitionData();
        }
        if (!isMaster)
            return;
        if (Tutorial.IsTutorStarted)
            Memory.NeedRestore = true;
        SendTurnState(TurnState.Init);
    }
}
