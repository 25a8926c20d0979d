using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>Switches a behaviour off when a UI or animation event calls <see cref="Disable"/>.</summary>
public sealed class BehaviourDisabler : Behaviour
{
    public Behaviour? targetObject { get; set; }

    public void Disable()
    {
        if (targetObject != null)
            targetObject.Enabled = false;
    }
}
