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
            Host.With(new TutorialCanvasContent(static (h, canvas, root) => TutorialOverlay.Build(h, canvas, root)));
            var config = new TutorialConfig { USE_TUTOR = true, sequences = [new TutorSequence { ID = 0, steps = [first, TutorialRig.Saving(TutorialRig.Step())] }] };
            var data = new TutorialData { sequenceStatus = [false] };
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
            Frames(3);
        }

        private readonly List<Action> updates = [];
        public WindowTestHost Host { get; }
        public TutorialServices Services { get; }
        public TutorialController Tutorial { get; }
        public TutorialOverlay Overlay { get; }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                foreach (Action update in updates.ToArray())
                    update();
                Host.Settle(1);
            }
        }
    }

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
        Assert.Equal(play.X / screen.Width, area.x1, 3);
        Assert.Equal(play.YMax / screen.Height, area.y2, 3);
        Assert.True(lobby.Overlay.Page.test.SceneObject.ActiveInHierarchy);
        Assert.True(lobby.Overlay.Heads.Single(h => h.position == HeadPosition.BottomLeft).IsShown);
        Assert.True(lobby.Overlay.Finger!.IsShown);
        Assert.Equal("Click", lobby.Overlay.Finger.ActiveAnimation);

        var renderer = lobby.Host.T.Renderer;
        renderer.Recording = true;
        lobby.Frames(1);
        Color shade = lobby.Overlay.Page.test.Color;
        var bands = renderer.Calls.Where(c => c.Kind == DrawKind.Rect && c.Color == shade).ToList();
        Assert.Equal(4, bands.Count);
    }
}
