using PoolGame.Engine.Scenes;

namespace PoolGame.Match;

/// <summary>Runs the region choice on its own when a scene holds it, then removes its own object.</summary>
public sealed class BestRegionResolver : Behaviour
{
    protected override void OnCreate() => StartRoutine(RegionChooseCommand.Choose(RegionChooseCommand.CreateClient(), SceneObject.Destroy));
}
