namespace PoolGame.Server;

/// <summary>Replaces a selected customization element by another.</summary>
public sealed class ReplaceCustomizationElementRequest(int oldElem, int newElem, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int oldElem { get; } = oldElem;

    public int newElem { get; } = newElem;
}
