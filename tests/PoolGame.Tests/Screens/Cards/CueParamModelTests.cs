/*
 * Checks the arithmetic behind the cue cards: the plain and the animated progress model, the card
 * counter and the row that offers the next level's gain. The model tests call the models directly
 * with hand-made grades. The two tests that need behaviours build them in a UI test host of their
 * own, fill them with a small cue table and read the bar or the active flags back. Card counts in
 * these tables are totals, not steps, so a level's own progress comes from subtracting the
 * threshold already passed.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Screens.Cards;
using static PoolGame.Data.Configs.CueLevelParam;

namespace PoolGame.Tests.Screens.Cards;

/// <summary>The numbers a player reads off a cue: visible values, their rounding, the animated way between two levels and the cards' progress.</summary>
public sealed class CueParamModelTests
{
    private static CueLevelParam Grade(float trajectory = 1f, float power = 1f, float time = 0f, float spin = 0.5f) =>
        new() { Trajectory = trajectory, CuePower = power, AdditionalTime = time, Spin = spin };

    /// <summary>
    /// Power shows in tenths, trajectory and spin in hundredths, and time is added to the 30 second
    /// turn. The halves tell the rounding apart: 1.25 power gives 12.5 and 2.5 seconds give 32.5,
    /// which half-to-even would show as 12 and 32 instead of 13 and 33.
    /// </summary>
    [Theory]
    [InlineData(CueParamType.CuePower, 1.25f, 13)]
    [InlineData(CueParamType.Trajectory, 0.334f, 33)]
    [InlineData(CueParamType.AdditionalTime, 2.5f, 33)]
    [InlineData(CueParamType.Spin, 0.125f, 13)]
    [InlineData(CueParamType.CuePower, 1.24f, 12)]
    public void AVisibleValueRoundsItsHalfUp(CueParamType type, float value, int shown)
    {
        var grade = new CueLevelParam();
        switch (type)
        {
            case CueParamType.CuePower: grade.CuePower = value; break;
            case CueParamType.Trajectory: grade.Trajectory = value; break;
            case CueParamType.AdditionalTime: grade.AdditionalTime = value; break;
            default: grade.Spin = value; break;
        }

        Assert.Equal(shown, CueProgressModel.GetCurrentValue(grade, type, baseTurnDuration: 30));
    }

    /// <summary>
    /// From 1.0 to 1.5 at half way the blend is 1.25, so 12.5 on show, and it rounds to the even 12
    /// where the plain model would say 13. A progress of 2 is past the end and stays at the
    /// target's 15.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.3f, 0.5f, 12)]
    [InlineData(1.0f, 1.5f, 0.5f, 12)]
    [InlineData(1.0f, 1.5f, 0f, 10)]
    [InlineData(1.0f, 1.5f, 2f, 15)]
    public void TheAnimatedModelBlendsAndRoundsHalvesToEven(float from, float to, float progress, int shown)
    {
        // With a duration of 1, the total time is the progress itself. The visible value needs no
        // cue table, hence the null.
        var model = new AnimatedCueProgressModel(null, 30, duration: 1f, Grade(power: from)) { TotalTime = progress };
        Assert.Equal(shown, model.GetVisibleGradeValue(Grade(power: to), CueParamType.CuePower));
        Assert.Equal(Math.Min(1f, progress), model.AnimationProgress);
    }

    [Fact]
    public void BarsStandAgainstTheParametersMaximum()
    {
        var cues = new CuesConfig { cueParamsConstants = [new() { Name = "force", maxValue = 4f }, new() { Name = "Trajectory", maxValue = 2f }, new() { Name = "Spin", maxValue = 1f }, new() { Name = "time", maxValue = 8f }] };
        var plain = new CueProgressModel(cues, 30);
        Assert.Equal(0.25f, plain.GetProgressBarPercentage(Grade(power: 1f), CueParamType.CuePower));
        var animated = new AnimatedCueProgressModel(cues, 30, 2f, Grade(power: 1f)) { TotalTime = 1f };
        // One second of two is half way from 1 to 3, so the bar stands at 2 of 4.
        Assert.Equal(0.5f, animated.GetProgressBarPercentage(Grade(power: 3f), CueParamType.CuePower), 4);
        // The gain is counted in shown units: 12 less 10.
        Assert.Equal(2, plain.GetVisibleNextGradeDiff(Grade(power: 1f), Grade(power: 1.2f), CueParamType.CuePower));
    }

    /// <summary>Levels needing 1, 4 and 10 cards in all.</summary>
    private static OneCueConfig Cue() => new()
    {
        id = 3,
        levels = [new OneCueLevel { cardCount = 1 }, new OneCueLevel { cardCount = 4 }, new OneCueLevel { cardCount = 10 }],
    };

    /// <summary>
    /// Level 2 was reached at 4 cards and the next needs 10, so 7 cards are 3 of 6. Level 0 counts
    /// from nothing, and the last level has no next one: it needs 0 and its bar is full.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 3, 6, 0.5f)]
    [InlineData(1, 1, 0, 3, 0f)]
    [InlineData(0, 0, 0, 1, 0f)]
    [InlineData(3, 12, 2, 0, 1f)]
    public void ACueCardCountsTheCardsSinceItsLevel(int level, int cards, int collected, int needed, float bar)
    {
        var data = new OneCueData { level = level, cardCount = cards };
        Assert.Equal((collected, needed), CuePanelProgress.Cards(data, Cue()));
        var host = new PoolGame.Tests.Engine.UI.UITestHost();
        var progress = host.Root.SceneObject.CreateChild("Progress").AddBehaviour(new CuePanelProgress { progress = host.UI.ProgressBar(host.Root, "Bar", 0f, PoolGame.Engine.Rendering.Color.White) });
        progress.FillData(data, Cue());
        Assert.Equal(bar, progress.progress!.Value);
    }

    /// <summary>A two-level cue whose second level needs 4 cards and adds 0.3 power (3 on show).</summary>
    private static OneCueConfig TwoLevels() => new()
    {
        id = 2,
        levels =
        [
            new OneCueLevel { cardCount = 1, levelParam = Grade(power: 1f) },
            new OneCueLevel { cardCount = 4, levelParam = Grade(power: 1.3f) },
        ],
    };

    /// <summary>
    /// Three cards are one short of the threshold of 4. At level 2 there is no further level, so
    /// even 9 cards offer nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(1, 4, true)]
    [InlineData(2, 9, false)]
    public void TheNextLevelsGainShowsOnlyWhenTheCardsAllowIt(int level, int cards, bool gain)
    {
        var host = new PoolGame.Tests.Engine.UI.UITestHost();
        CueOneParamPanel row = CueOneParamPanel.Build(host.UI, host.Root, "Power", CueParamType.CuePower, 600f);
        row.ShowParams(TwoLevels(), new OneCueData { level = level, cardCount = cards }, showNextGrade: true);
        Assert.Equal(gain, row.nextValue.SceneObject.ActiveSelf);
        Assert.Equal(gain, row.upIcon.ActiveSelf);
    }
}
