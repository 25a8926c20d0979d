/*
 * Describes profile, support, rating, replay and tutorial calls to the game server, together with
 * the answers they fill. A request names its controller and action in a static ServerCall, writes
 * its values in AddParams and, where the answer needs more than success or failure, fills it in
 * Read. Sending goes through SendThrough, which by default runs one exchange. The rating tables
 * override it to chain two exchanges that add to the same answer, then return that answer
 * themselves.
 */
using System.Text;

namespace PoolGame.Server;

/// <summary>Changes the player's name.</summary>
public sealed class ChangeNameRequest(string newName, Action<ChangeNameResponse>? callback) : GameServerRequest<ChangeNameResponse>(Call, callback)
{
    /// <summary>
    /// Patch keeps its default, Applied, so the reply's top-level "op" list goes on to the player
    /// data.
    /// </summary>
    public static readonly ServerCall Call = new("user", "changename");

    public string newName { get; } = newName;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("name", newName);
}

/// <summary>Sends a support message; the values travel as Base64 of their UTF-8 bytes.</summary>
public sealed class ContactUsRequest(IReadOnlyList<KeyValuePair<string, string>> data, Action<OutcomeResponse>? callback)
    : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("email", "send");

    public IReadOnlyList<KeyValuePair<string, string>> Data { get; } = data;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        // The fields are nested in an object named "data" rather than added beside the call's
        // other parameters.
        var data = new ServerRequestObjectContainer("data");
        foreach (var (key, value) in Data)
        {
            // Only the value is encoded, the key travels as it is: "Hi" is sent as "SGk=". A null
            // value becomes an empty text because GetBytes throws on null.
            data.AddField(key, Convert.ToBase64String(Encoding.UTF8.GetBytes(value ?? string.Empty)));
        }

        parameters.AddObject(data);
    }
}

/// <summary>The friends rating table.</summary>
public sealed class FriendsRatingTableRequest(Action<FriendsRatingTableResponse>? callback)
    : RatingTableRequest<FriendsRatingTableResponse>(Call, NeighbourhoodCall, callback)
{
    public static readonly ServerCall Call = new("rating", "friends") { Patch = PatchSource.Dropped };

    public static readonly ServerCall NeighbourhoodCall = new("rating", "userFriends") { Patch = PatchSource.Dropped };

    /// <summary>
    /// Fetch calls this for both exchanges, so the top rows and the neighbourhood are asked for
    /// with the same platform; the base call then adds "type".
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddField("platform", server.Host.Platform);
        base.AddParams(parameters, server);
    }
}

/// <summary>The global rating table.</summary>
public sealed class GlobalRatingTableRequest(Action<RatingTableResponse>? callback)
    : RatingTableRequest<RatingTableResponse>(Call, NeighbourhoodCall, callback)
{
    public static readonly ServerCall Call = new("rating", "top") { Patch = PatchSource.Dropped };

    public static readonly ServerCall NeighbourhoodCall = new("rating", "user") { Patch = PatchSource.Dropped };
}

/// <summary>Fetches a replay's record.</summary>
public sealed class LoadReplayDataRequest(int replayId, Action<LoadReplayResponse>? callback) : GameServerRequest<LoadReplayResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("replay", "data") { Patch = PatchSource.Dropped };

    public int ReplayId { get; } = replayId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("id", ReplayId);

    /// <summary>
    /// Data() throws when the reply has no "data" object, which makes the reply unreadable instead
    /// of giving an empty replay.
    /// </summary>
    internal override void Read(LoadReplayResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        // The id is taken from the request, so the caller can match the record to what it asked
        // for without the reply repeating it.
        response.ReplayId = ReplayId;
        response.Data = body.Data().String("data");
        // A readable reply without replay text still counts as a failure; no error text or code is
        // set here for that case.
        response.IsSuccess = !string.IsNullOrEmpty(response.Data);
    }
}

/// <summary>Looks up a replay of a puzzle in an arena.</summary>
public sealed class LoadReplayRequest(int combinationId, int arenaId, Action<LoadReplayResponse>? callback) : GameServerRequest<LoadReplayResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("replay", "get") { Patch = PatchSource.Dropped };

    public int CombinationId { get; } = combinationId;

    public int ArenaId { get; } = arenaId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("combinationId", CombinationId).AddField("arenaId", ArenaId);

    /// <summary>
    /// An absent "id" gives -1, which stays distinct from an id of 0; Data is left null, as the
    /// record itself takes a LoadReplayDataRequest.
    /// </summary>
    internal override void Read(LoadReplayResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReplayId = body.Data().Int("id", -1);
}

/// <summary>
/// A rating table, made of two exchanges: the top rows, then the player's own neighbourhood beyond position 50. A failed
/// first exchange sends no second; the answer applies no patch.
/// </summary>
public abstract class RatingTableRequest<TResponse>(ServerCall top, ServerCall neighbourhood, Action<TResponse>? callback)
    : GameServerRequest<TResponse>(top, callback)
    where TResponse : RatingTableResponse, new()
{
    private const string RatingType = "pool8";

    /// <summary>The second exchange's call.</summary>
    public ServerCall Neighbourhood { get; } = neighbourhood;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("type", RatingType);

    /// <summary>
    /// Replaces the single default exchange. The second one starts from the first one's
    /// continuation, so the top rows are in the list before the neighbourhood is added, and one
    /// response object collects both.
    /// </summary>
    internal override void SendThrough(ZazuziVerarServer server)
    {
        var response = new TResponse();
        // The filter lets all top rows through, whatever their position.
        Fetch(server, ServerCall, _ => true, response, () =>
        {
            // Fetch runs its continuation after a failure as well, so success has to be tested
            // here before the second call is sent.
            if (!response.IsSuccess)
            {
                Finish();
                return;
            }

            // Dropping positions up to 50 keeps rows the top part may already hold from appearing
            // twice: of a neighbourhood at 49, 50, 51 and 52, only 51 and 52 are added. If this
            // exchange fails, IsSuccess turns false but the top rows stay in Ratings.
            Fetch(server, Neighbourhood, row => row.Position > 50, response, Finish);
        });

        // Hands over the shared response for success and failure alike. The "[]" is an empty
        // patch, passed explicitly because this path does not go through the single-request
        // exchange.
        void Finish()
        {
            response.UserId = server.userId;
            server.ReturnResponse(this, response, "[]");
        }
    }

    /// <summary>
    /// Runs one exchange and appends the rows that pass keep to the shared response, then calls
    /// next to continue the chain. A transport or server error copies the reply's text and code; a
    /// reply that cannot be read gets the Unreadable code.
    /// </summary>
    private void Fetch(ZazuziVerarServer server, ServerCall call, Func<RatingInfo, bool> keep, TResponse response, Action next) =>
        server.Exchange(call, parameters => AddParams(parameters, server), reply =>
        {
            if (reply.IsSuccess)
            {
                try
                {
                    // ToList forces the lazy reads to finish before Ratings is touched, so one
                    // malformed row throws here and none of this reply's rows are added.
                    var rows = new ReplyReader(reply.Body!).Objects("data").Select(RatingInfo.Read).Where(keep).ToList();
                    response.Ratings.AddRange(rows);
                    response.IsSuccess = true;
                    next();
                    return;
                }
                catch (Exception exception) when (ZazuziVerarServer.IsReadFailure(exception))
                {
                    (response.ErrorMessage, response.ErrorCode) = (exception.Message, ServerErrorCode.Unreadable);
                }
            }
            else
            {
                (response.ErrorMessage, response.ErrorCode) = (reply.ErrorText, reply.ErrorCode);
            }

            // Both failure branches arrive here. The reset matters in the second exchange, where
            // the first has already set IsSuccess to true.
            response.IsSuccess = false;
            next();
        });
}

/// <summary>Stores a trick-shot replay.</summary>
public sealed class SaveReplayRequest(int arenaId, int combinationId, int hits, int missHits, int bestHit, string data, Action<OutcomeResponse>? callback)
    : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("replay", "upload");

    public int ArenaId { get; } = arenaId;

    public int CombinationId { get; } = combinationId;

    public int Hits { get; } = hits;

    public int MissHits { get; } = missHits;

    public int BestHit { get; } = bestHit;

    public string Data { get; } = data;

    /// <summary>
    /// Two wire names differ from the properties: MissHits is sent as "penalties" and BestHit as
    /// "best".
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters
        .AddField("arenaId", ArenaId).AddField("combinationId", CombinationId).AddField("hits", Hits)
        .AddField("penalties", MissHits).AddField("best", BestHit).AddField("data", Data);
}

/// <summary>Stores one custom player parameter.</summary>
public sealed class SetCustomParamRequest(string param, string value, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("user", "data");

    public string param { get; } = param;

    public string value { get; } = value;

    /// <summary>
    /// The parameter's name is sent as the value of "key", not as a field name of its own, so any
    /// name fits the same call.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("key", param).AddField("value", value);
}

/// <summary>Reports the skipped tutorial.</summary>
public sealed class SkipTutorialRequest(Action<SkipTutorialResponse>? callback) : GameServerRequest<SkipTutorialResponse>(Call, callback)
{
    /// <summary>
    /// AddParams is not overridden, so this call adds no parameters of its own.
    /// </summary>
    public static readonly ServerCall Call = new("tutorial", "skip");
}

/// <summary>Reports a finished tutorial sequence.</summary>
public sealed class TutorialCompleteRequest(int sequenceId, Action<TutorialResponse>? callback) : GameServerRequest<TutorialResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("tutorial", "complete");

    public int sequenceID { get; } = sequenceId;

    /// <summary>
    /// This key is written with an underscore, unlike the camel-case keys of the replay and rate
    /// calls.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("sequence_id", sequenceID);
}

/// <summary>Reports the rate-the-app prompt's state.</summary>
public sealed class UpdateRateStateRequest(bool wasRateUs, bool rateUsClose, bool wasWin, Action<OutcomeResponse>? callback)
    : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("rate", "update");

    public bool WasRateUs { get; } = wasRateUs;

    public bool RateUsClose { get; } = rateUsClose;

    public bool WasWin { get; } = wasWin;

    /// <summary>
    /// WasWin is sent under "winRateIncrement", so renaming the property must leave that key alone.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("wasRateUs", WasRateUs).AddField("rateUsClose", RateUsClose).AddField("winRateIncrement", WasWin);
}

/// <summary>Answer of the name change.</summary>
public sealed class ChangeNameResponse : OutcomeResponse;

/// <summary>Answer of the friends rating table.</summary>
public sealed class FriendsRatingTableResponse : RatingTableResponse;

/// <summary>Answer of the replay look-up and the replay fetch.</summary>
public sealed class LoadReplayResponse : OutcomeResponse
{
    /// <summary>
    /// Filled by the replay fetch only; after a look-up it stays null.
    /// </summary>
    public string? Data { get; set; }

    /// <summary>
    /// The look-up takes it from the reply, with -1 for none; the fetch copies it from the request.
    /// It is 0 until one of them has read a reply.
    /// </summary>
    public int ReplayId { get; set; }
}

/// <summary>Answer of the global rating table.</summary>
public class RatingTableResponse : OutcomeResponse
{
    /// <summary>
    /// Top rows come first, then the neighbourhood beyond position 50, so positions can jump, for
    /// example from 50 to 731. The list may hold rows even when IsSuccess is false.
    /// </summary>
    public List<RatingInfo> Ratings { get; } = [];

    /// <summary>
    /// The signed-in player's id from the client, not from the reply, set on failure too; comparing
    /// it with a row's UserId finds the player's own row.
    /// </summary>
    public int UserId { get; set; }
}

/// <summary>Answer of the tutorial skip.</summary>
public sealed class SkipTutorialResponse : OutcomeResponse;

/// <summary>Answer of a tutorial completion.</summary>
public sealed class TutorialResponse : OutcomeResponse;
