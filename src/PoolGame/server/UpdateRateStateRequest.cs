/*
 * Carries three flags about the rating prompt, fixed at construction; no combination of them is
 * checked here.
 */
namespace PoolGame.Server;

/// <summary>Reports the rate-the-app prompt's state.</summary>
public sealed class UpdateRateStateRequest(bool wasRateUs, bool rateUsClose, bool wasWin, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public bool WasRateUs { get; } = wasRateUs;

    public bool RateUsClose { get; } = rateUsClose;

    public bool WasWin { get; } = wasWin;
}
