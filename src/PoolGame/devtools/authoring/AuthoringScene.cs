/*
 * Lets a developer set up, strike, record and replay trick shots. The driver's OnCreate loads the
 * configs and editor data, adds a CombinationGame that owns the balls, items and turn state, then
 * builds the view, camera and side panel before it loads a puzzle. The panel's controls write
 * straight into Game.Data or call the driver's public methods, and OnLateUpdate copies the game's
 * state back into the picture each frame. Replay works on turns read back from a saved file: Save
 * fills Game.Data.Replay, SetTurn places the current turn and ReplayShot plays it and moves on.
 */
using System.Globalization;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.DevTools.Authoring;

/// <summary>
/// The developer scene "authoring": a trick-shot puzzle seen from above with a side panel of editor values (puzzle,
/// force, cue angle, spin, chalk) and the controls that strike, cancel, reset, place and replay recorded turns and
/// save the replay file into the profile. The puzzle comes from the combinations table, or from the editor-data file
/// "authoring.json" in the profile when there is one.
/// </summary>
public static class AuthoringScene
{
    public const string Name = "authoring";
    public const string EditorFileName = "authoring.json";

    public static void Register(AppHost host) => host.Scenes.Register(Name, scene =>
        scene.CreateObject("AuthoringScene").AddBehaviour(new AuthoringSceneDriver()));
}

/// <summary>Builds the authoring scene, keeps its table picture in step with the balls and answers the side panel.</summary>
public sealed class AuthoringSceneDriver : Behaviour
{
    /// <summary>
    /// Reused every frame: OnLateUpdate empties it, fills it with the items now shown, keyed by
    /// record id, and hands it to the view.
    /// </summary>
    private readonly Dictionary<int, TableObjectData> shownItems = [];
    /// <summary>
    /// Runs parallel to Game.Balls: entry i pictures ball i. LoadPuzzle rebuilds it whenever the
    /// puzzle changes, and OnLateUpdate depends on the matching order.
    /// </summary>
    private readonly List<VisualBall> visuals = [];
    private ConfigManager configs = null!;
    private TableScene view = null!;
    private Cue cue = null!;
    private CameraController camera = null!;
    /// <summary>
    /// Ids of the Default-type combinations in table order; NextPuzzle walks this list.
    /// </summary>
    private List<int> puzzleIds = [];
    private Locale? locale;
    /// <summary>
    /// Null until BuildPanel has run; Refresh tests puzzleLabel to find out whether the panel
    /// exists.
    /// </summary>
    private Label puzzleLabel = null!, forceLabel = null!, angleLabel = null!, spinLabel = null!, countsLabel = null!, statusLabel = null!;

    public CombinationGame Game { get; private set; } = null!;

    /// <summary>The last replay file written.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>
    /// The order matters: the editor data needs the configs and puzzle ids, the panel's sliders
    /// start from Game.Data, and LoadPuzzle needs the game and ends by writing to the panel's
    /// labels.
    /// </summary>
    protected override void OnCreate()
    {
        string dataFolder = GameFiles.DataFolder;
        // The config folder is a sibling of the data folder; when the data folder has no parent,
        // it is looked for inside the data folder itself.
        configs = TableMatchDriver.LoadConfigs(Path.Combine(Path.GetDirectoryName(dataFolder) ?? dataFolder, "config"));
        var table = new TableObject(TableGeometry.LoadDefault(dataFolder));
        var physics = new PhysicsCalculator(table);
        puzzleIds = configs.Combinations.Combinations.Where(c => c.Type == CombinationType.Default).Select(c => c.Id).ToList();
        CombinationEditorData data = LoadEditorData();
        Game = SceneObject.AddBehaviour(new CombinationGame(data, table, physics));

        view = new TableScene(table);
        cue = new Cue(table.World);
        view.Cue = cue;
        // A wider view than the battle's leaves the side panel room beside the table.
        camera = new CameraController(table)
        {
            ScreenWidth = Host.Renderer.Width,
            ScreenHeight = Host.Renderer.Height,
            ScreenAspectToOrtoSize = Engine.UI.Animation.AnimationCurve.Constant(2.3f),
        };
        camera.SetToViewFromAbove();
        SceneObject.AddBehaviour(new TableView()).Bind(view, camera);
        Host.ClearColor = Color.FromHex("#141920");
        BuildPanel();
        // Editor data can name a puzzle the table does not have; FirstPuzzle then supplies a
        // config that is not null, so LoadPuzzle always has something to work on.
        LoadPuzzle(data.Puzzle(configs.Combinations) ?? FirstPuzzle(data));
        // One update by hand, so the camera has been stepped once before the first frame's own
        // late update.
        camera.LateUpdate(1f);
    }

    /// <summary>The profile's editor-data file when it is there and sound; the defaults otherwise.</summary>
    private CombinationEditorData LoadEditorData()
    {
        string file = Path.Combine(Host.Folders.PersistentRoot, AuthoringScene.EditorFileName);
        CombinationEditorData? loaded = File.Exists(file) ? CombinationEditorData.Load(file) : null;
        if (loaded is not null)
        {
            Log.Info("Editor data loaded from " + file);
            return loaded;
        }
        // The defaults use the first cue of the table, or id 1 when the table has none, and the
        // same id goes into all three cue fields so that they agree.
        int cueId = configs.CuesConfig.cues.Count > 0 ? configs.CuesConfig.cues[0].id : 1;
        return new CombinationEditorData
        {
            CombinationId = puzzleIds.Count > 0 ? puzzleIds[0] : 0,
            StartCueId = cueId,
            CurrentCueId = cueId,
            StartCues = { [cueId] = 1 },
            RealtiveCueForce = 0.45f,
        };
    }

    private OneCombinationConfig FirstPuzzle(CombinationEditorData data)
    {
        Log.Error($"Puzzle {data.CombinationId} is not in the combinations table; nothing loaded");
        // With no puzzles listed, FirstOrDefault gives 0; if that id is not found either, a blank
        // config is returned.
        return configs.Combinations.GetCombinationById(puzzleIds.FirstOrDefault()) ?? new OneCombinationConfig();
    }

    /// <summary>
    /// Sets up the game for a puzzle, then rebuilds what the driver keeps beside it. The steps
    /// after the try block also run when Init failed, so the visuals match the cleared game and no
    /// longer show the last puzzle's balls.
    /// </summary>
    private void LoadPuzzle(OneCombinationConfig puzzle)
    {
        try
        {
            Game.Init(puzzle);
        }
        catch (InvalidDataException e)
        {
            // A table item the catalogue lacks: the scene shows an empty table rather than half a puzzle.
            Log.Error($"Puzzle {puzzle.Id}: {e.Message}; nothing loaded");
            Game.Clear();
        }
        // Stored even after a failed Init, so NextPuzzle steps on from this puzzle and one bad
        // entry cannot block the way to the rest.
        Game.Data.CombinationId = puzzle.Id;
        // Recorded turns belong to the puzzle just left; with the list empty, SetTurn and
        // ReplayShot refuse to act.
        Game.Data.Replay.Clear();
        visuals.Clear();
        foreach (CombinationBall ball in Game.Balls)
        {
            var record = new BallData { Id = ball.Index, ModelId = ball.ModelId, IsCueball = ball.IsCueball, Position = ball.Position };
            // The cue ball takes its own art; the others take the ball set's art and pick their
            // ball by model id.
            visuals.Add(new VisualBall(record, ball.IsCueball ? new BallSkin(ArtCatalogue.CueBall(null), 0, true) : new BallSkin(ArtCatalogue.BallSet(null), ball.ModelId, false)));
        }
        SavedPath = null;
        Refresh("");
    }

    /// <summary>Steps through the trick-shot puzzles of the table.</summary>
    public void NextPuzzle(int step)
    {
        // Does nothing while a shot is in play, so the table is not swapped under moving balls.
        if (puzzleIds.Count == 0 || Game.Data.IsHit)
            return;
        int at = puzzleIds.IndexOf(Game.Data.CombinationId);
        // Adding the count before the remainder lets the step go below zero: with 5 puzzles, index
        // 0 and step -1 give (0 - 1 + 5) % 5 = 4. This holds for steps down to -Count. An id that
        // is not in the list counts as index 0.
        int next = puzzleIds[((at < 0 ? 0 : at) + step + puzzleIds.Count) % puzzleIds.Count];
        if (configs.Combinations.GetCombinationById(next) is { } puzzle)
            LoadPuzzle(puzzle);
    }

    public void Strike()
    {
        Game.AddImpulse();
        Refresh("");
    }

    public void Save()
    {
        // A null path means there was nothing to save; the turns loaded earlier then stay as they
        // were.
        SavedPath = Game.SaveReplay(Host.Folders.PersistentRoot, DateTime.Now);
        if (SavedPath is not null)
        {
            // The turns are read back from the file just written, which holds Base64 text, so a
            // replay plays what was really saved and not what is in memory.
            Game.Data.Replay = [.. ReplayRecord.Read(Convert.FromBase64String(File.ReadAllText(SavedPath))).Turns];
            // Start again from the first turn, as the old index belonged to the old list.
            Game.Data.CurrentReplayTurn = 0;
        }
        Refresh(SavedPath is null ? Text("AUTHORING_NOTHING_TO_SAVE") : Text("AUTHORING_SAVED", Path.GetFileName(SavedPath)));
    }

    /// <summary>Places the table as the loaded replay's current turn recorded it.</summary>
    public void SetTurn()
    {
        CombinationEditorData data = Game.Data;
        if (data.Replay.Count == 0 || data.IsHit)
        {
            Refresh(Text("AUTHORING_SAVE_FIRST"));
            return;
        }
        // ReplayShot may leave the index one past the end: after the third of 3 turns it is 3, and
        // 3 % 3 brings it back to 0. The empty list is ruled out above, which also keeps the
        // remainder from dividing by zero.
        data.CurrentReplayTurn %= data.Replay.Count;
        Game.SetTurnInfo(data.Replay[data.CurrentReplayTurn]);
        Refresh(Text("AUTHORING_TURN_PLACED", data.CurrentReplayTurn + 1, data.Replay.Count));
    }

    /// <summary>Plays the loaded replay's current turn from the table as it stands, and moves on to the next turn.</summary>
    public void ReplayShot()
    {
        CombinationEditorData data = Game.Data;
        if (data.Replay.Count == 0 || data.IsHit)
            return;
        data.CurrentReplayTurn %= data.Replay.Count;
        // Only the recorded hit is used, not the recorded table, so the result follows the
        // recording only if the balls already stand as they did then.
        Game.AddImpulse(data.Replay[data.CurrentReplayTurn].HitInfo);
        Refresh(Text("AUTHORING_TURN_REPLAYED", data.CurrentReplayTurn + 1));
        // Raised after the status text, which names the turn just played; the next use wraps it.
        data.CurrentReplayTurn++;
    }

    /// <summary>
    /// Rebuilds the picture from the game each frame. It runs in the late update, after the frame's
    /// ordinary updates, so the view gets the positions they left behind.
    /// </summary>
    protected override void OnLateUpdate()
    {
        camera.LateUpdate(Time.DeltaTime);
        view.Balls.Clear();
        // Both bounds are checked because the two lists belong to different owners and their
        // lengths could differ.
        for (int i = 0; i < visuals.Count && i < Game.Balls.Count; i++)
        {
            CombinationBall ball = Game.Balls[i];
            // Pocketed balls are left out, and so is a ball at the exact origin. Writing the test
            // as "not greater" also drops a NaN position, for which every comparison is false.
            if (ball.InPocket || !(ball.Position.LengthSquared > float.Epsilon))
                continue;
            VisualBall visual = visuals[i];
            visual.Position = ball.Position;
            visual.Rotation = ball.Rotation;
            // The shadow is worked out from the ball's position, so it has to follow the
            // assignment above.
            visual.Shadow.Update(visual.Position, view.LightPosition);
            view.Balls.Add(visual);
        }
        shownItems.Clear();
        foreach (TableItemBase item in Game.Items)
        {
            if (item.IsShown)
            {
                TableObjectData record = Game.RecordOf(item);
                shownItems[record.Id] = record;
            }
        }
        view.Items = shownItems;
        // The cue is hidden while a shot is in play, though its pose is still kept up to date
        // below whenever there is one.
        cue.IsShown = Game.CuePose is not null && !Game.Data.IsHit;
        if (Game.CuePose is { } pose)
        {
            cue.Position = pose.Position;
            // Only the horizontal part of the direction turns the cue; the height component is
            // dropped.
            cue.SetRotation(new Vector2(pose.Direction.X, pose.Direction.Z));
            cue.SetForce(Game.Data.RealtiveCueForce);
            cue.SetDisplacement(Game.Data.Displacement);
        }
        // The sliders change Game.Data without calling Refresh, so this is what brings their
        // captions up to date, at most ten frames late. Null leaves the status line alone.
        if (Time.FrameCount % 10 == 0)
            Refresh(null);
    }

    // ---- Side panel ------------------------------------------------------------------------------------------------

    private void BuildPanel()
    {
        locale = DevSceneTexts.Of(Host);
        var ui = new UIBuilder(Host);
        Canvas canvas = ui.Canvas("AuthoringUI", 10, SceneObject);
        Image panel = ui.Panel(canvas.Node, "SidePanel", ui.Palette.Panel.WithAlpha(0.94f));
        // Fixed to the middle of the right edge with a gap of 20. The width of 440 less the 26
        // margins of the column leaves the 388 used for the controls below.
        panel.Node.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(440f, 1040f), new Vector2(1f, 0.5f));
        var column = ui.Column(panel.Node, "Controls", 14f);
        column.Node.Stretch(26f, 26f, 26f, 26f);

        Title(ui, column.Node, "Title", Text("AUTHORING_TITLE"), 38f);
        RectNode puzzleRow = Row(ui, column.Node, "Puzzle");
        Small(ui, puzzleRow, "Previous", "icon_chevron_left", () => NextPuzzle(-1));
        puzzleLabel = ui.Label(puzzleRow, "PuzzleName", "", 30f, ui.Palette.Text, bold: true);
        puzzleLabel.Node.SizeDelta = new Vector2(220f, 64f);
        Small(ui, puzzleRow, "Next", "icon_chevron_right", () => NextPuzzle(1));

        forceLabel = Caption(ui, column.Node, "ForceCaption");
        Slider force = Slide(ui, column.Node, "Force", 0.02f, 1f, Game.Data.RealtiveCueForce);
        force.Changed += v => Game.Data.RealtiveCueForce = v;
        angleLabel = Caption(ui, column.Node, "AngleCaption");
        // Brings a stored angle into the slider's range: -30 becomes (-30 + 360) % 360 = 330, and
        // 750 becomes 30. Only the slider's start is wrapped; the stored value stays until the
        // slider moves.
        Slider angle = Slide(ui, column.Node, "CueAngle", 0f, 360f, ((Game.Data.CueRotation % 360f) + 360f) % 360f);
        angle.Changed += v => Game.Data.CueRotation = v;
        spinLabel = Caption(ui, column.Node, "SpinCaption");
        Slider spinX = Slide(ui, column.Node, "SpinSide", -0.7f, 0.7f, Game.Data.Displacement.X);
        Slider spinY = Slide(ui, column.Node, "SpinTop", -0.7f, 0.7f, Game.Data.Displacement.Y);
        // Each spin slider replaces its own component and reads the other from the data at that
        // moment, so the two do not overwrite each other. With both at 0.7 the offset is about
        // 0.99 long.
        spinX.Changed += v => Game.Data.Displacement = new Vector2(v, Game.Data.Displacement.Y);
        spinY.Changed += v => Game.Data.Displacement = new Vector2(Game.Data.Displacement.X, v);
        Toggle chalk = ui.Toggle(column.Node, "Chalk", Text("AUTHORING_CHALK"), Game.Data.CurrentUseChalk);
        chalk.Node.SizeDelta = new Vector2(388f, 56f);
        chalk.Changed += on => Game.Data.CurrentUseChalk = on;

        RectNode first = Row(ui, column.Node, "Shots");
        Wide(ui, first, "Strike", Text("AUTHORING_STRIKE"), ButtonStyle.Accent, Strike);
        // Cancel and Reset go straight to the game, so they refresh here themselves; the empty
        // string wipes the old status.
        Wide(ui, first, "Cancel", Text("AUTHORING_CANCEL"), ButtonStyle.Flat, () => { Game.CancelTurn(); Refresh(""); });
        RectNode second = Row(ui, column.Node, "Table");
        Wide(ui, second, "Reset", Text("AUTHORING_RESET"), ButtonStyle.Flat, () => { Game.ResetCombination(); Refresh(""); });
        Wide(ui, second, "SetTurn", Text("AUTHORING_SET_TURN"), ButtonStyle.Flat, SetTurn);
        RectNode third = Row(ui, column.Node, "Replay");
        Wide(ui, third, "ReplayShot", Text("AUTHORING_REPLAY_SHOT"), ButtonStyle.Primary, ReplayShot);
        Wide(ui, third, "Save", Text("AUTHORING_SAVE"), ButtonStyle.Success, Save);

        countsLabel = ui.Label(column.Node, "Counts", "", 26f, ui.Palette.Text);
        countsLabel.Node.SizeDelta = new Vector2(388f, 76f);
        statusLabel = ui.Label(column.Node, "Status", "", 22f, ui.Palette.TextMuted);
        statusLabel.Node.SizeDelta = new Vector2(388f, 60f);
        // Lets a long status, such as one with a file name, shrink towards size 14 to fit its box.
        statusLabel.BestFitMinSize = 14f;
    }

    private static void Title(UIBuilder ui, RectNode parent, string name, string text, float size)
    {
        Label label = ui.Label(parent, name, text, size, ui.Palette.Text, bold: true);
        label.Node.SizeDelta = new Vector2(388f, 60f);
    }

    private static Label Caption(UIBuilder ui, RectNode parent, string name)
    {
        Label label = ui.Label(parent, name, "", 24f, ui.Palette.TextMuted, Alignment.Left);
        label.Node.SizeDelta = new Vector2(388f, 30f);
        return label;
    }

    private static Slider Slide(UIBuilder ui, RectNode parent, string name, float min, float max, float value)
    {
        Slider slider = ui.Slider(parent, name, min, max, value);
        slider.Node.SizeDelta = new Vector2(388f, 48f);
        return slider;
    }

    private static RectNode Row(UIBuilder ui, RectNode parent, string name)
    {
        var row = ui.Row(parent, name, 12f);
        row.Node.SizeDelta = new Vector2(388f, 76f);
        return row.Node;
    }

    private static void Small(UIBuilder ui, RectNode row, string name, string icon, Action action)
    {
        Button button = ui.IconButton(row, name, icon, ui.Palette.PanelRaised, 64f);
        button.Clicked += action;
    }

    private static void Wide(UIBuilder ui, RectNode row, string name, string text, ButtonStyle style, Action action)
    {
        Button button = ui.Button(row, name, text, style);
        // Two buttons of 188 and the row's gap of 12 fill the 388 width exactly.
        button.Node.SizeDelta = new Vector2(188f, 72f);
        button.Clicked += action;
    }

    /// <summary>
    /// Fetches the locale if a text is wanted before BuildPanel has set it, then keeps it.
    /// </summary>
    private string Text(string key, params object?[] args) => (locale ??= DevSceneTexts.Of(Host)).GetLocale(key, args);

    /// <summary>Redraws the panel's values; a status text replaces the last one (none keeps it).</summary>
    private void Refresh(string? status)
    {
        // Lets callers refresh before the panel has been built, when there is no label to write
        // to.
        if (puzzleLabel is null)
            return;
        CombinationEditorData data = Game.Data;
        // Numbers are formatted the same way on every machine, whatever its regional settings; a
        // force of 0.45 shows as 45.
        var invariant = CultureInfo.InvariantCulture;
        puzzleLabel.Text = Text("AUTHORING_PUZZLE", data.CombinationId.ToString(invariant));
        forceLabel.Text = Text("AUTHORING_FORCE", (data.RealtiveCueForce * 100f).ToString("0", invariant), data.DebugString);
        angleLabel.Text = Text("AUTHORING_ANGLE", data.CueRotation.ToString("0.0", invariant));
        spinLabel.Text = Text("AUTHORING_SPIN", data.Displacement.X.ToString("0.00", invariant), data.Displacement.Y.ToString("0.00", invariant));
        countsLabel.Text = Text("AUTHORING_COUNTS", Game.GetCountTurns(), Game.GetBallsInPocket(), Game.GetFault()) + "\n"
            + Text("AUTHORING_TURN_ERROR", Game.LastTurnError.ToString("0.###", invariant));
        if (status is not null)
            statusLabel.Text = status;
    }
}
