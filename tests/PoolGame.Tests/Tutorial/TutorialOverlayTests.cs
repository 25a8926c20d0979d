/*
 * Runs the tutorial overlay over a lobby window in a test host and checks what it shows and which
 * taps it lets through. A test builds a Lobby around one tutorial step, acts by tap, click or
 * controller call, then reads the overlay, the controller's index or the opened windows. The
 * update listeners registered through the services run only inside Frames, so a test must advance
 * frames before it asserts on an action's result. The enabler theory needs no host, as it calls a
 * static function with plain values.
 */
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Tutorial;
using PoolGame.Tests.Screens;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The overlay on a window alone: the darkening around the lobby's play button, the head, the finger and the input gate.</summary>
public class TutorialOverlayTests
{
    private sealed class Lobby
    {
        public Lobby(OneTutorialStep first)
        {
            Host = new WindowTestHost();
            Host.Add(LobbyHUD.Template).Add(ChooseArenaWindow.Template);
            Host.With(new TutorialCanvasContent(static (h, canvas, root) => TutorialOverlay.Build(h, canvas, root)));
            // The step under test is followed by a saving click step, so a currentIndex of 1 shows
            // that the first step has ended and the sequence has moved on.
            var config = new TutorialConfig { USE_TUTOR = true, sequences = [new TutorSequence { ID = 0, steps = [first, TutorialRig.Saving(TutorialRig.Step())] }] };
            var data = new TutorialData { sequenceStatus = [false] };
            // Listeners land in a list that Frames walks, and the frame time is fixed at 1/60
            // second, so tutorial time depends on the number of frames run and not on the real
            // clock.
            Services = new TutorialServices
            {
                Config = () => config,
                Data = () => data,
                Windows = new WindowManagerTutorialWindows(Host.Host),
                AddUpdateListener = l => updates.Add(l),
                RemoveUpdateListener = l => updates.Remove(l),
                DeltaTime = () => 1f / 60f,
                ScreenSize = () => new Vector2(Host.Host.Renderer.Width, Host.Host.Renderer.Height),
            };
            Tutorial = new TutorialController(Services);
            Host.With(Tutorial);
            Host.Open<LobbyHUD>(LobbyHUD.Template);
            Overlay = Host.Manager.SceneObject.GetBehaviour<TutorialOverlay>()!;
            Tutorial.OnStartApplicationCallback();
            // A test starts with three frames, 0.05 seconds of tutorial time, already run on the
            // first step.
            Frames(3);
        }

        /// <summary>
        /// The initializer runs before the constructor body, so the list exists when the controller
        /// registers its listeners.
        /// </summary>
        private readonly List<Action> updates = [];
        public WindowTestHost Host { get; }
        public TutorialServices Services { get; }
        public TutorialController Tutorial { get; }
        public TutorialOverlay Overlay { get; }

        /// <summary>A press and a release at a screen point (pixels, y up), as a player's finger.</summary>
        public void Tap(Vector2 at, Vector2? releaseAt = null)
        {
            var input = Host.Host.Input;
            // Screen points count y upwards and the input queue counts it downwards, so y is taken
            // from the screen height: with a height of 1920, y 40 is queued as 1880.
            input.QueueButton(PoolGame.Engine.Input.MouseButton.Left, true, new Vector2(at.X, input.ScreenHeight - at.Y));
            Frames(2);
            Vector2 end = releaseAt ?? at;
            // The pointer moves while the button is still down, so a releaseAt away from the press
            // makes a drag. Without one the pointer is fed the same point again.
            input.FeedPointer(new Vector2(end.X, input.ScreenHeight - end.Y));
            Frames(2);
            input.QueueButton(PoolGame.Engine.Input.MouseButton.Left, false, new Vector2(end.X, input.ScreenHeight - end.Y));
            Frames(3);
        }

        /// <summary>
        /// Looked up at each read, so it follows the current layout. The lobby window must exist,
        /// because a missing one throws here.
        /// </summary>
        public Rect Play => Host.Manager.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("Play")!.GetBehaviour<PoolGame.Engine.UI.RectNode>()!.ScreenRect;

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Walks a copy, since an update may add or remove listeners and changing the list
                // during the loop would throw.
                foreach (Action update in updates.ToArray())
                    update();
                // The host settles after the tutorial updates, so changes they make to the scene
                // are taken up in the same frame.
                Host.Settle(1);
            }
        }
    }

    /// <summary>
    /// A step that cuts its hole at the element named LobbyPlay and ends when that element is
    /// clicked. The flag selects whether the step asks for custom input, the other settings being
    /// equal in both cases.
    /// </summary>
    private static OneTutorialStep PlayHole(bool customInput = false) => new()
    {
        headPosition = HeadPosition.BottomLeft,
        needBlackHole = true,
        blackHoleIdentifier = "LobbyPlay",
        fingerType = TutorialFingerType.HOLE_IDENTIFIER_MIDDLE,
        fingerAnimTrigger = "Click",
        checker = TutorCheckType.ClickBlackHoleElem,
        needCustomInput = customInput,
        canSkip = true,
    };

    [Fact]
    public void TheLobbyStepDarkensAroundThePlayButtonWithTheHeadAndTheFinger()
    {
        var lobby = new Lobby(PlayHole());
        MaskedArea area = lobby.Tutorial.maskArea!;
        var play = lobby.Host.Manager.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("Play")!.GetBehaviour<PoolGame.Engine.UI.RectNode>()!.ScreenRect;
        var screen = lobby.Host.Host.Renderer;
        // The mask area is held in fractions of the screen, compared to three decimals: a button
        // whose left edge is at 270 on a screen 1080 wide gives x1 = 0.25. y2 is the upper edge,
        // as y counts upwards.
        Assert.Equal(play.X / screen.Width, area.x1, 3);
        Assert.Equal(play.YMax / screen.Height, area.y2, 3);
        Assert.True(lobby.Overlay.Page.test.SceneObject.ActiveInHierarchy);
        Assert.True(lobby.Overlay.Heads.Single(h => h.position == HeadPosition.BottomLeft).IsShown);
        Assert.True(lobby.Overlay.Finger!.IsShown);
        Assert.Equal("Click", lobby.Overlay.Finger.ActiveAnimation);

        var renderer = lobby.Host.T.Renderer;
        // Recording starts here so that draws made during the setup do not enter the count.
        renderer.Recording = true;
        lobby.Frames(1);
        Color shade = lobby.Overlay.Page.test.Color;
        // The shade is recognised by its colour alone. Four rectangles of it are the bands that
        // leave the hole open, where a full cover would need just one.
        var bands = renderer.Calls.Where(c => c.Kind == DrawKind.Rect && c.Color == shade).ToList();
        Assert.Equal(4, bands.Count);
    }

    [Fact]
    public void OnlyTheHoleTakesTheTapAndItReachesThePlayButtonWhichEndsTheStep()
    {
        var lobby = new Lobby(PlayHole());
        // The tap outside the hole has to come first, while the step is still running: the later
        // tap on the button ends it.
        lobby.Tap(new Vector2(40f, 40f));
        Assert.False(((IWindowNavigator)lobby.Host.Manager).IsOpened(WindowId.ArenaWindow));
        Assert.Equal(0, lobby.Tutorial.currentIndex);
        lobby.Tap(lobby.Play.Center);
        // Thirty more frames, half a second of tutorial time, let the click take effect and the
        // arena window open.
        lobby.Frames(30);
        Assert.True(((IWindowNavigator)lobby.Host.Manager).IsOpened(WindowId.ArenaWindow));
        Assert.Equal(1, lobby.Tutorial.currentIndex);
    }

    [Fact]
    public void WithCustomInputTheGatePassesAPressInTheHoleAndItsDragAndDropsOneOutside()
    {
        var lobby = new Lobby(PlayHole(customInput: true));
        // With custom input the blocking image is off, so it cannot be what stops the stray tap
        // below.
        Assert.False(lobby.Overlay.Page.blockImage.ActiveSelf);
        // Pressed outside the hole and released over the button: where the press began decides, so
        // dragging into the hole must not open the arena.
        lobby.Tap(new Vector2(40f, 40f), lobby.Play.Center);
        Assert.False(((IWindowNavigator)lobby.Host.Manager).IsOpened(WindowId.ArenaWindow));
        lobby.Tap(lobby.Play.Center);
        lobby.Frames(30);
        Assert.True(((IWindowNavigator)lobby.Host.Manager).IsOpened(WindowId.ArenaWindow));
    }

    [Fact]
    public void AStepWithoutAHoleShowsTheBackImageWhoseClickEndsAClickStep()
    {
        // The step asks for no hole, so the back image takes the place of the shade, and it does
        // not set canSkip, which is why the skip button is expected to be hidden.
        var lobby = new Lobby(new OneTutorialStep { headPosition = HeadPosition.MiddleRight, needHeadContinueText = true, checker = TutorCheckType.Click });
        Assert.False(lobby.Overlay.Page.test.SceneObject.ActiveSelf);
        Assert.True(lobby.Overlay.IsBackImageShown);
        TutorialHead head = lobby.Overlay.Heads.Single(h => h.IsShown);
        Assert.Equal(HeadPosition.MiddleRight, head.position);
        Assert.Same(head, lobby.Tutorial.CurrentTutorialHead);
        Assert.True(head.continueText.ActiveSelf);
        Assert.False(head.skipButton.SceneObject.ActiveSelf);
        lobby.Tap(new Vector2(600f, 900f));
        Assert.Equal(1, lobby.Tutorial.currentIndex);
    }

    [Fact]
    public void TheHeadsSkipButtonOpensThePopupOverAHiddenCanvasAndNoBringsItBack()
    {
        // PlayHole sets canSkip, which gives the head the skip button that is clicked next.
        var lobby = new Lobby(PlayHole());
        TutorialHead head = lobby.Overlay.Heads.Single(h => h.IsShown);
        WindowTestHost.Click(head.skipButton.SceneObject, "Skip");
        lobby.Frames(2);
        Assert.True(lobby.Overlay.SkipPopup.Popup.ActiveSelf);
        // The popup must stay visible while the tutorial canvas is hidden, so the two are checked
        // separately.
        Assert.False(lobby.Host.Manager.TutorialCanvas!.ActiveSelf);
        WindowTestHost.Click(lobby.Overlay.SkipPopup.No.SceneObject, "No");
        lobby.Frames(2);
        Assert.False(lobby.Overlay.SkipPopup.Popup.ActiveSelf);
        Assert.True(lobby.Host.Manager.TutorialCanvas!.ActiveSelf);
    }

    [Fact]
    public void TheFinishedSequenceHidesEveryPart()
    {
        var lobby = new Lobby(PlayHole());
        // Ends the sequence directly, without playing its steps. The config holds a single
        // sequence, so no other one can bring the parts back.
        lobby.Tutorial.FinishCurrentSequence();
        lobby.Frames(2);
        Assert.False(lobby.Overlay.Page.test.SceneObject.ActiveSelf);
        Assert.DoesNotContain(lobby.Overlay.Heads, h => h.IsShown);
        Assert.False(lobby.Overlay.Finger!.IsShown);
        Assert.Null(lobby.Tutorial.CurrentTutorialHead);
    }

    [Theory]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableTarget, 3, 2, true, false, true)]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableTarget, 3, 1, true, false, false)]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableIfComplete, 0, 0, false, true, true)]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableIfComplete, 3, 3, true, false, false)]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableIfComplete, 3, 1, true, false, true)]
    [InlineData(TutorialObjectEnabler.EnablerType.EnableTargetAndNoTutor, 0, 0, false, false, true)]
    [InlineData(TutorialObjectEnabler.EnablerType.DisableIfComplete, 3, 3, true, true, false)]
    [InlineData(TutorialObjectEnabler.EnablerType.DisableIfComplete, 3, 3, true, false, true)]
    [InlineData(TutorialObjectEnabler.EnablerType.DisableIfComplete, 3, 1, true, false, false)]
    public void AnObjectEnablerFollowsItsSequenceAndStep(TutorialObjectEnabler.EnablerType type, int sequence, int step, bool running, bool complete, bool shown)
    {
        // A running tutorial stands at sequence 3, step 2. So EnableTarget with (3, 2) matches and
        // with (3, 1) does not, while the complete-based kinds treat step 1 as passed and step 3
        // as still ahead.
        OneTutorialStep? current = running ? new OneTutorialStep { sequence = 3, id = 2 } : null;
        Assert.Equal(shown, TutorialObjectEnabler.Shown(type, sequence, step, current, running, complete));
        // With completion unknown the answer is null, neither shown nor hidden.
        if (type == TutorialObjectEnabler.EnablerType.DisableIfComplete)
            Assert.Null(TutorialObjectEnabler.Shown(type, sequence, step, current, running, complete: null));
    }

    [Fact]
    public void AnAimingStepMarksItsTargetSpinPointOnTheSpinControl()
    {
        var lobby = new Lobby(new OneTutorialStep { checker = TutorCheckType.CustomLogic, checkerParams = [7, 500, 0] });
        // The Play button's node serves as the spin control, since the aim marker is placed from
        // the registered target's rectangle.
        var spin = lobby.Host.Manager.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("Play")!.GetBehaviour<PoolGame.Engine.UI.RectNode>()!;
        lobby.Tutorial.RegisterTarget(new TutorTargetButton(TutorialAimComponent.SpinControlTarget, spin));
        lobby.Frames(2);
        TutorialAimComponent aim = lobby.Overlay.Aim!;
        Assert.True(aim.point.SceneObject.ActiveSelf);
        // Parameters 500 and 0 are expected to put the marker a quarter of the control's width
        // right of the centre and level with it: 50 pixels on a control 200 wide.
        Vector2 expected = spin.ScreenRect.Center + new Vector2(spin.ScreenRect.Width * 0.25f, 0f);
        Assert.Equal(expected.X, aim.point.ScreenRect.Center.X, 0);
        Assert.Equal(expected.Y, aim.point.ScreenRect.Center.Y, 0);
        // Step 1 is a plain click step, so the marker has to disappear.
        lobby.Tutorial.JumpToStep(1);
        lobby.Frames(1);
        Assert.False(aim.point.SceneObject.ActiveSelf);
    }
}
