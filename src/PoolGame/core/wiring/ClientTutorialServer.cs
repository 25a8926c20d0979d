/*
 * Forwards the tutorial's requests to the server client, looked up at each call so that one
 * created later is still found. When there is none, the error callback is invoked at once, before
 * the method returns, so callers must be ready for an immediate answer.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's server calls through the host's server client; without one every call fails.</summary>
public sealed class ClientTutorialServer(AppHost host) : ITutorialServer
{
    public void CompleteTutorialSequence(int sequenceId, Action success, Action<string> error)
    {
        if (GameServices.Of(host).ClientController is { } client)
            client.CompleteTutorialSequence(sequenceId, success, error);
        else
            error("no server client");
    }

    public void SkipTutorial(Action success, Action error)
    {
        if (GameServices.Of(host).ClientController is { } client)
            client.SkipTutorial(success, error);
        else
            error();
    }

    public void UseChalk(int chalkId, Action success, Action<string> error)
    {
        // The client reports success with a value, which is discarded because the tutorial's
        // callback takes none.
        if (GameServices.Of(host).ClientController is { } client)
            client.UseChalk(chalkId, _ => success(), error);
        else
            error("no server client");
    }
}
