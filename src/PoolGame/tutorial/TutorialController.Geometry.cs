using PoolGame.Data.Configs;
using PoolGame.Engine.Collision;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Tutorial;

/// <summary>The hole's geometry, the search of UI targets and the input filter.</summary>
public sealed partial class TutorialController : IInputGate
{
    public const float UiScalerWidth = 1080f;
    public const float UiScalerHeight = 1920f;

    private readonly List<TutorTargetButton> codeTargets = [];
    private readonly List<TutorTargetButton> found = [];
    private Vector2 ratioScreen;
    private string? missingTargetLogged;

    /// <summary>The reference offset of the overlay's world units: half the reference size.</summary>
    public Vector3 uiOffset { get; } = new(540f, 960f, 0f);

    public float uiScalerWidth => UiScalerWidth;

    public float uiScalerHeight => UiScalerHeight;

    /// <summary>The step's hole, or none when the step has none; the overlay draws from this same object.</summary>
    public MaskedArea? maskArea { get; private set; }

    /// <summary>The last UI hole computed: normalised lower-left corner and size.</summary>
    public Rect blackHoleRect { get; private set; }

    /// <summary>The UI target found last.</summary>
    public TutorTargetButton? currentButton { get; private set; }

    /// <summary>The speech head now shown (set by the head).</summary>
    public ITutorialHead? CurrentTutorialHead { get; set; }

    /// <summary>(screen width / screen height) / 0.5625, recomputed when the screen size changes (the desktop window can be resized).</summary>
    public float _ratio
    {
        get
        {
            Vector2 screen = services.ScreenSize();
            if (screen != ratioScreen)
            {
                ratioScreen = screen;
                ratio = screen.Y > 0f ? screen.X / screen.Y / 0.5625f : 1f;
            }
            return ratio;
        }
    }

    private float ratio = 1f;

    /// <summary>Writes <see cref="blackHoleRect"/> from a UI rectangle in overlay world units.</summary>
    public void RecalcBlackHoleRect(TutorElementRect element)
    {
        float r = _ratio;
        float w = element.Size.X * element.Scale.X;
        float h = element.Size.Y * element.Scale.Y;
        float x = ((element.Position.X - w * element.Pivot.X) / r - uiOffset.X) / UiScalerWidth + 1f;
        float y = (element.Position.Y - uiOffset.Y - h * element.Pivot.Y) / UiScalerHeight + 1f;
        blackHoleRect = new Rect(x, y, w / r / UiScalerWidth, h / UiScalerHeight);
    }

    /// <summary>The hole of a UI target; the zero rectangle for an empty name or a target that cannot be found.</summary>
    public MaskedArea CreateMaskArea(string? name)
    {
        var area = new MaskedArea();
        if (string.IsNullOrEmpty(name))
            return area;
        if (FindTutorTargetButton(name) is not { } target)
        {
            ReportMissing(name);
            return area;
        }
        SetFromTarget(area, target);
        return area;
    }

    private void SetFromTarget(MaskedArea area, TutorTargetButton target)
    {
        RecalcBlackHoleRect(target.WorldRect(services.ScreenSize()));
        Rect r = blackHoleRect;
        area.Set(r.X, r.Y, r.XMax, r.YMax);
    }

    /// <summary>The hole of a registered table target: its bounds' corners projected with the table's camera.</summary>
    public MaskedArea CreateSceneMaskArea(string? name)
    {
        var area = new MaskedArea();
        if (string.IsNullOrEmpty(name) || !sceneElements.TryGetValue(name, out TutorTargetObject? target) || target.Bounds is not CollisionBounds bounds)
        {
            if (missingTargetLogged != name)
                Log.Error("Cannot find element " + name);
            missingTargetLogged = name;
            return area;
        }
        Vector2 screen = services.ScreenSize();
        if (services.ProjectToScreen(bounds.Min) is not { } a || services.ProjectToScreen(bounds.Max) is not { } b || screen.X <= 0f || screen.Y <= 0f)
            return area;
        area.Set(Math.Min(a.X, b.X) / screen.X, Math.Min(a.Y, b.Y) / screen.Y, Math.Max(a.X, b.X) / screen.X, Math.Max(a.Y, b.Y) / screen.Y);
        return area;
    }

    /// <summary>The per-frame refresh: the hole follows a moving target; a missing one keeps the old rectangle.</summary>
    private void RefreshHole(OneTutorialStep step)
    {
        MaskedArea area = maskArea!;
        if (step.needBlackHole)
        {
            if (string.IsNullOrEmpty(step.blackHoleIdentifier))
                area.Set(0f, 0f, 0f, 0f);
            else if (FindTutorTargetButton(step.blackHoleIdentifier) is { } target)
            {
                SetFromTarget(area, target);
                missingTargetLogged = null;
            }
            else
                ReportMissing(step.blackHoleIdentifier);
        }
        if (step.needSceneBlackHole)
            area.CopyFrom(CreateSceneMaskArea(step.blackHoleIdentifier));
    }

    /// <summary>
    /// A target that cannot be found is an error while its window is open; while the window is still on its way (the
    /// lobby before start-up ends) the hole simply waits for it. Reported once per step and target: the refresh runs
    /// every frame.
    /// </summary>
    private void ReportMissing(string name)
    {
        if (missingTargetLogged == name)
            return;
        missingTargetLogged = name;
        bool windowOpen = false;
        foreach (TutorialTargets.Entry entry in TutorialTargets.Named(name))
            windowOpen |= services.Windows.IsOpened(entry.Window);
        if (windowOpen || !TutorialTargets.IsKnown(name))
            Log.Error("Cannot find element " + name);
        else
            Log.Info("Tutorial target " + name + " waits for its window");
    }

    /// <summary>A target made in code (a battle's button), found beside the targets of <see cref="TutorialTargets"/>.</summary>
    public void RegisterTarget(TutorTargetButton target)
    {
        codeTargets.RemoveAll(t => t.elem.IsDestroyed);
        codeTargets.Add(target);
    }

    public void UnregisterTarget(TutorTargetButton target) => codeTargets.Remove(target);

    /// <summary>The target found last while it is still shown under that id; otherwise the first shown target of that id.</summary>
    public TutorTargetButton? FindTutorTargetButton(string name)
    {
        if (currentButton is { IsActive: true } last && last.ID == name)
            return last;
        foreach (TutorTargetButton target in FindTutorTargetButtons(name))
        {
            currentButton = target;
            return target;
        }
        currentButton = null;
        return null;
    }

    /// <summary>Every shown target of that id (a list reused by the next call).</summary>
    public IReadOnlyList<TutorTargetButton> FindTutorTargetButtons(string name)
    {
        found.Clear();
        foreach (TutorTargetButton target in codeTargets)
        {
            if (target.ID == name && target.IsActive)
                found.Add(target);
        }
        foreach (TutorialTargets.Entry entry in TutorialTargets.Named(name))
        {
            if (!services.Windows.IsOpened(entry.Window) || services.Windows.FindNode(entry.Window, entry.Path) is not { } node)
                continue;
            var target = new TutorTargetButton(name, node, entry.ClickPath is { } click ? services.Windows.FindNode(entry.Window, click) : null);
            if (target.IsActive)
                found.Add(target);
        }
        return found;
    }

    /// <summary>The input filter at the pointer.</summary>
    public bool IsInputPassed() => IsInputPassed(services.Pointer());

    /// <summary>
    /// Whether a press at a screen point may reach the game: always, unless the step gives pointer input to the game
    /// inside its hole only (the skip button excepted, and everything while the canvas is hidden).
    /// </summary>
    public bool IsInputPassed(Vector2 screenPosition)
    {
        if (stepConfig is not { needCustomInput: true } step || !services.Windows.IsCanvasShown)
            return true;
        if (CurrentTutorialHead?.CheckSkipButtonClick(screenPosition) == true)
            return true;
        Vector2 screen = services.ScreenSize();
        float x = screenPosition.X / Math.Max(screen.X, 1f);
        float y = screenPosition.Y / Math.Max(screen.Y, 1f);
        if (step.needBlackHole)
        {
            var area = new MaskedArea();
            foreach (TutorTargetButton target in FindTutorTargetButtons(step.blackHoleIdentifier ?? ""))
            {
                SetFromTarget(area, target);
                if (area.Contains(x, y))
                    return true;
            }
            return false;
        }
        if (step.needSceneBlackHole)
            return CreateSceneMaskArea(step.blackHoleIdentifier).Contains(x, y);
        return true;
    }

    /// <summary>Whether a screen point (pixels, y up) lies over a registered table target's hole.</summary>
    public bool IsOverSceneTarget(string? name, Vector2 screenPosition)
    {
        Vector2 screen = services.ScreenSize();
        return CreateSceneMaskArea(name).Contains(screenPosition.X / Math.Max(screen.X, 1f), screenPosition.Y / Math.Max(screen.Y, 1f));
    }
}

/// <summary>The speech head the input filter asks about its skip button.</summary>
public interface ITutorialHead
{
    /// <summary>Whether the skip button is shown under the point (pixels, y up).</summary>
    bool CheckSkipButtonClick(Vector2 screenPosition);
}
