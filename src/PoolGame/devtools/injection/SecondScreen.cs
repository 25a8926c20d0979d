using PoolGame.Engine.Scenes;

namespace PoolGame.DevTools.Injection;

/// <summary>The demo's second screen; it only closes itself.</summary>
public sealed class SecondScreen : Behaviour
{
    public void Close() => SceneObject.Destroy();
}
