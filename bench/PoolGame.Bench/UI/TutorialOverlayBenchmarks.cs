/*
 * Measures a tutorial step on a headless host, without a real lobby or saved data. Setup builds a
 * canvas holding the target node, hands the controller its config, data, windows and time step
 * through TutorialServices, and builds the overlay over it. The controller is then started and a
 * few frames run, after which Frame, the measured method, repeats one controller update and one
 * host frame on that same state.
 */
using BenchmarkDotNet.Attributes;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Tutorial;
using PoolGame.Tutorial;

namespace PoolGame.Bench.UI;

/// <summary>
/// One frame of a shown tutorial step: the controller's per-frame check with its hole refresh, and the overlay's
/// update and drawing (an elliptic pulsing hole, a head and the finger). The goal is at most 0.2 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class TutorialOverlayBenchmarks
{
    private AppHost host = null!;
    private TutorialController tutorial = null!;

    /// <summary>The lobby with one target, as the tutorial sees it.</summary>
    private sealed class OneWindow(RectNode play) : ITutorialWindows
    {
        /// <summary>
        /// Only the lobby counts as open, and FindNode below resolves only the path "Play" in it;
        /// other requests give null.
        /// </summary>
        public bool IsOpened(WindowId id) => id == WindowId.LobbyHUD;
        public bool IsAnyModalOpened => false;
        public bool IsSyncLock => false;
        public void SyncLock(bool isLock) { }
        public void OpenSafe(WindowId id) { }
        public bool IsCanvasShown => true;
        public void ShowCanvas(bool shown) { }
        public void AddOpenListener(Action<WindowId> listener) { }
        public void RemoveOpenListener(Action<WindowId> listener) { }
        public void AddCloseListener(Action<WindowId> listener) { }
        public void RemoveCloseListener(Action<WindowId> listener) { }
        public RectNode? FindNode(WindowId id, string path) => id == WindowId.LobbyHUD && path == "Play" ? play : null;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        var ui = new UIBuilder(host);
        Canvas lobby = ui.Canvas("Lobby", 1000);
        RectNode play = ui.Node(lobby.Node, "Play").Place(new Vector2(0.5f, 0f), new Vector2(90f, 300f), new Vector2(520f, 150f), new Vector2(0.5f, 0f));
        var step = new OneTutorialStep
        {
            headPosition = HeadPosition.BottomLeft, needBlackHole = true, blackHoleIdentifier = "LobbyPlay", holeType = TutorHoleType.CIRCLE_X,
            needPulse = true, fingerType = TutorialFingerType.HOLE_IDENTIFIER_MIDDLE, fingerAnimTrigger = "Click", checker = TutorCheckType.ClickBlackHoleElem, canSkip = true,
        };
        // No click is sent here, so nothing satisfies the first step's ClickBlackHoleElem check
        // during the measurement.
        var config = new TutorialConfig { USE_TUTOR = true, sequences = [new TutorSequence { ID = 0, steps = [step, new OneTutorialStep { needSave = true }] }] };
        var data = new TutorialData { sequenceStatus = [false] };
        tutorial = new TutorialController(new TutorialServices
        {
            Config = () => config,
            Data = () => data,
            Windows = new OneWindow(play),
            DeltaTime = () => 1f / 60f,
            ScreenSize = () => new Vector2(host.Renderer.Width, host.Renderer.Height),
        });
        // Registered before the overlay is built, because TutorialOverlay.Build receives the host
        // but not the controller.
        host.Services.Add(tutorial);
        Canvas canvas = ui.Canvas("TutorialCanvas", 20000);
        TutorialOverlay.Build(host, canvas, host.CreateObject("Manager"));
        host.RunFrame();
        tutorial.OnStartApplicationCallback();
        // Ten unmeasured frames, about 0.17 s at the fixed 1/60 s step, keep the start of the step
        // out of the results.
        for (int i = 0; i < 10; i++)
            Frame();
    }

    /// <summary>
    /// The controller updates first, so the host frame draws the state it has just set.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        tutorial.Update();
        host.RunFrame();
    }
}
