using PoolGame.Engine.Scenes;

namespace PoolGame.Match;

/// <summary>Runs the region choice of its host on its own when a scene holds it, then removes its own object.</summary>
public sealed class BestRegionResolver : Behaviour
{
    protected override void OnCreate()
    {
        RegionChoice choice = RegionChoice.Of(Host.Services);
        StartRoutine(RegionChooseCommand.Choose(choice.CreateClient(), choice.Store, SceneObject.Destroy));
    }
}
