namespace PoolGame.Server;

/// <summary>Changes the player's name.</summary>
public sealed class ChangeNameRequest(string newName, Action<ChangeNameResponse>? callback) : Request<ChangeNameResponse>(callback)
{
    public string newName { get; } = newName;
}

/// <summary>Sends a support message.</summary>
public sealed class ContactUsRequest(IReadOnlyList<KeyValuePair<string, string>> data, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; } = data;
}

/// <summary>Fetches a replay's record.</summary>
public sealed class LoadReplayDataRequest(int replayId, Action<LoadReplayResponse>? callback) : Request<LoadReplayResponse>(callback)
{
    public int ReplayId { get; } = replayId;
}

/// <summary>Looks up a replay of a puzzle in an arena.</summary>
public sealed class LoadReplayRequest(int combinationId, int arenaId, Action<LoadReplayResponse>? callback) : Request<LoadReplayResponse>(callback)
{
    public int CombinationId { get; } = combinationId;

    public int ArenaId { get; } = arenaId;
}

/// <summary>Stores a trick-shot replay.</summary>
public sealed class SaveReplayRequest(int arenaId, int combinationId, int hits, int missHits, int bestHit, string data, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public int ArenaId { get; } = arenaId;

    public int CombinationId { get; } = combinationId;

    public int Hits { get; } = hits;

    public int MissHits { get; } = missHits;

    public int BestHit { get; } = bestHit;

    public string Data { get; } = data;
}

/// <summary>Stores one custom player parameter.</summary>
public sealed class SetCustomParamRequest(string param, string value, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public string param { get; } = param;

    public string value { get; } = value;
}

/// <summary>Reports the skipped tutorial.</summary>
public sealed class SkipTutorialRequest(Action<SkipTutorialResponse>? callback) : Request<SkipTutorialResponse>(callback);

/// <summary>Reports a finished tutorial sequence.</summary>
public sealed class TutorialCompleteRequest(int sequenceId, Action<TutorialResponse>? callback) : Request<TutorialResponse>(callback)
{
    public int sequenceID { get; } = sequenceId;
}

/// <summary>Reports the rate-the-app prompt's state.</summary>
public sealed class UpdateRateStateRequest(bool wasRateUs, bool rateUsClose, bool wasWin, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public bool WasRateUs { get; } = wasRateUs;

    public bool RateUsClose { get; } = rateUsClose;

    public bool WasWin { get; } = wasWin;
}

/// <summary>Answer of the name change.</summary>
public sealed class ChangeNameResponse : OutcomeResponse;

/// <summary>Answer of the friends rating table.</summary>
public sealed class FriendsRatingTableResponse : RatingTableResponse;

/// <summary>Answer of the replay look-up and the replay fetch.</summary>
public sealed class LoadReplayResponse : OutcomeResponse
{
    public string? Data { get; set; }

    public int ReplayId { get; set; }
}

/// <summary>Answer of the global rating table.</summary>
public class RatingTableResponse : OutcomeResponse
{
    public List<RatingInfo> Ratings { get; } = [];

    public int UserId { get; set; }
}

/// <summary>Answer of the tutorial skip.</summary>
public sealed class SkipTutorialResponse : OutcomeResponse;

/// <summary>Answer of a tutorial completion.</summary>
public sealed class TutorialResponse : OutcomeResponse;
