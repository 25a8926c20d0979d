namespace PoolGame.Core.Startup;

/// <summary>Start-up command 5: the main controller's initialisation (servers, configuration, icons, first controllers).</summary>
public sealed class MainLoadCommand() : TimedCommand(0.2f)
{
    public override void Start()
    {
        NoteStart();
        MainController.Instance!.Init(Finish, Fail);
    }
}
