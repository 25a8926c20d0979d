using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>What the window manager puts on its tutorial canvas when it builds it (the composition registers the tutorial overlay); a host without one keeps the canvas empty.</summary>
public sealed class TutorialCanvasContent(Action<AppHost, Canvas, SceneObject> build)
{
    /// <summary>Builds the content on the canvas; the manager's root holds what must stay beside the canvas.</summary>
    public void Build(AppHost host, Canvas canvas, SceneObject managerRoot) => build(host, canvas, managerRoot);
}
