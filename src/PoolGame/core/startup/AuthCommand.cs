namespace PoolGame.Core.Startup;

/// <summary>Start-up command 8: signs in to the game server and loads the player data.</summary>
public sealed class AuthCommand() : TimedCommand(0.2f)
{
    public override void Start()
    {
        NoteStart();
        MainController.Instance!.Authenticate(Finish, Fail);
    }
}
