using PoolGame.Engine.Hosting;

namespace PoolGame.Core;

/// <summary>
/// The debug-build flag that the developer aids test on every call. A host's registry may hold its own answer (a test
/// of the debug behaviour in a release build); otherwise the build's.
/// </summary>
public sealed record DebugBuild(bool IsOn)
{
    /// <summary>Whether the host runs as a debug build.</summary>
    public static bool Of(AppHost host) => host.Services.TryGet<DebugBuild>()?.IsOn ?? ServerSettings.IsDebugBuild;
}
