/*
 * Takes a LoadingScreen through its states, from the fade-in to hidden, and checks what it shows,
 * raises and releases on the way. StartAppLoadingScreen begins the fade-in that leads to
 * all_ready, and EndLoading sends the screen into the fade-out. The picture test runs whole host
 * frames on a fake clock, while the others call Step with the seconds they need. The hide event,
 * the last tip and the progress are static on LoadingScreen and outlive a single screen, so the
 * class joins the collection for game statics, whose tests xUnit does not run in parallel with
 * each other.
 */
using PoolGame.Core.Startup;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;

namespace PoolGame.Tests.Core.Startup;

/// <summary>Facts about the loading screen's fades, tip and progress label.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadingScreenTests
{
    private static LoadingScreen CreateScreen()
    {
        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        var screen = host.CreateObject("LoadingScreen").AddBehaviour<LoadingScreen>();
        // Pins the choice to tip 1, so a test can name the expected token.
        screen.ChooseTip = _ => 1;
        return screen;
    }

    [Fact]
    public void ThePictureIsUploadedWhileTheScreenShowsItAndFreedOnceItIsHidden()
    {
        var clock = new FakeClock();
        var host = new AppHost(clock, new HeadlessRenderer());
        LoadingScreen screen = LoadingScreenView.Build(host, null);
        screen.ChooseTip = _ => 1;
        var back = host.Scenes.Find("LoadingScreen/Back")!.GetBehaviour<PoolGame.Engine.UI.Image>()!;
        // Advances 0.1 s per frame, for at most 100 frames or 10 s, so a screen that is stuck
        // fails the assertion instead of hanging the test. One more frame runs after the state is
        // reached, before the caller looks at the texture.
        void RunUntil(LoadingState state)
        {
            for (int i = 0; i < 100 && screen.CurrentState != state; i++)
            {
                clock.Advance(0.1);
                host.RunFrame();
            }
            Assert.Equal(state, screen.CurrentState);
            host.RunFrame();
        }

        screen.StartAppLoadingScreen();
        RunUntil(LoadingState.all_ready);
        // Held in a local because the sprite is null once the screen is hidden, and the release
        // could not be checked through it.
        Texture first = back.Sprite!.Texture;
        Assert.False(first.IsReleased);

        screen.EndLoading();
        RunUntil(LoadingState.hidden);
        Assert.True(first.IsReleased);
        Assert.Null(back.Sprite);
    }

    [Fact]
    public void TheScreenFadesInRaisesReadyOnceThenFadesOutAndHides()
    {
        LoadingScreen screen = CreateScreen();
        int ready = 0, hidden = 0;
        screen.OnReady += () => ready++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay subscribed after a failed assertion.
        LoadingScreen.OnHide += OnHide;
        try
        {
            screen.StartAppLoadingScreen();
            var states = new List<LoadingState>();
            for (int i = 0; i < 40 && screen.CurrentState != LoadingState.all_ready; i++)
            {
                screen.Step(0.1f);
                states.Add(screen.CurrentState);
            }
            // A state lasts for several steps and is recorded at each one; Distinct leaves one
            // entry per state in order of first appearance.
            Assert.Equal([LoadingState.show_back1, LoadingState.hide_back2, LoadingState.all_ready_to_rise, LoadingState.all_ready], states.Distinct());
            Assert.Equal(1, ready);
            Assert.True(screen.contentVisible);
            Assert.Equal(screen.sessionLoadingTips[1], screen.TipToken);

            screen.EndLoading();
            for (int i = 0; i < 40 && screen.CurrentState != LoadingState.hidden; i++)
                screen.Step(0.1f);
            Assert.Equal(LoadingState.hidden, screen.CurrentState);
            Assert.Equal(1, hidden);
            Assert.False(screen.back.Visible || screen.front.Visible || screen.underBack.Visible || screen.contentVisible);
            Assert.False(screen.IsDestroyed);
        }
        finally
        {
            LoadingScreen.OnHide -= OnHide;
        }

        void OnHide() => hidden++;
    }

    [Fact]
    public void EndLoadingDuringTheFadeInJumpsToTheFadeOut()
    {
        LoadingScreen screen = CreateScreen();
        screen.StartAppLoadingScreen();
        // After 0.3 s the fade-in is still under way, so EndLoading comes before all_ready.
        screen.Step(0.3f);
        screen.EndLoading();
        screen.Step(0.1f);
        Assert.Equal(LoadingState.show_back2, screen.CurrentState);
    }

    [Fact]
    public void AFixedTextKeepsTheTipThatIsShown()
    {
        LoadingScreen screen = CreateScreen();
        screen.StartAppLoadingScreen();
        screen.Step(0.1f);
        string shown = LoadingScreen.lastToken;
        screen.fixedText = true;
        // A new choice would now give tip 0, so an unchanged token shows that fixedText held the
        // tip.
        screen.ChooseTip = _ => 0;
        screen.Step(0.1f);
        Assert.Equal(shown, screen.TipToken);
    }

    [Theory]
    [InlineData(0.999f, 99)]
    [InlineData(1f, 100)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 0)]
    public void TheLabelShowsTheProgressTruncatedAndTheLightFollowsIt(float progress, int label)
    {
        LoadingScreen screen = CreateScreen();
        LoadingScreen.SetPersentage(progress);
        screen.Step(0.016f);
        // Cut, not rounded: 0.999 is 99.9 percent and shows as 99, so 100 appears only for a full
        // 1.
        Assert.Equal(label, screen.PercentageValue);
        Assert.Equal(screen.lightMinPosition + (screen.lightMaxPosition - screen.lightMinPosition) * progress, screen.LightPosition, 3);
    }
}
