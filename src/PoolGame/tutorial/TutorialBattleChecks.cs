using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;

namespace PoolGame.Tutorial;

/// <summary>A custom check that reads the running battle.</summary>
public abstract class TutorialBattleCheck(TutorialServices services) : BaseTutorialCustomLogic
{
    private static readonly Dictionary<BattleRuleType, Type> DataKinds = [];

    protected TutorialServices Services { get; } = services;

    protected BattleData? Battle => Services.Battle();

    /// <summary>The current rule's type when the rule data is of that rule's kind, with its turn state; none otherwise.</summary>
    protected (BattleRuleType Type, TurnState State)? CurrentRule()
    {
        if (Battle is not { } data || data.CurrentRuleIndex < 0 || data.CurrentRuleIndex >= data.Rules.Count)
            return null;
        BattleRule rule = data.Rules[data.CurrentRuleIndex];
        if (data.RuleData is not ITableRuleData ruleData || RuleKinds.Find(rule.Type) is not { } kind)
            return null;
        lock (DataKinds)
        {
            if (!DataKinds.TryGetValue(rule.Type, out Type? dataKind))
                DataKinds[rule.Type] = dataKind = kind.CreateData().GetType();
            return ruleData.GetType() == dataKind ? (rule.Type, ruleData.TurnState) : null;
        }
    }

    protected static float Param(IReadOnlyList<int>? parameters, int index) => parameters is not null && parameters.Count > index ? parameters[index] : 0;
}

/// <summary>Id 0: the game window opened since the last true answer.</summary>
public sealed class TutorialIsGameStartedCustomLogic : TutorialBattleCheck
{
    private bool retValue;

    public TutorialIsGameStartedCustomLogic(TutorialServices services) : base(services) => services.AddGameWindowListener(OnGameWindowOpened);

    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsGameStarted;

    private void OnGameWindowOpened() => retValue = true;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        bool answer = retValue;
        retValue = false;
        return answer;
    }

    protected override void OnDestroy() => Services.RemoveGameWindowListener(OnGameWindowOpened);
}

/// <summary>Id 1: the cue points within one degree of the target direction (parameters[1] in thousandths of a degree).</summary>
public sealed class TutorialIsValidAngleCustomLogic : TutorialBattleCheck
{
    private const float CosOneDegree = 0.9998477f;
    private bool isActive;

    public TutorialIsValidAngleCustomLogic(TutorialServices services) : base(services)
    {
    }

    public Vector2 lastValue { get; private set; }

    public Vector2 currentValue { get; private set; }

    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.CheckCueAngle;

    /// <summary>Samples the cue direction every frame while active.</summary>
    public void Sample()
    {
        if (!isActive || Battle is not { } data)
            return;
        lastValue = currentValue;
        currentValue = data.CueRotation;
    }

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        Activate(true);
        double theta = Param(parameters, 1) / 1000.0 * Math.PI / 180.0;
        var target = new Vector2((float)Math.Cos(theta), (float)Math.Sin(theta));
        if (Vector2.Dot(currentValue, target) > CosOneDegree)
        {
            Activate(false);
            lastValue = currentValue = Vector2.Zero;
            return true;
        }
        Log.Debug(FormattableString.Invariant($"CUE2: {target.X};{target.Y}"));
        Log.Debug(FormattableString.Invariant($"CUE: {currentValue.X};{currentValue.Y}"));
        return false;
    }

    /// <summary>Samples only while a step waits on the check.</summary>
    private void Activate(bool active)
    {
        if (active == isActive)
            return;
        isActive = active;
        if (active)
            Services.AddUpdateListener(Sample);
        else
            Services.RemoveUpdateListener(Sample);
    }

    protected override void OnDestroy() => Activate(false);
}

/// <summary>Id 2: a tutorial rule is rolling; its force gate takes powers from parameters[1] / 100 to parameters[2] / 100.</summary>
public sealed class TutorialIsRollStartCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.RollStart;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        CurrentRule() is { } rule && rule.Type is BattleRuleType.TutorialCombination or BattleRuleType.TutorialDraw or BattleRuleType.TutorialPool
        && rule.State == TurnState.Rolling;

    public override bool CheckCustomForce(float value, IReadOnlyList<int>? parameters) =>
        Param(parameters, 1) / 100f <= value && value <= Param(parameters, 2) / 100f;
}

/// <summary>Id 3: the tie-break lesson's rule runs; it opens the draw-rule popup.</summary>
public sealed class TutorialIsDrawStartCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsDrawStarted;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (Battle is not { } data || data.CurrentRuleIndex < 0 || data.CurrentRuleIndex >= data.Rules.Count
            || data.Rules[data.CurrentRuleIndex].Type != BattleRuleType.TutorialDraw)
            return false;
        if (!Services.Windows.IsOpened(WindowId.DrawRulePopup))
            Services.Windows.OpenSafe(WindowId.DrawRulePopup);
        return true;
    }
}

/// <summary>Id 7: a battle runs and the spin point is not being dragged.</summary>
public sealed class TutorialIsValidAimCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsValidAiming;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (Battle is not { } data)
            return false;
        Log.Debug(FormattableString.Invariant($"Aiming: {data.CueDisplacement}"));
        return !data.CueDisplacementActive;
    }
}

/// <summary>Id 8: a tutorial trick-shot or pool rule is back at its intro or aiming.</summary>
public sealed class TutorialIsRollEndCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.RollEnd;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        CurrentRule() is { } rule && rule.Type is BattleRuleType.TutorialCombination or BattleRuleType.TutorialPool
        && rule.State is TurnState.Intro or TurnState.Aiming;
}

/// <summary>Id 101: it is the local player's turn.</summary>
public sealed class OnMyStepCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.OnMyTurn;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => Battle?.IsMyTurn() ?? false;
}

/// <summary>Id 70001: the spin point is being dragged.</summary>
public sealed class TutorialStartAimingCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsStartAiming;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => Battle?.CueDisplacementActive ?? false;
}

/// <summary>Id 70002: the spin point lies farther than parameters[3] / 1000 from the target (parameters[1], parameters[2] in thousandths).</summary>
public sealed class TutorialIsInvalidAimCustomLogic(TutorialServices services) : TutorialBattleCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsInvalidAiming;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (Battle is not { } data)
            return false;
        Log.Debug(FormattableString.Invariant($"Aiming: {data.CueDisplacement}"));
        var target = new Vector2(Param(parameters, 1) / 1000f, Param(parameters, 2) / 1000f);
        return Vector2.Distance(data.CueDisplacement, target) > Param(parameters, 3) / 1000f;
    }
}
