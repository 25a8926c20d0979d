using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;

namespace PoolGame.Screens.Pickers;

/// <summary>
/// Sends a picker list's horizontal scroll position to the opponent once the list has rested for
/// <see cref="syncWaitTimer"/> seconds at a position other than the last one sent.
/// </summary>
public sealed class NetworkSyncScrollListSender : Behaviour
{
    public ScrollView? scrollRect;
    public float syncWaitTimer { get; private set; } = 0.06f;
    public string commandName = "";
    public BattleMetaPlayer? sender { get; private set; }
    public float lastScrollValue { get; private set; }
    public float lastTimeModify { get; private set; }
    public float lastSyncValue { get; private set; }
    public float timer { get; private set; }

    /// <summary>Starts a new opening: the list stands at its start, which the copy shows without being told.</summary>
    public void SetSender(BattleMetaPlayer? player)
    {
        sender = player;
        timer = lastTimeModify = 0f;
        lastScrollValue = lastSyncValue = scrollRect?.HorizontalNormalizedPosition ?? 0f;
    }

    protected override void OnUpdate()
    {
        if (scrollRect is not null)
            Step(Time.UnscaledDeltaTime, scrollRect.HorizontalNormalizedPosition);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds with the list at <paramref name="position"/>.</summary>
    public void Step(float deltaTime, float position)
    {
        timer += deltaTime;
        if (!ScrollSync.NearlyEqual(position, lastScrollValue))
        {
            lastScrollValue = position;
            lastTimeModify = timer;
        }
        else if (!ScrollSync.NearlyEqual(position, lastSyncValue) && MathF.Abs(timer - lastTimeModify) >= syncWaitTimer)
        {
            lastSyncValue = position;
            sender?.WindowScroll(commandName, position);
        }
    }
}

/// <summary>Moves a copy's list to the positions its sender reports, easing there over <see cref="lerpTime"/> seconds; the opponent cannot scroll it.</summary>
public sealed class NetworkSyncScrollListReciever : Behaviour
{
    public ScrollView? scrollRect;
    public float lerpTime { get; private set; } = 0.25f;
    public string commandName = "";
    public BattleMetaViewer? reciever { get; private set; }
    public float targetValue { get; private set; }
    public float lerpTimer { get; private set; }
    public bool needSync { get; private set; }

    public void SetReciever(BattleMetaViewer viewer)
    {
        Unsubscribe();
        reciever = viewer;
        viewer.OnCommandRecieved += OnCommand;
        targetValue = scrollRect?.HorizontalNormalizedPosition ?? 0f;
        needSync = false;
        if (scrollRect is not null)
            scrollRect.Enabled = false;
    }

    public void OnCommand(string name, string parameter)
    {
        if (name != commandName || !PickerCommands.TryReadScroll(name, parameter, out float value))
            return;
        targetValue = value;
        lerpTimer = 0f;
        needSync = true;
    }

    protected override void OnUpdate()
    {
        if (scrollRect is null || !needSync)
            return;
        float position = Step(Time.UnscaledDeltaTime, scrollRect.HorizontalNormalizedPosition);
        if (needSync)
            scrollRect.HorizontalNormalizedPosition = position;
    }

    /// <summary>One frame from <paramref name="position"/>: the position to show, or the same when the list is where it should be.</summary>
    public float Step(float deltaTime, float position)
    {
        if (!needSync || ScrollSync.NearlyEqual(position, targetValue))
        {
            needSync = false;
            return position;
        }

        float next = position + (targetValue - position) * MathF.Min(1f, lerpTimer / lerpTime);
        lerpTimer += deltaTime;
        return next;
    }

    public void Unsubscribe()
    {
        if (reciever is not null)
            reciever.OnCommandRecieved -= OnCommand;
        reciever = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}

public static class ScrollSync
{
    /// <summary>Equal up to a millionth of the larger magnitude (or a few of the smallest floats near zero).</summary>
    public static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
