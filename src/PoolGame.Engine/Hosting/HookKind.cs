namespace PoolGame.Engine.Hosting;

/// <summary>The argument-free hooks of a behaviour, as the host invokes them.</summary>
internal enum HookKind
{
    Create,
    Enable,
    Start,
    Update,
    LateUpdate,
    Disable,
    Destroy,
}
