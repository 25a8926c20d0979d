namespace PoolGame.Server;

/// <summary>Refreshes the quests.</summary>
public sealed class UpdateQuestsRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
