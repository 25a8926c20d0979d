namespace PoolGame.Core.Startup;

/// <summary>Start-up command 1: creates the main controller.</summary>
public sealed class MainCreateCommand : BaseCommand
{
    public override void Start()
    {
        MainController.Create(LoadingController.Instance!.Host);
        Finish();
    }
}
