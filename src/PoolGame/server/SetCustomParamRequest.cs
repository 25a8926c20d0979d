/*
 * Carries a parameter's name and value, both fixed at construction, to an OutcomeResponse
 * callback.
 */
namespace PoolGame.Server;

/// <summary>Stores one custom player parameter.</summary>
public sealed class SetCustomParamRequest(string param, string value, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public string param { get; } = param;

    public string value { get; } = value;
}
