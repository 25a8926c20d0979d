/*
 * Carries the chalk id and pack number, unchecked and fixed at construction, for
 * ClientController.BuyChalkPack to send.
 */
namespace PoolGame.Server;

/// <summary>Buys a chalk pack.</summary>
public sealed class BuyChalkPackRequest(int chalkId, int packNum, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int chalkID { get; } = chalkId;

    public int packNum { get; } = packNum;
}
