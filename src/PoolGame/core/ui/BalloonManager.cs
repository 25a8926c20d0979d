using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Opens tooltip balloons over UI elements and closes all of them on the next touch that begins.</summary>
public sealed class BalloonManager : Behaviour
{
    /// <summary>Height of the balloon above its target, in canvas units.</summary>
    public const float Lift = 40f;

    private static BalloonManager? instance;

    static BalloonManager() => ResetRegistry.Register(nameof(BalloonManager), static () => instance = null);

    /// <summary>Template path of the balloon.</summary>
    public string BallonTemplate = "";
    public RectNode? canvas;
    public readonly List<Balloon> openedBaloons = new(4);
    public TouchPhase lastPhase = TouchPhase.Ended;

    public static BalloonManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    public RectNode? canvasRect => canvas;

    protected override void OnCreate()
    {
        if (Instance is null) instance = this;
        Host.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Host.Services.Remove(this);
    }

    /// <summary>Opens a balloon at a target: what a window asks of its host's balloon manager.</summary>
    public Balloon? Show(RectNode target, string titleKey, object?[]? parameters, BalloonDirection direction) =>
        OpenBalloon(target, titleKey, parameters, direction);

    public static Balloon? Open(RectNode target, string titleKey, object?[]? parameters, BalloonDirection direction) =>
        Instance?.OpenBalloon(target, titleKey, parameters, direction);

    /// <summary>Opens a balloon that closes by itself after the given game seconds (or on a touch before).</summary>
    public static Balloon? OpenForAWhile(RectNode target, string titleKey, object?[]? parameters, BalloonDirection direction, float seconds)
    {
        if (Instance is not { } manager || manager.OpenBalloon(target, titleKey, parameters, direction) is not { } balloon) return null;
        manager.StartRoutine(manager.CloseLater(balloon, seconds));
        return balloon;
    }

    public void CloseAll()
    {
        foreach (Balloon balloon in openedBaloons)
            if (!balloon.IsDestroyed && balloon.SceneObject.ActiveSelf) balloon.Close();
        openedBaloons.Clear();
    }

    protected override void OnUpdate()
    {
        InputState input = Host.Input;
        if (input.TouchCount > 0)
        {
            TouchPhase phase = input.GetTouch(0).Phase;
            if (phase == TouchPhase.Canceled) phase = TouchPhase.Ended;
            if (phase == TouchPhase.Moved)
            {
                lastPhase = TouchPhase.Stationary;
                return;
            }
            lastPhase = phase;
        }
        if (lastPhase != TouchPhase.Began) return;
        CloseAll();
        // A touch that began and vanished before its next frame must not close every later balloon too.
        if (input.TouchCount == 0) lastPhase = TouchPhase.Ended;
    }

    private Balloon? OpenBalloon(RectNode target, string titleKey, object?[]? parameters, BalloonDirection direction)
    {
        if (canvas is null) return null;
        SceneObject? copy = ObjectPool.Instantiate(Host, BallonTemplate);
        if (copy?.GetBehaviour<Balloon>() is not { } balloon) return null;
        copy.SetParent(canvas.SceneObject);
        copy.SetActive(true);
        Rect screen = canvas.ScreenRect;
        Vector2 point = UiEmitter.WorldPosition(target);
        Vector2 viewport = new((point.X - screen.X) / screen.Width, (point.Y - screen.Y) / screen.Height);
        if (copy.GetBehaviour<RectNode>() is { } node)
        {
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = Vector2.Zero;
            node.AnchoredPosition = new Vector2(viewport.X * canvas.Size.X, viewport.Y * canvas.Size.Y + Lift);
        }
        openedBaloons.Add(balloon);
        balloon.Open(titleKey, parameters, direction);
        return balloon;
    }

    private System.Collections.IEnumerator CloseLater(Balloon balloon, float seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end) yield return null;
        if (openedBaloons.Remove(balloon) && !balloon.IsDestroyed) balloon.Close();
    }
}
