/*
 * Provides the bench on which the shooter tests run: ShooterRig joins a UI host, scripted input,
 * real shot controls, battle data and a FakePoolRule. Frame is the one path for time and touches,
 * stepping the UI and then raising the input frame; Drag, PullSlider, PinchTo and Tap are
 * sequences of such frames. A controller made by Shooter or TutorialShooter reads and writes the
 * same Data and Rule that the test inspects, and reports shots by raising Hits. The rig also
 * serves as the controller's analytics and gear source, so tests can steer or count those answers.
 */
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;
using PoolGame.Tests.Engine.UI;
using PoolGame.Tests.Simulation.Input;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>
/// A local shooter on a headless battle window: the real shot controls on a canvas, scripted touches, a camera that
/// maps a screen pixel to a millimetre of table, and a rule with a cue ball and balls where the test puts them.
/// </summary>
internal sealed class ShooterRig : IBattleAnalytics, IShooterGear
{
    public const float Width = 1280f, Height = 720f;

    public ShooterRig(bool camera2D = true, float cueSpin = 1f, float dpi = 160f)
    {
        CueSpin = cueSpin;
        Ui = new UITestHost((int)Width, (int)Height);
        // Scripted touches are hit-tested against the real UI, which is how a touch on the slider
        // or the spin control reaches it.
        Touches = new InputRig { Raycast = (p, hits) => Ui.UI.System.Events.RaycastAll(p, hits) };
        Input = Touches.Context(10f, dpi);
        Controls = ShotControlPanel.Build(Ui.UI, Ui.Root, Input, Width, Height);
        // One step runs before a test can ask for the position of a control.
        Ui.Step();
        Data = new BattleData(1) { PlayersOrder = [1, 2], CurrentPlayerIndex = 0, IsCamera2D = camera2D, RoomName = "rig" };
        Data.Players[1] = new BattlePlayerData { Id = 1, CueId = 3, CueLevel = 1 };
        Data.Players[2] = new BattlePlayerData { Id = 2 };
        Data.Rules = [new BattleRule(1, BattleRuleType.Pool)];
        Data.CurrentRuleIndex = 0;
        Rule = new FakePoolRule();
        // Data and Rule share one PoolRuleData, so a flag set through Rule.PoolData, such as
        // IsFreeBall, is also seen through Data.RuleData.
        Data.RuleData = Rule.PoolData;
        Rules = new RuleServices
        {
            Dispatcher = new PoolGame.Core.EventDispatcher(),
            Timers = new PoolGame.Core.TimerController(() => Ui.Host.Time.GameTime),
            Time = Ui.Host.Time,
            AddUpdateListener = Input.AddUpdateListener,
            RemoveUpdateListener = Input.RemoveUpdateListener,
            Battle = null!,
            Config = null!,
            Server = null!,
            Analytics = this,
            Replay = null!,
            Windows = null!,
            Tutorial = Tutorial,
            Presentation = null!,
            Shooters = null!,
        };
    }

    public PoolGame.Tests.Rules.Harness.ScriptedTutorial Tutorial { get; } = new();
    public UITestHost Ui { get; }
    public InputRig Touches { get; }
    public InputContext Input { get; }
    public ShotControlPanel Controls { get; }
    public BattleData Data { get; }
    public FakePoolRule Rule { get; }
    public RuleServices Rules { get; }
    public float CueSpin { get; set; }
    public int Hits { get; private set; }
    public List<string> Events { get; } = new();
    public string? ChalkRefusal { get; set; }
    public int ChalkCalls { get; private set; }
    public IBattleCamera Camera { get; } = new MillimetreCamera();

    /// <summary>
    /// A call builds a new controller on the shared Data, Rule and Hits, and the caller has to
    /// DeInit it.
    /// </summary>
    public PoolPlayerController Shooter(float rotationSpeed = 6f) => new(Data, Rule, () => Hits++, Services(rotationSpeed));

    public TutorialBattlePlayerController TutorialShooter() => new(Data, Rule, () => Hits++, Services());

    public ShooterServices Services(float rotationSpeed = 6f) => new()
    {
        Rules = Rules,
        Input = Input,
        Controls = () => Controls,
        Camera = Camera,
        Gear = this,
        CueMovementCoef = 1f,
        RotationSpeed = rotationSpeed,
        ScreenHeight = Height,
        UseChalk = (id, success, error) =>
        {
            // Counts the request before answering, so refused calls are included. The answer comes
            // back within the call: success when ChalkRefusal is null, otherwise the error with
            // that text.
            ChalkCalls++;
            if (ChalkRefusal == null)
                success();
            else
                error(ChalkRefusal);
        },
    };

    /// <summary>One frame: the window's frame, then the frame event with these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        // The step goes first, so the touches are stamped with the time of the new frame rather
        // than the last one.
        Ui.Step();
        Touches.FrameAt((float)Ui.Host.Time.GameTime, touches);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Press, move in steps and release, a frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Frame(InputRig.Began(from));
        Vector2 last = from;
        for (int i = 1; i <= steps; i++)
        {
            // Points are evenly spaced, and the delta sent is the distance from the previous
            // point: 700 to 600 in ten steps sends -10 a frame. The last step lands exactly on the
            // end point, so the release adds no movement. With the press and the release, a drag
            // lasts steps + 2 frames.
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Frame(InputRig.Moved(p, p - last));
            last = p;
        }
        Frame(InputRig.Ended(to));
    }

    /// <summary>Drags the power slider down by a share of its scale and releases it, with one turn back up first when given.</summary>
    public void PullSlider(float share, float? backTo = null)
    {
        float scale = Controls.ForceSlider.ScaledSize;
        Vector2 start = CentreOf("ForceSlider");
        // Screen Y points up, so pulling down subtracts. The share is measured against the
        // slider's scaled size, which turns 0.5 into half of that length in pixels.
        Vector2 down = start - new Vector2(0f, share * scale);
        Frame(InputRig.Began(start));
        Frame(InputRig.Moved(down, down - start));
        if (backTo is { } b)
        {
            Vector2 up = start - new Vector2(0f, b * scale);
            Frame(InputRig.Moved(up, up - down));
            // The release has to happen where the finger last was, so the turned-back point
            // replaces the lowest one. For a pull of 0.09 and back to 0.08, the finger lifts at
            // 0.08.
            down = up;
        }
        Frame(InputRig.Ended(down));
    }

    /// <summary>Two fingers pinch the zoom from the middle to <paramref name="zoom"/> (the rig's zoom scale is 0.01 a pixel) and lift.</summary>
    public void PinchTo(float zoom)
    {
        // Works only from a zoom of 0.5. For 0.95 the result is 45 pixels, moving the fingers from
        // 400 apart to 310; for 0.05 it is -45 and they spread to 490.
        float pinch = (zoom - 0.5f) / 0.01f;
        Frame(InputRig.Began(new Vector2(400f, 400f), 0), InputRig.Began(new Vector2(800f, 400f), 1));
        Frame(InputRig.Moved(new Vector2(400f + pinch, 400f), new Vector2(pinch, 0f), 0), InputRig.Moved(new Vector2(800f - pinch, 400f), new Vector2(-pinch, 0f), 1));
        // Checked before the fingers lift, because the zoom may spring back afterwards.
        Assert.Equal(zoom, Data.CameraZoom, 3);
        Frame(InputRig.Ended(new Vector2(400f + pinch, 400f), 0), InputRig.Ended(new Vector2(800f - pinch, 400f), 1));
    }

    public void Tap(Vector2 at)
    {
        Frame(InputRig.Began(at));
        Frame(InputRig.Ended(at));
    }

    /// <summary>
    /// Throws if Find returns null, so a misspelt path fails here and not as a touch at a wrong
    /// place.
    /// </summary>
    public Vector2 CentreOf(string path) => Controls.Root.Find(path)!.ScreenRect.Center;

    /// <summary>The screen point (y up) over a table point.</summary>
    public Vector2 Screen(float x, float z) => Camera.WorldToScreen(new Vector3(x, 0f, z));

    // IBattleAnalytics
    public void LogHitWithSpin(int arenaId, int combinationId) { }
    public void LogFailHit(int arenaId, int combinationId) { }
    public void LogUseChalk(int arenaId, int combinationId, int chalkId) { }
    public void LogEightBallFailHit(bool isWin, bool isLoose) { }
    /// <summary>
    /// Only the name is kept; the parameters are dropped.
    /// </summary>
    public void SendEvent(string eventName, Dictionary<string, object>? parameters) => Events.Add(eventName);
    public void FillAndResetTurnParams(Dictionary<string, object> parameters) { }

    // IShooterGear
    public float GetCueSpin(int cueId, int cueLevel) => CueSpin;
    /// <summary>
    /// Fixed whatever the id or level, which leaves CueSpin as the gear value a test can vary.
    /// </summary>
    public float GetChalkSpin(int chalkId) => 0.3f;
    public float GetCuePower(int cueId, int cueLevel) => 3f;
    public float GetChalkPower(int chalkId) => 0f;
    public float MaxCueForce => 6f;
    public float MinForceModule => 0.5f;

    /// <summary>A top view where one pixel is one millimetre of table and the table's origin sits at (640, 360).</summary>
    private sealed class MillimetreCamera : IBattleCamera
    {
        /// <summary>
        /// Exact counterpart of WorldToScreen for points at height 0: table (0.1, 0.01) maps to
        /// pixel (740, 370) and back. Height is lost on the way to the screen, so the result always
        /// has Y = 0.
        /// </summary>
        public Vector3 ScreenToTable(Vector2 screen) => new((screen.X - 640f) / 1000f, 0f, (screen.Y - 360f) / 1000f);
        public Vector2 WorldToScreen(Vector3 world) => new(world.X * 1000f + 640f, world.Z * 1000f + 360f);
        /// <summary>
        /// PinchTo and the zoom tests calculate with this 0.01; changing it moves their expected
        /// values.
        /// </summary>
        public float GetZoomScale(float currentZoom) => 0.01f;
    }
}

/// <summary>An eight-ball rule that holds a cue ball at the origin and balls where the test puts them.</summary>
internal sealed class FakePoolRule : IBattleRule, IPoolRule
{
    public FakePoolRule()
    {
        PoolData.CueballId = 0;
        // MoveCueball and GetCuePosition index ball 0 directly, so this entry must stay in the
        // map.
        PoolData.Balls[0] = new BallData { Id = 0, IsCueball = true, Position = new Vector3(0f, 0.0282f, 0f) };
    }

    public PoolRuleData PoolData { get; } = new();
    /// <summary>
    /// Records the cue ball's placements in order, so a test can tell whether a drag moved it and
    /// where it ended.
    /// </summary>
    public List<Vector3> Moves { get; } = new();
    /// <summary>
    /// The shooter takes its first aim from here, so a test that wants another one sets it before
    /// creating the shooter.
    /// </summary>
    public Vector2 StartRotation { get; set; } = new(1f, 0f);

    /// <summary>
    /// Adding an id that is already present replaces that ball. The height equals the cue ball's,
    /// so only x and z differ between balls.
    /// </summary>
    public void AddBall(int id, float x, float z) => PoolData.Balls[id] = new BallData { Id = id, ModelId = id, Position = new Vector3(x, 0.0282f, z) };

    public PoolRuleData GetData() => PoolData;
    public void MoveCueball(Vector3 position)
    {
        Moves.Add(position);
        PoolData.Balls[0].Position = position;
    }

    /// <summary>
    /// The turn and collision callbacks are empty: no rule logic runs, and the state changes only
    /// through the test and the shooter.
    /// </summary>
    public void Init(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback) { }
    public int GetId() => 1;
    public void StartTurn() { }
    public void OnRollingEnd() { }
    public void DeInit() { }
    public IReadOnlyDictionary<int, BallData> GetBalls() => PoolData.Balls;
    public IReadOnlyDictionary<int, TableObjectData> GetObjects() => new Dictionary<int, TableObjectData>();
    /// <summary>
    /// The clock stands still at 20 of 30, so a turn cannot time out however many frames a test
    /// runs.
    /// </summary>
    public float GetTimer() => 20f;
    public float GetTimerMax() => 30f;
    public Vector3 GetCuePosition() => PoolData.Balls[0].Position;
    public Vector2 GetCueStartRotation() => StartRotation;
    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition) { }
    public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) { }
    public void OnBallBoardCollision(int ballId, float magnitude) { }
    public void OnBallTableObjectCollision(int ballId, float magnitude) { }
    public void OnPointsTriggered(int points) { }
    public void Reload(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback) { }
    public void StartReloaded() { }
    public BattlePlayerData GetCustomizationSource() => new();
}
