/*
 * Counts a shown number up to its target as reward icons land. Init must come before FillEmitters,
 * which derives the step from the total and subscribes to each icon. Every arrival then removes
 * its icon and recomputes the number from the icons still in flight.
 */
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Animation;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>A counter that flying icons count up: it shows the value before the reward and steps to exactly the target as they arrive.</summary>
public sealed class UiDigitEmitterReciever : Behaviour
{
    public UILocale? targetLocale;
    public Animator? targetAnimator;
    public string triggerName = "OnEmitterFlyEnd";
    public int targetValue;
    public int totalDecrement;
    public int oneDecrement;
    public List<UiEmitter> emitters = [];

    public event Action? FinishReceive;

    /// <summary>The number shown now.</summary>
    public int ShownValue { get; private set; }

    public void Init(int targetValue, int decrement)
    {
        this.targetValue = targetValue;
        totalDecrement = decrement;
        Show(targetValue - decrement);
    }

    public void FillEmitters(List<UiEmitter> list)
    {
        emitters.AddRange(list);
        foreach (UiEmitter emitter in emitters)
        {
            // Removed first so that a repeated call, which walks the earlier icons again, does not
            // subscribe twice.
            emitter.OnFlyEnd -= OnEmitterFlyEnd;
            emitter.OnFlyEnd += OnEmitterFlyEnd;
        }
        // Integer division drops the remainder, which the first arrival makes up. With target 100,
        // decrement 10 and three icons the step is 3, and the counter shows 90, 94, 97, 100.
        oneDecrement = emitters.Count > 0 ? totalDecrement / emitters.Count : 0;
    }

    private void OnEmitterFlyEnd(UiEmitter emitter)
    {
        emitters.Remove(emitter);
        int left = emitters.Count;
        if (left == 0)
        {
            Show(targetValue);
            FinishReceive?.Invoke();
        }
        else
        {
            Show(targetValue - oneDecrement * left);
        }
        targetAnimator?.SetTrigger(triggerName);
    }

    private void Show(int value)
    {
        ShownValue = value;
        targetLocale?.SetParams(value);
    }

    protected override void OnDestroy()
    {
        foreach (UiEmitter emitter in emitters) emitter.OnFlyEnd -= OnEmitterFlyEnd;
    }
}
