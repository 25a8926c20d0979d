using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>Deactivates an object when a UI or animation event calls <see cref="Disable"/>.</summary>
public sealed class ObjectDisabler : Behaviour
{
    public SceneObject? targetObject { get; set; }

    public void Disable() => targetObject?.SetActive(false);
}
