using PoolGame.Core.UI;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 13: opens the resource panel and the lobby HUD.</summary>
public sealed class InitUI(GameServices services) : BaseCommand
{
    public override void Start()
    {
        GameWindows.Of(services.Registry).Windows.InitUI();
        Finish();
    }
}
