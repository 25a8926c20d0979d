namespace PoolGame.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unload every other scene (persistent objects stay).</summary>
    Single,

    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive,
}
