using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Core.Content;

namespace PoolGame.Core.UI;

/// <summary>A flying reward icon: waits, appears, idles, flies along its curves to the end point and disappears back into the pool.</summary>
/// <remarks>The appear and disappear phases are timed here (scale in, fade out); an <see cref="Animator"/>, when set,
/// receives the phase triggers ("EndWait", "EndIdle", "EndFly") and the float "random" for its own effects.</remarks>
public class UiEmitter : Behaviour
{
    public const string TriggerEndWait = "EndWait";
    public const string TriggerEndIdle = "EndIdle";
    public const string TriggerEndFly = "EndFly";

    public float time = 1.5f;
    public AnimationCurve xCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve yCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Animator? animator;
    public float idleTime = -1f;
    public float waitTime;
    public RectNode? startPos;
    public RectNode? endPos;
    public float timer;
    public string emitterName = "";
    public bool canFly;
    public bool canIdle;
    public bool canWait;

    /// <summary>Length of the appear and disappear phases, in seconds.</summary>
    public float appearTime = 0.2f;
    public float disappearTime = 0.2f;

    private enum Phase { None, Appear, Disappear }

    private Phase phase;
    private float phaseTimer;

    public event Action<UiEmitter>? OnFlyEnd;

    public RectNode? Node => SceneObject.GetBehaviour<RectNode>();

    /// <summary>Resets the phases for one emission; variants fill their picture or text after calling this.</summary>
    public virtual void Init(UiEmitterParams p, object?[]? parameters)
    {
        canFly = false;
        canIdle = false;
        timer = 0f;
        waitTime = p.waitDelay;
        canWait = p.waitDelay > 0f;
        startPos = p.startPosition;
        endPos = p.endPosition;
        if (Node is { } node)
        {
            node.Scale = Vector2.One;
            if (startPos is not null) MoveTo(WorldPosition(startPos));
        }
        idleTime = p.delay;
        animator?.SetFloat("random", Random.Shared.NextSingle());
        phase = Phase.None;
        SetVisible(!canWait);
        if (!canWait) BeginAppear();
    }

    /// <summary>The screen point of a node's pivot.</summary>
    public static Vector2 WorldPosition(RectNode node) => node.LocalToScreen.Apply(Vector2.Zero);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (canWait)
        {
            timer += dt;
            if (timer < waitTime) return;
            canWait = false;
            timer = 0f;
            if (Node is { } node) node.Scale = Vector2.One;
            SetVisible(true);
            BeginAppear();
        }
        animator?.SetTrigger(TriggerEndWait);
        StepPhase(dt);
        if (canFly && startPos is not null && endPos is not null)
        {
            float u = time > 0f ? timer / time : 1f;
            Vector2 a = WorldPosition(startPos), b = WorldPosition(endPos);
            MoveTo(new Vector2(Lerp(a.X, b.X, xCurve.Evaluate(u)), Lerp(a.Y, b.Y, yCurve.Evaluate(u))));
            timer += dt;
            if (timer >= time)
            {
                canFly = false;
                timer = 0f;
                MoveTo(b);
                animator?.SetTrigger(TriggerEndFly);
                OnFlyEnd?.Invoke(this);
                OnFlyEnd = null;
                phase = Phase.Disappear;
                phaseTimer = 0f;
            }
        }
        if (canIdle)
        {
            timer += dt;
            if (timer >= idleTime)
            {
                canIdle = false;
                timer = 0f;
                canFly = true;
                animator?.SetTrigger(TriggerEndIdle);
            }
        }
    }

    /// <summary>The appear phase has ended: fly at once for a negative delay, otherwise idle first.</summary>
    public void OnStateAppearEnd()
    {
        if (idleTime < 0f)
        {
            canFly = true;
            timer = 0f;
            animator?.SetTrigger(TriggerEndIdle);
        }
        else
        {
            canIdle = true;
        }
    }

    public void OnStateDisappearEnd() => ObjectPool.Destroy(SceneObject);

    /// <summary>Reports arrival (its subscribers stay) and returns the icon to the pool.</summary>
    public void Destroy()
    {
        OnFlyEnd?.Invoke(this);
        ObjectPool.Destroy(SceneObject);
    }

    private void BeginAppear()
    {
        phase = Phase.Appear;
        phaseTimer = 0f;
    }

    private void StepPhase(float dt)
    {
        if (phase == Phase.None) return;
        phaseTimer += dt;
        float duration = phase == Phase.Appear ? appearTime : disappearTime;
        float k = duration > 0f ? Math.Clamp(phaseTimer / duration, 0f, 1f) : 1f;
        if (Node is { } node) node.Scale = phase == Phase.Appear ? new Vector2(k, k) : new Vector2(1f - k, 1f - k);
        if (k < 1f) return;
        Phase ended = phase;
        phase = Phase.None;
        if (ended == Phase.Appear) OnStateAppearEnd();
        else OnStateDisappearEnd();
    }

    private void SetVisible(bool visible)
    {
        if (SceneObject.GetBehaviour<CanvasGroup>() is { } group) group.Alpha = visible ? 1f : 0f;
        else if (!visible && Node is { } node) node.Scale = Vector2.Zero;
    }

    private void MoveTo(Vector2 screen)
    {
        if (Node is not { } node || node.ParentNode is not { } parent) return;
        if (!parent.ScreenToLocal(screen, out Vector2 local)) return;
        node.AnchorMin = parent.Pivot;
        node.AnchorMax = parent.Pivot;
        node.AnchoredPosition = local;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>A flying icon that shows an icon by name.</summary>
public sealed class UiCustomEmitter : UiEmitter
{
    public Image? _image;

    public override void Init(UiEmitterParams p, object?[]? parameters)
    {
        base.Init(p, parameters);
        _image ??= SceneObject.GetBehaviourInChildren<Image>();
        if (_image is not null && !string.IsNullOrEmpty(p.imageName))
            _image.Sprite = MainController.IconsManager?.GetIcon(p.imageName);
    }
}

/// <summary>A flying icon that shows a text (the first parameter).</summary>
public sealed class UITextEmitter : UiEmitter
{
    public Label? textField;

    public override void Init(UiEmitterParams p, object?[]? parameters)
    {
        base.Init(p, parameters);
        textField ??= SceneObject.GetBehaviourInChildren<Label>();
        if (textField is not null && parameters is { Length: > 0 })
            textField.Text = Convert.ToString(parameters[0], System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
