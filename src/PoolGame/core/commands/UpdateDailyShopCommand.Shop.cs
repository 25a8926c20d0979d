/*
 * Answers the shop request by logging a line and finishing at once.
 */
using PoolGame.Engine.Logging;
namespace PoolGame.Core.Commands;

public sealed partial class UpdateDailyShopCommand
{
    private partial void RequestShop()
    {
        Log.Info("No daily shop controller yet");
        Finish();
    }
}
