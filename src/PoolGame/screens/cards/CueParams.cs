/*
 * Shows the parameters of a cue as numbers and bars: alone, against the next and last level, or
 * against another cue. CueProgressModel turns a grade into a number and a bar fraction, and a
 * CueOneParamPanel asks the model in its Progress for both when it fills itself.
 * CueOneParamPanelAnimator swaps in an AnimatedCueProgressModel, advances its TotalTime frame by
 * frame and refills the panel, so the same fill code shows blended values. ShowParams and
 * ShowPrevLevelParams put a plain model back. CueOneComparePanel makes its own model on each Fill.
 * Build leaves the values empty, so a fill method has to follow.
 */
using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Cards;

/// <summary>Turns a cue grade into what the player reads: whole visible numbers and bar fractions against each parameter's maximum.</summary>
public class CueProgressModel(CuesConfig? cues, int baseTurnDuration)
{
    /// <summary>
    /// Null when the configuration is absent; bar fractions then come out as 0, while the numbers
    /// can still be worked out from a grade.
    /// </summary>
    public CuesConfig? Cues { get; } = cues;

    /// <summary>
    /// Seconds added to the shown number of the time parameter. The bar fraction leaves them out:
    /// with a base of 30, a grade of 5 reads 35 but fills the bar by 5 against the maximum.
    /// </summary>
    public int BaseTurnDuration { get; } = baseTurnDuration;

    /// <summary>The model of the game's own tables.</summary>
    public static CueProgressModel Of(GameServices services) =>
        new(services.ConfigManager?.CuesConfig, services.ConfigManager?.GeneralGameConfig.baseTurnDuration ?? 0);

    /// <summary>The shown number: trajectory and spin in hundredths, power in tenths, time in seconds of a turn; a half goes up.</summary>
    public static int GetCurrentValue(CueLevelParam grade, CueLevelParam.CueParamType type, int baseTurnDuration)
    {
        // Held as a double so that scaling adds no float error of its own. A float 0.345 is really
        // about 0.3449999988 and scales to 34.49999988; the rounding to four places makes that
        // 34.5, which ends as 35. Without that step the floor would give 34.
        double x = grade.GetNormalizedParam(type);
        x = type switch
        {
            CueLevelParam.CueParamType.Trajectory or CueLevelParam.CueParamType.Spin => x * 100.0,
            CueLevelParam.CueParamType.CuePower => x * 10.0,
            _ => x + baseTurnDuration,
        };
        // The table's floats (0.334 is 0.33399999) are read at the precision they were written with.
        return (int)Math.Floor(Math.Round(x, 4) + 0.5);
    }

    /// <summary>
    /// Not virtual, so it gives the settled number of a grade even on an animated model;
    /// GetVisibleGradeValue is the one that follows the animation.
    /// </summary>
    public int GetCurrentValue(CueLevelParam grade, CueLevelParam.CueParamType type) => GetCurrentValue(grade, type, BaseTurnDuration);

    /// <summary>
    /// For a plain model the visible number is the settled one; the animated model overrides this
    /// with a blend.
    /// </summary>
    public virtual int GetVisibleGradeValue(CueLevelParam currentGrade, CueLevelParam.CueParamType paramType) => GetCurrentValue(currentGrade, paramType);

    /// <summary>The parameter against the configured maximum of its kind.</summary>
    public virtual float GetProgressBarPercentage(CueLevelParam currentGrade, CueLevelParam.CueParamType paramType)
    {
        // A missing table or an empty list of constants gives a maximum of 0, which the next line
        // turns into an empty bar instead of a division by zero. The fraction isn't clamped here,
        // so callers that feed a bar do it themselves.
        float max = Cues is { cueParamsConstants.Count: > 0 } cues ? cues.GetMaxValueByType(paramType) : 0f;
        return max > 0f ? currentGrade.GetNormalizedParam(paramType) / max : 0f;
    }

    /// <summary>
    /// Subtracts the rounded numbers, not the raw ones, so that the shown value plus the gain
    /// equals the next shown value. Trajectory 0.334 to 0.345 reads 33 to 35, a gain of 2, though
    /// the raw step is 1.1.
    /// </summary>
    public int GetVisibleNextGradeDiff(CueLevelParam currentGrade, CueLevelParam nextGrade, CueLevelParam.CueParamType type) =>
        GetCurrentValue(nextGrade, type) - GetCurrentValue(currentGrade, type);
}

/// <summary>A model that shows the way from a start grade to the asked one as its time runs up to the duration.</summary>
public sealed class AnimatedCueProgressModel(CuesConfig? cues, int baseTurnDuration, float duration, CueLevelParam startParams)
    : CueProgressModel(cues, baseTurnDuration)
{
    /// <summary>
    /// Brought up to date only when a visible number or a bar fraction is asked for, so setting
    /// TotalTime alone does not move it.
    /// </summary>
    public float AnimationProgress { get; private set; }

    /// <summary>
    /// Seconds run so far, advanced from outside; the model has no clock.
    /// </summary>
    public float TotalTime { get; set; }

    public float Duration { get; } = duration;

    public CueLevelParam StartParams { get; } = startParams;

    /// <summary>
    /// Stores the share of the time that has passed and returns it, capped at 1 when the time
    /// overshoots. A duration of zero or less counts as finished at once, which also avoids the
    /// division.
    /// </summary>
    private float Progress() => AnimationProgress = Duration > 0f ? Math.Min(1f, TotalTime / Duration) : 1f;

    /// <summary>The start value and the target blended, rounded to the nearest whole number (a half to the even one).</summary>
    public override int GetVisibleGradeValue(CueLevelParam currentGrade, CueLevelParam.CueParamType paramType)
    {
        float p = Progress();
        // Both ends are rounded to shown numbers before blending, so the run starts and stops
        // exactly on what a plain model would show. From 33 to 36 at half time the blend is 34.5,
        // which reads 34.
        int start = GetCurrentValue(StartParams, paramType), target = GetCurrentValue(currentGrade, paramType);
        return (int)Math.Round(start + (target - start) * (double)p, MidpointRounding.ToEven);
    }

    public override float GetProgressBarPercentage(CueLevelParam currentGrade, CueLevelParam.CueParamType paramType)
    {
        float p = Progress();
        // The base method gives the two settled fractions; calling the override here would
        // recurse.
        float s = base.GetProgressBarPercentage(StartParams, paramType), t = base.GetProgressBarPercentage(currentGrade, paramType);
        return s + p * (t - s);
    }
}

/// <summary>
/// One cue parameter: its number, the bar of the shown level over the bars of the next and the last level, and the
/// gain of the next level as far as the cards allow it.
/// </summary>
public sealed class CueOneParamPanel : NodeBehaviour
{
    /// <summary>
    /// Seconds that UpdateParams runs; the animator class takes its own duration instead.
    /// </summary>
    public const float UpdateDuration = 1.05f;

    public UILocale value = null!;
    public UILocale nextValue = null!;
    public SceneObject upIcon = null!;
    public ProgressBar forceProgress = null!;
    /// <summary>
    /// Null is allowed for both this bar and the next-level bar, and the methods that fill them
    /// then do nothing.
    /// </summary>
    public ProgressBar? forceMaxProgress;
    public ProgressBar? forceNextProgress;
    public CueLevelParam.CueParamType gradeType;
    public bool needShowMaxParam = true;
    public bool needShowGradeParam = true;
    public Image? animator;
    public RectNode tooltipPoint = null!;

    /// <summary>
    /// Starts without tables, which gives empty bars and no base seconds, until a fill method or
    /// the animator assigns a real model.
    /// </summary>
    public CueProgressModel Progress { get; set; } = new(null, 0);

    /// <summary>The last trigger of the row's highlight ("Activate" while a level-up runs).</summary>
    public string LastTrigger { get; private set; } = "";

    public CueLevelParam.CueParamType GradeType => gradeType;

    private void SetTrigger(string trigger)
    {
        // The trigger is only remembered; the highlight itself is an image that is on for
        // "Activate" and off for any other word.
        LastTrigger = trigger;
        animator?.SceneObject.SetActive(trigger == "Activate");
    }

    /// <summary>The grade of a level, level 0 (not owned) reading level 1.</summary>
    public static CueLevelParam GradeAt(OneCueConfig cue, int level) => cue.GetGradeParam(Math.Clamp(level, 1, Math.Max(1, cue.GetMaxGrade())));

    public void ShowParams(OneCueConfig cueConfig, OneCueData? cueData, bool showNextGrade)
    {
        SetTrigger("Deactivate");
        // Replaces an animated model left by a level-up, so the row shows settled values again.
        Progress = CueProgressModel.Of(GameServices.Of(Host));
        // A cue without a player record counts as level 0, which GradeAt reads as level 1.
        int level = cueData?.level ?? 0;
        CueLevelParam current = GradeAt(cueConfig, level);
        FillCueParam(value, forceProgress, current, gradeType);
        if (needShowMaxParam)
            ShowMaxParam(GradeAt(cueConfig, cueConfig.GetMaxGrade()));
        else
            forceMaxProgress?.SceneObject.SetActive(false);
        if (needShowGradeParam && showNextGrade)
        {
            // At the last level this stays on the last level, so the gain works out as 0 and is
            // hidden.
            int nextLevel = Math.Min(level + 1, cueConfig.GetMaxGrade());
            // Too few cards make the next grade the current one: if the next level needs 20 cards
            // and the player has 19, the gain is 0, so its text and arrow are hidden and the next
            // bar ends level with the current one.
            CueLevelParam next = (cueData?.cardCount ?? 0) < cueConfig.GetRequireCardCountForLevel(nextLevel) ? current : GradeAt(cueConfig, nextLevel);
            ShowNextGradeParam(next);
            ShowNextGradeTextValue(current, next);
            return;
        }

        // A row without a next-level bar leaves here with its gain text and arrow untouched.
        if (needShowGradeParam && forceNextProgress is null)
            return;
        HideNextParam();
        // HideNextParam clears the bar and the text but not the arrow, so it is switched off
        // separately.
        upIcon.SetActive(false);
    }

    /// <summary>The state just before a level-up: the level below the player's.</summary>
    public void ShowPrevLevelParams(OneCueConfig cueConfig, OneCueData? cueData)
    {
        // Set before the fills below, since they read their numbers and fractions through it.
        Progress = CueProgressModel.Of(GameServices.Of(Host));
        ShowMaxParam(GradeAt(cueConfig, cueConfig.GetMaxGrade()));
        // Level 5 shows grade 4; level 1, level 0 or no record shows grade 1.
        FillCueParam(value, forceProgress, GradeAt(cueConfig, Math.Max((cueData?.level ?? 0) - 1, 1)), gradeType);
        if (forceNextProgress is not null)
            forceNextProgress.Value = 0f;
    }

    /// <summary>
    /// Uses whichever model is in Progress; with an animated one the grade is the target of the
    /// blend, not what is shown at once.
    /// </summary>
    public void ShowGradeParamAsCurrent(CueLevelParam grade) => FillCueParam(value, forceProgress, grade, gradeType);

    public void ShowMaxParam(CueLevelParam maxGrade)
    {
        if (forceMaxProgress is null)
            return;
        forceMaxProgress.SceneObject.SetActive(true);
        // No text is passed because the maximum is shown as a bar only.
        FillCueParam(null, forceMaxProgress, maxGrade, gradeType);
    }

    public void ShowNextGradeParam(CueLevelParam nextGrade)
    {
        if (forceNextProgress is not null)
            FillCueParam(null, forceNextProgress, nextGrade, gradeType);
    }

    public void ShowNextGradeTextValue(CueLevelParam currentGrade, CueLevelParam nextGrade)
    {
        // Reads settled numbers, so the gain stays fixed while an animated model lets the main
        // number run.
        int a = Progress.GetCurrentValue(currentGrade, gradeType), b = Progress.GetCurrentValue(nextGrade, gradeType);
        // Grades that differ only below the rounding count as equal and show no gain.
        bool shown = a != b;
        nextValue.SceneObject.SetActive(shown);
        upIcon.SetActive(shown);
        if (shown)
            nextValue.SetParams("+" + (b - a).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void HideNextParam()
    {
        if (forceNextProgress is not null)
            forceNextProgress.Value = 0f;
        nextValue.SceneObject.SetActive(false);
    }

    public void FillCueParam(UILocale? text, ProgressBar bar, CueLevelParam currentGrade, CueLevelParam.CueParamType param)
    {
        text?.SetParams(Progress.GetVisibleGradeValue(currentGrade, param));
        // Clamped because a grade above the configured maximum gives a fraction over 1.
        bar.Value = Math.Clamp(Progress.GetProgressBarPercentage(currentGrade, param), 0f, 1f);
    }

    /// <summary>The number and the bar run from one grade to the other over <see cref="UpdateDuration"/>, ending on the second.</summary>
    public IEnumerator UpdateParams(CueLevelParam prevGrade, CueLevelParam nextGrade)
    {
        SetTrigger("Activate");
        float elapsed = 0f;
        // Both ends are read once, at the start; changing Progress during the run has no effect on
        // it.
        int fromValue = Progress.GetVisibleGradeValue(prevGrade, gradeType), toValue = Progress.GetVisibleGradeValue(nextGrade, gradeType);
        float fromBar = Progress.GetProgressBarPercentage(prevGrade, gradeType), toBar = Progress.GetProgressBarPercentage(nextGrade, gradeType);
        // A value no real number takes, so the first pass writes the text.
        int shown = int.MinValue;
        // Time is added before the share is worked out, so the pass that crosses the duration has
        // a share of exactly 1 and lands on the target. Steps of 0.5 s give 0.5, 1.0 and 1.5, the
        // last clamped to 1.
        while (elapsed <= UpdateDuration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / UpdateDuration, 0f, 1f);
            // The cast drops the fraction, so a rising number reaches its target only on the last
            // pass: 33 to 36 shows 34 at half time.
            int now = (int)(fromValue + (toValue - fromValue) * t);
            // Only a changed number is formatted again.
            if (now != shown)
            {
                value.SetParams(now);
                shown = now;
            }

            forceProgress.Value = Math.Clamp(fromBar + (toBar - fromBar) * t, 0f, 1f);
            yield return null;
        }

        SetTrigger("Deactivate");
    }

    /// <summary>
    /// The text key holds the enum member's name, as in "Cue_Param_Spin_Tooltip", so renaming a
    /// member breaks the lookup. Build forms the name key the same way.
    /// </summary>
    public void ShowTooltip() => GameServices.Of(Host).Balloons?.Show(tooltipPoint, "Cue_Param_" + gradeType + "_Tooltip", null, BalloonDirection.Middle);

    /// <summary>A parameter row: the name, the stacked bars, the number with its gain.</summary>
    public static CueOneParamPanel Build(UIBuilder ui, RectNode parent, string name, CueLevelParam.CueParamType type, float width, bool withNext = true)
    {
        RectNode row = ui.Node(parent, name);
        row.SizeDelta = new Vector2(width, 74f);
        var panel = row.SceneObject.AddBehaviour(new CueOneParamPanel { gradeType = type });
        Image highlight = ui.Image(row, "Highlight", "panel_flat", ScreenKit.Gold with { A = 0.16f });
        highlight.Node.Stretch(-8f, -4f, -8f, -4f);
        highlight.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
        panel.animator = highlight;
        Image icon = ui.Image(row, "Icon", null, Color.White);
        icon.Sprite = CueParamArt.Icon(ui.Host, type);
        icon.Node.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        icon.RaycastTarget = false;
        Button tip = icon.SceneObject.AddBehaviour(new Button { TargetGraphic = icon });
        tip.OnClick(panel.ShowTooltip);
        // The icon is the tooltip button's target and must receive taps, so this value replaces
        // the one set above.
        icon.RaycastTarget = true;
        panel.tooltipPoint = icon.Node;
        ScreenKit.Text(ui, row, "Name", "Cue_Param_" + type + "_Name", 24f, ScreenKit.Muted, Alignment.Left, bold: true)
            .Rect().Place(new Vector2(0f, 1f), new Vector2(70f, 0f), new Vector2(width - 220f, 32f), new Vector2(0f, 1f));

        // Leaves 70 on the left for the icon and 150 on the right for the number and its gain: a
        // row 600 wide gets a bar of 380.
        float barWidth = width - 70f - 150f;
        ProgressBar max = ui.ProgressBar(row, "Max", 0f, new Color(1f, 1f, 1f, 0.14f), caption: false);
        max.Node.Place(new Vector2(0f, 0f), new Vector2(70f, 8f), new Vector2(barWidth, 22f), new Vector2(0f, 0f));
        panel.forceMaxProgress = max;
        // The next bar is made before the current one, so the current bar covers it and only the
        // part gained stays visible.
        if (withNext)
            panel.forceNextProgress = Overlay(ui, max.Node, "Next", CardLook.Better);
        panel.forceProgress = Overlay(ui, max.Node, "Current", ScreenKit.Gold);

        panel.value = ScreenKit.Text(ui, row, "Value", "CUE_PARAM_VALUE", 34f, ScreenKit.Ink, Alignment.Right, bold: true);
        panel.value.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(66f, 50f), new Vector2(1f, 0.5f));
        Image up = ui.Icon(row, "Up", "icon_chevron_up", CardLook.Better, 22f);
        up.Node.Place(new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(22f, 22f), new Vector2(1f, 0.5f));
        panel.upIcon = up.SceneObject;
        panel.nextValue = ScreenKit.Text(ui, row, "Next", "CUE_PARAM_VALUE", 26f, CardLook.Better, Alignment.Left, bold: true);
        panel.nextValue.Rect().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(56f, 40f), new Vector2(1f, 0.5f));
        return panel;
    }

    /// <summary>A bar drawn over another, sharing its track.</summary>
    private static ProgressBar Overlay(UIBuilder ui, RectNode track, string name, Color color)
    {
        ProgressBar bar = ui.ProgressBar(track, name, 0f, color, caption: false);
        bar.Node.Stretch();
        // Clears the bar's own background, which would otherwise cover the bars beneath it.
        bar.SceneObject.GetBehaviour<Image>()!.Color = Color.Clear;
        return bar;
    }
}

/// <summary>One cue parameter of a cue, its bar, and how far it is above or below the compared cue.</summary>
public sealed class CueOneComparePanel : NodeBehaviour
{
    public CueLevelParam.CueParamType param { get; private set; }
    public ProgressBar bar { get; private set; } = null!;
    public UILocale mainValueText { get; private set; } = null!;
    public UILocale comparedValueText { get; private set; } = null!;
    public SceneObject upArrow { get; private set; } = null!;
    public SceneObject downArrow { get; private set; } = null!;
    public RectNode tooltipPoint { get; private set; } = null!;

    /// <summary>
    /// Set by Fill, together with Difference. When the main cue has no grade, Fill leaves both at
    /// their earlier values.
    /// </summary>
    public int MainValue { get; private set; }
    /// <summary>
    /// Main minus compared: positive when the main cue is better, 0 when there is nothing to
    /// compare with.
    /// </summary>
    public int Difference { get; private set; }

    private GameServices Services => GameServices.Of(Host);

    /// <summary>The main cue against the compared one, both at the player's level of them (at least 1).</summary>
    public void Fill(int mainCueId, int comparedCueId) => Fill(Services.UserData?.CueData ?? new CueData(), mainCueId, comparedCueId);

    /// <summary>The same with the levels of <paramref name="data"/>: the opponent's copy of a picker compares the acting player's cues.</summary>
    public void Fill(CueData data, int mainCueId, int comparedCueId)
    {
        CueProgressModel model = CueProgressModel.Of(Services);
        CuesConfig cues = model.Cues ?? new CuesConfig();
        CueLevelParam? main = Grade(cues, data, mainCueId);
        CueLevelParam? compared = Grade(cues, data, comparedCueId);
        if (main is null)
        {
            // Closes balloons only if the row was showing, because CloseAll would also shut one
            // opened by something else.
            if (SceneObject.ActiveSelf)
                CloseTooltip();
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        MainValue = model.GetCurrentValue(main, param);
        bar.Value = Math.Clamp(model.GetProgressBarPercentage(main, param), 0f, 1f);
        mainValueText.SetParams(MainValue);
        // A compared cue without a grade takes the main value, so no arrow and no difference is
        // shown.
        int b = compared is null ? MainValue : model.GetCurrentValue(compared, param);
        Difference = MainValue - b;
        upArrow.SetActive(b < MainValue);
        downArrow.SetActive(b > MainValue);
        comparedValueText.SceneObject.SetActive(b != MainValue);
        comparedValueText.SceneObject.GetBehaviour<Label>()!.Color = b < MainValue ? CardLook.Better : CardLook.Worse;
        // The sign is left to the arrow and the colour: 35 against 40 shows a down arrow and 5.
        comparedValueText.SetParams(Math.Abs(Difference));
    }

    private static CueLevelParam? Grade(CuesConfig cues, CueData data, int cueId)
    {
        OneCueConfig? cue = cues.GetCueConfig(cueId);
        // An unknown cue or one without grades has nothing to read; the caller hides the row or
        // drops the comparison.
        if (cue is null || cue.GetMaxGrade() == 0)
            return null;
        return CueOneParamPanel.GradeAt(cue, data.GetCueLevel(cueId));
    }

    public void ShowTooltip() => Services.Balloons?.Show(tooltipPoint, "Cue_Param_" + param + "_Tooltip", null, BalloonDirection.Middle);

    public void CloseTooltip() => Services.Balloons?.CloseAll();

    protected override void OnDisable()
    {
        // The balloon is drawn by a service, not by this row, so it has to be closed when the row
        // goes.
        CloseTooltip();
        base.OnDisable();
    }

    public static CueOneComparePanel Build(UIBuilder ui, RectNode parent, string name, CueLevelParam.CueParamType type, float width)
    {
        RectNode row = ui.Node(parent, name);
        row.SizeDelta = new Vector2(width, 48f);
        var panel = row.SceneObject.AddBehaviour(new CueOneComparePanel { param = type });
        Image icon = ui.Image(row, "Icon", null, Color.White);
        icon.Sprite = CueParamArt.Icon(ui.Host, type);
        icon.Node.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        icon.SceneObject.AddBehaviour(new Button { TargetGraphic = icon }).OnClick(panel.ShowTooltip);
        panel.tooltipPoint = icon.Node;
        UILocale title = ScreenKit.Text(ui, row, "Name", "Cue_Param_" + type + "_Name", 24f, ScreenKit.Muted, Alignment.Left);
        title.Rect().Place(new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(150f, 40f), new Vector2(0f, 0.5f));
        panel.bar = ui.ProgressBar(row, "Bar", 0f, ScreenKit.Gold, caption: false);
        panel.bar.Node.Place(new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(width - 210f - 150f, 18f), new Vector2(0f, 0.5f));
        panel.mainValueText = ScreenKit.Text(ui, row, "Value", "CUE_PARAM_VALUE", 26f, ScreenKit.Ink, Alignment.Right, bold: true);
        panel.mainValueText.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-86f, 0f), new Vector2(60f, 40f), new Vector2(1f, 0.5f));
        Image up = ui.Icon(row, "Up", "icon_chevron_up", CardLook.Better, 22f);
        up.Node.Place(new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(22f, 22f), new Vector2(1f, 0.5f));
        Image down = ui.Icon(row, "Down", "icon_chevron_down", CardLook.Worse, 22f);
        // Sits exactly where the up arrow does; Fill turns on at most one of the two.
        down.Node.Place(new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(22f, 22f), new Vector2(1f, 0.5f));
        panel.upArrow = up.SceneObject;
        panel.downArrow = down.SceneObject;
        panel.comparedValueText = ScreenKit.Text(ui, row, "Compared", "CUE_PARAM_VALUE", 22f, CardLook.Better, Alignment.Left, bold: true);
        panel.comparedValueText.Rect().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(54f, 40f), new Vector2(1f, 0.5f));
        return panel;
    }
}

/// <summary>Runs a parameter row from a start grade to the player's grade of the cue with an animated model, clicking as the number changes.</summary>
public sealed class CueOneParamPanelAnimator
{
    private readonly CueOneParamPanel panel;
    private readonly OneCueConfig config;
    private readonly OneCueData data;
    private AnimatedCueProgressModel? progress;
    /// <summary>
    /// The grade the run ends on, taken from the player's level at the start of each run.
    /// </summary>
    private CueLevelParam currentGrade = new();

    public CueOneParamPanelAnimator(CueOneParamPanel panel, OneCueConfig config, OneCueData? data)
    {
        this.panel = panel;
        this.config = config;
        // Without a player record a fresh one stands in, so the level can be read without null
        // checks.
        this.data = data ?? new OneCueData();
    }

    /// <summary>
    /// Raised after IsRunning has turned false, so a handler may start another run.
    /// </summary>
    public event Action? Completed;

    public bool IsRunning { get; private set; }

    /// <summary>
    /// Expects the player's data to hold the new level already. The number runs from the given
    /// grade, while the gain text compares the new level with the one below it.
    /// </summary>
    public void AnimateToNextLevel(float duration, CueLevelParam from)
    {
        CueProgressModel plain = CueProgressModel.Of(GameServices.Of(panel.Host));
        progress = new AnimatedCueProgressModel(plain.Cues, plain.BaseTurnDuration, duration, from);
        // The panel and the routine share this one model, so advancing its time in Run changes
        // what the panel draws. It stays in place after the run.
        panel.Progress = progress;
        currentGrade = CueOneParamPanel.GradeAt(config, data.level);
        panel.ShowNextGradeTextValue(CueOneParamPanel.GradeAt(config, data.level - 1), currentGrade);
        IsRunning = true;
        panel.StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            // Checked before time moves on, so the finished values are drawn in one frame and
            // Completed follows in the next pass. Even a zero duration gets that one frame.
            if (progress!.AnimationProgress >= 1f)
            {
                IsRunning = false;
                Completed?.Invoke();
                yield break;
            }

            // Read before the time is advanced; the comparison below plays one sound per frame in
            // which the number changes, even if it jumps by more than one.
            int before = progress.GetVisibleGradeValue(currentGrade, panel.gradeType);
            progress.TotalTime += panel.Time.DeltaTime;
            if (progress.GetVisibleGradeValue(currentGrade, panel.gradeType) != before)
                GameServices.Of(panel.Host).AudioController?.PlaySound(SoundType.CoinsCounter);
            panel.FillCueParam(panel.value, panel.forceProgress, currentGrade, panel.gradeType);
            yield return null;
        }
    }
}

/// <summary>The little pictures of the four cue parameters, painted in code.</summary>
public static class CueParamArt
{
    /// <summary>
    /// The picture is chosen by the enum's numeric value, so reordering its members would swap the
    /// icons.
    /// </summary>
    public static Sprite Icon(Engine.Hosting.AppHost host, CueLevelParam.CueParamType type) => ScreenArt.CueParam(host, (int)type);
}
