using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Api;

/// <summary>The game server's calls by controller and action (case-insensitive), with their session and patch rules.</summary>
public sealed class CallRegistry
{
    private readonly Dictionary<string, Call> _calls = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// One call: its handler (returning the reply's "data"), whether it needs a session, whether the client applies its
    /// patch, and whether it runs beside other players' calls (it touches only its caller's player and rows; one that
    /// finds it needs shared state after all asks to run again alone, see <see cref="CallContext.RequireExclusive"/>).
    /// </summary>
    public sealed record Call(Func<CallContext, JsonNode?> Handler, bool NeedsSession, bool PatchApplied, bool Shared);

    /// <param name="shared">The call touches only its caller's player and rows, so it runs beside other players' calls; the rest hold the world alone.</param>
    public CallRegistry Add(string controller, string action, Func<CallContext, JsonNode?> handler, bool patchApplied = true, bool needsSession = true, bool shared = false)
    {
        _calls.Add(controller + "/" + action, new Call(handler, needsSession, patchApplied, shared && needsSession));
        return this;
    }

    public Call? Find(string controller, string action) => _calls.GetValueOrDefault(controller + "/" + action);

    public IEnumerable<string> Routes => _calls.Keys;
}
