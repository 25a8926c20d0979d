using PoolGame.Engine.Logging;
using PoolGame.Core.Startup;

namespace PoolGame.Match;

/// <summary>Start-up command 14: chooses the room service region. With no room service yet there is nothing to ping.</summary>
public sealed class RegionChooseCommand : BaseCommand
{
    /// <summary>The region kept for the room service; empty until one was chosen. The measured region stays valid, so it survives a restart.</summary>
    public static string BestRegion { get; private set; } = "";

    public override void Start()
    {
        Log.Info("No room service regions to ping");
        Finish();
    }
}
