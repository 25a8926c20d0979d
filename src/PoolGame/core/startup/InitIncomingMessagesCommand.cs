/*
 * Initialises and then connects the push channel when there is one, logs a warning when there is
 * none, and finishes in both cases.
 */
using PoolGame.Engine.Logging;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 9: prepares and connects the push channel without waiting for the connection.</summary>
public sealed class InitIncomingMessagesCommand : BaseCommand
{
    private bool started;

    public override void Start()
    {
        started = true;
        if (IncomingMessagesProvider.Instance is { } channel)
        {
            channel.Init();
            channel.Connect();
        }
        else
        {
            Log.Warning("No push channel in this game; pushed messages will not arrive");
        }
        Finish();
    }

    /// <summary>
    /// Jumps from 0 to 1 once Start has been entered; there are no steps between.
    /// </summary>
    public override float GetPercentage() => started ? 1f : 0f;
}
