/*
 * Keeps the caller's own list, not a copy, so later changes show in Data.
 */
namespace PoolGame.Server;

/// <summary>Sends a support message.</summary>
public sealed class ContactUsRequest(IReadOnlyList<KeyValuePair<string, string>> data, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; } = data;
}
