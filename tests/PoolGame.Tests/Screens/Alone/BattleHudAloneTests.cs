/*
 * Tests run against a GameHUD opened from its template on a WindowTestHost, with no match behind
 * it. They call the HUD's own entry points, such as OnTurn, SetUIView or OnBallInPocket, then read
 * widget state back from the HUD or from its localPart. Layout checks settle the host before they
 * compare screen rectangles.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Kit;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>The battle HUD built alone on a headless host: the turn timer and the row of pocketed balls.</summary>
public sealed class BattleHudAloneTests
{
    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void TheHudShowsThePrizeOnlyOfAnArenaThatPaysOne(int reward, bool shown)
    {
        var w = new WindowTestHost();
        // The reward amount decides visibility: 100 shows the prize and its caption, 0 hides both.
        GameHUD hud = w.Open<GameHUD>(GameHUD.Template, new GameHUDWindowData { Reward = new Resource(ResourceType.soft, reward) });
        Assert.Equal(shown, hud.reward!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, hud.prizeCaption!.ActiveInHierarchy);
    }

    [Fact]
    public void TheTimerShowsWholeSecondsRoundedUpAndItsShare()
    {
        var w = new WindowTestHost();
        PlayerWindowPart part = w.Open<GameHUD>(GameHUD.Template, new GameHUDWindowData()).localPart!;
        part.OnTurn(true);
        // 7.2 of 30 seconds rounds up to 8 on the label, while the progress keeps the exact share,
        // 7.2 / 30 = 0.24.
        part.SetTimerValue(7.2f, 30f);
        Assert.Equal(8, part.timerValue);
        Assert.Equal(0.24f, part.progress.Value, 3);
        // A view type outside the enum's handled values must throw instead of leaving the part in
        // a half-set look.
        Assert.Throws<ArgumentOutOfRangeException>(() => part.SetUIView((UIViewType)7));
        // A negative draw count selects the foul text rather than a number.
        part.SetDrawPoints(-1);
        Assert.Equal("Game_DrawFoul", part.drawPoints.Token);
    }

    [Theory]
    [InlineData(UIViewType.Trickshot, 2, 2)]
    [InlineData(UIViewType.Trickshot, 4, 4)]
    [InlineData(UIViewType.PoolOpenTable, 7, 7)]
    [InlineData(UIViewType.PoolCloseTable, 0, 0)]
    public void ARowShowsAWellPerSlotItHasAndTheHitCounterCoversNone(UIViewType view, int rowLength, int wellsShown)
    {
        var w = new WindowTestHost();
        GameHUD hud = w.Open<GameHUD>(GameHUD.Template, new GameHUDWindowData());
        hud.SetUIView(view);
        hud.OnBallInPocket(true, 0, rowLength, null);
        w.Settle(2);

        PlayerWindowPart part = hud.localPart!;
        List<SceneObject> shown = part.wells.Where(w => w.ActiveInHierarchy).ToList();
        Assert.Equal(wellsShown, shown.Count);
        // Views without a hit counter have nothing to overlap, so they end here.
        if (!part.hitContainer.ActiveInHierarchy)
            return;
        Rect counter = part.hitCounter.Rect().ScreenRect;
        Assert.DoesNotContain(shown, w => w.GetBehaviour<RectNode>()!.ScreenRect.Overlaps(counter));
        // A long race's two-digit count stays on one line.
        hud.OnHit(24, true);
        Label text = part.hitCounter.SceneObject.GetBehaviour<Label>()!;
        Assert.True(text.PreferredWidth <= text.Node.Size.X, $"'{text.Text}' is {text.PreferredWidth} wide in {text.Node.Size.X}");
    }
}
