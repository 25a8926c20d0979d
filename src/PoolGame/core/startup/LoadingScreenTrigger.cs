using PoolGame.Engine.Scenes;

namespace PoolGame.Core.Startup;

/// <summary>A scene marker next to the loading screen; it does nothing.</summary>
public sealed class LoadingScreenTrigger : Behaviour
{
    public LoadingScreen? loadingScreen { get; set; }
}
