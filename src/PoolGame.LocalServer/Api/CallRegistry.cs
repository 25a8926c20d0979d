using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Api;

/// <summary>The game server's calls by controller and action (case-insensitive), with their session and patch rules.</summary>
public sealed class CallRegistry
{
    private readonly Dictionary<string, Call> _calls = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>One call: its handler (returning the reply's "data"), whether it needs a session and whether the client applies its patch.</summary>
    public sealed record Call(Func<CallContext, JsonNode?> Handler, bool NeedsSession, bool PatchApplied);

    public CallRegistry Add(string controller, string action, Func<CallContext, JsonNode?> handler, bool patchApplied = true, bool needsSession = true)
    {
        _calls.Add(controller + "/" + action, new Call(handler, needsSession, patchApplied));
        return this;
    }

    public Call? Find(string controller, string action) => _calls.GetValueOrDefault(controller + "/" + action);

    public IEnumerable<string> Routes => _calls.Keys;
}
