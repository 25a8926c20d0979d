using PoolGame.Engine.Scenes;

namespace PoolGame.Core;

/// <summary>Placed in the reload scene: loads the first scene again, so start-up runs anew.</summary>
public sealed class ReloadComponent : Behaviour
{
    protected override void OnCreate() => Host.Scenes.Load(Bootstrap.FirstScene, SceneLoadMode.Single);
}
