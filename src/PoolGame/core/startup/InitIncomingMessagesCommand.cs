using PoolGame.Server;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 9: prepares and connects the push channel without waiting for the connection.</summary>
public sealed class InitIncomingMessagesCommand : BaseCommand
{
    private bool started;

    public override void Start()
    {
        started = true;
        IncomingMessagesProvider.Instance.Init();
        IncomingMessagesProvider.Instance.Connect();
        Finish();
    }

    public override float GetPercentage() => started ? 1f : 0f;
}
