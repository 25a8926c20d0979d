using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>The wait lock: a full-screen blocker with a turning spinner, shown and hidden as a whole.</summary>
public sealed class SyncLockView : NodeBehaviour
{
    /// <summary>The spinner that turns while the lock is shown.</summary>
    public RectNode? Spinner { get; set; }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(bool shown) => SceneObject.SetActive(shown);

    protected override void OnUpdate()
    {
        if (Spinner is not null)
            Spinner.Rotation = (float)(-(Time.RealTime * 300.0 % 360.0));
    }
}
