using PoolGame.Core;
using PoolGame.Engine.Scenes;

namespace PoolGame.Screens.Chests;

/// <summary>
/// A lobby panel of timed chests: it fills itself once started and again whenever it is shown, and allows one open
/// call at a time under the window manager's wait lock.
/// </summary>
public abstract class TimedChestPanel : Behaviour
{
    protected GameServices Services => GameServices.Of(Host);

    private bool created;

    protected bool IsLocked { get; private set; }

    protected override void OnStart()
    {
        created = true;
        FillData();
    }

    protected override void OnEnable()
    {
        if (created)
            FillData();
    }

    public abstract void FillData();

    /// <summary>Takes or releases the panel's call and the wait lock together, so neither outlives the answer.</summary>
    protected void Lock(bool isLock)
    {
        IsLocked = isLock;
        GameServices.Of(Host).Navigator.SyncLock(isLock);
    }
}
