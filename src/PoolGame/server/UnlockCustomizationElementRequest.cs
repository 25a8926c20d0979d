/*
 * Carries the element id that the customize/buy call sends as "id".
 */
namespace PoolGame.Server;

/// <summary>Buys a customization element.</summary>
public sealed class UnlockCustomizationElementRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}
