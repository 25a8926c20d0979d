using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI;

/// <summary>A behaviour of a UI object: reaches the object's <see cref="RectNode"/>, adding one when missing.</summary>
public abstract class NodeBehaviour : Behaviour
{
    private RectNode? node;

    public RectNode Node => node ??= SceneObject.GetBehaviour<RectNode>() ?? SceneObject.AddBehaviour(new RectNode());

    /// <summary>The UI system of the object's host.</summary>
    public UISystem UI => UISystem.For(Host);

    protected internal override void OnEnable()
    {
        Attach(Node);
    }

    protected internal override void OnDisable()
    {
        Detach(Node);
    }

    /// <summary>Registers this behaviour with its node while it is live.</summary>
    protected virtual void Attach(RectNode owner) { }

    protected virtual void Detach(RectNode owner) { }
}
