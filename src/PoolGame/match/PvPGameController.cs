namespace PoolGame.Match;

/// <summary>Receives friend-challenge calls; friend challenges arrive with the battle flow.</summary>
public sealed class PvPGameController
{
}
