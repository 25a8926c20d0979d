/*
 * Initialises advertising if the main controller has it, and finishes either way.
 */
namespace PoolGame.Core.Startup;

/// <summary>Start-up command 12: initialises advertising.</summary>
public sealed class InitAdsCommand : BaseCommand
{
    public override void Start()
    {
        MainController.Instance?.AdsController?.Init();
        Finish();
    }
}
