using PoolGame.Engine.Logging;
using PoolGame.Core.Startup;

namespace PoolGame.Match;

/// <summary>Start-up command 15: settles a battle an earlier run left open; nothing can be open before battles exist.</summary>
public sealed class ReloadBattleCommand : BaseCommand
{
    public override void Start()
    {
        Log.Info("No interrupted battle to settle");
        Finish();
    }
}
