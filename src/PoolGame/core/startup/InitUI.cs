using PoolGame.Core.UI;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 13: opens the resource panel and the lobby HUD.</summary>
public sealed class InitUI : BaseCommand
{
    public override void Start()
    {
        GameWindows.Current.InitUI();
        Finish();
    }
}
