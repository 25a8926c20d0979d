/*
 * Registers the calls for replays, the tutorial and the player's profile, and runs the rating
 * tables as a chain of two exchanges. A rating request goes through GetRatingTable, which calls
 * RatingExchange once for the leading rows and, if that worked, again for the player's own
 * surroundings. Both rounds write into one response object, so rows are appended in that order and
 * the success flag reflects the latest round. The answer is returned only when the chain ends.
 */
using System.Text;

namespace PoolGame.Server;

/// <summary>Replays, rating tables, tutorial progress, name, custom parameters, rate-us state and support messages.</summary>
public sealed partial class ZazuziVerarServer
{
    /// <summary>
    /// RatingExchange sends this as "type" with both the top and the player's own request, so the
    /// two lists come from the same table.
    /// </summary>
    private const string RatingType = "pool8";

    private void RegisterProfileCalls()
    {
        Register(new ServerCall<SaveReplayRequest, OutcomeResponse>
        {
            Controller = "replay",
            Action = "upload",
            Params = (r, p) => p.AddField("arenaId", r.ArenaId).AddField("combinationId", r.CombinationId).AddField("hits", r.Hits)
                .AddField("penalties", r.MissHits).AddField("best", r.BestHit).AddField("data", r.Data),
        });
        // Returns only an id; the recording itself is fetched by the "data" call below. A ReplayId
        // of -1 means the reply named no replay.
        Register(new ServerCall<LoadReplayRequest, LoadReplayResponse>
        {
            Controller = "replay",
            Action = "get",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("combinationId", r.CombinationId).AddField("arenaId", r.ArenaId),
            Read = (_, response, body) => response.ReplayId = Data(body).Int("id", -1),
        });
        Register(new ServerCall<LoadReplayDataRequest, LoadReplayResponse>
        {
            Controller = "replay",
            Action = "data",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("id", r.ReplayId),
            Read = (r, response, body) =>
            {
                // The id is echoed from the request because this reply is read only for its data.
                response.ReplayId = r.ReplayId;
                response.Data = Data(body).String("data");
                // Success is decided by content here, so this must follow the Data assignment: a
                // reply with missing or empty data counts as a failure.
                response.IsSuccess = !string.IsNullOrEmpty(response.Data);
            },
        });
        // Rating requests are added by hand because one answer needs two server replies. The key
        // is the exact closed generic type, which is why the cast in the lambda holds, and a new
        // response is created per request because rows accumulate in it.
        RequestHandlers.Add(typeof(Request<RatingTableResponse>), request => GetRatingTable((Request<RatingTableResponse>)request, new RatingTableResponse(), false));
        RequestHandlers.Add(typeof(Request<FriendsRatingTableResponse>), request => GetRatingTable((Request<FriendsRatingTableResponse>)request, new FriendsRatingTableResponse(), true));
        Register(new ServerCall<TutorialCompleteRequest, TutorialResponse>
        {
            Controller = "tutorial",
            Action = "complete",
            Params = (r, p) => p.AddField("sequence_id", r.sequenceID),
        });
        Register(new ServerCall<SkipTutorialRequest, SkipTutorialResponse> { Controller = "tutorial", Action = "skip" });
        Register(new ServerCall<ChangeNameRequest, ChangeNameResponse>
        {
            Controller = "user",
            Action = "changename",
            Params = (r, p) => p.AddField("name", r.newName),
        });
        Register(new ServerCall<SetCustomParamRequest, OutcomeResponse>
        {
            Controller = "user",
            Action = "data",
            Params = (r, p) => p.AddField("key", r.param).AddField("value", r.value),
        });
        Register(new ServerCall<UpdateRateStateRequest, OutcomeResponse>
        {
            Controller = "rate",
            Action = "update",
            Params = (r, p) => p.AddField("wasRateUs", r.WasRateUs).AddField("rateUsClose", r.RateUsClose).AddField("winRateIncrement", r.WasWin),
        });
        Register(new ServerCall<ContactUsRequest, OutcomeResponse>
        {
            Controller = "email",
            Action = "send",
            Params = (r, p) =>
            {
                // Values travel as Base64 of their UTF-8 bytes inside a nested "data" object,
                // while keys stay plain: "hi" is sent as "aGk=". A null value is treated as empty
                // text, since GetBytes would throw on it.
                var data = new ServerRequestObjectContainer("data");
                foreach (var (key, value) in r.Data)
                {
                    data.AddField(key, Convert.ToBase64String(Encoding.UTF8.GetBytes(value ?? string.Empty)));
                }

                p.AddObject(data);
            },
        });
    }

    /// <summary>Two exchanges: the top rows, then the player's own neighbourhood beyond position 50.</summary>
    private void GetRatingTable<TResponse>(Request<TResponse> request, TResponse response, bool friends)
        where TResponse : RatingTableResponse
    {
        // The first round keeps every row it receives; the second starts from its callback, so the
        // two never run side by side.
        RatingExchange(friends ? "friends" : "top", friends, row => true, response, () =>
        {
            // After a failed first round the second is skipped and the error already on the
            // response is returned.
            if (!response.IsSuccess)
            {
                Finish();
                return;
            }

            // The comparison is strict, so position 50 is dropped and 51 is kept. If this round
            // fails, the rows of the first stay in Ratings although IsSuccess is false.
            RatingExchange(friends ? "userFriends" : "user", friends, row => row.Position > 50, response, Finish);
        });

        void Finish()
        {
            // The id is read when the chain ends, not when the request was made.
            response.UserId = userId;
            ReturnResponse(request, response, "[]");
        }
    }

    /// <summary>
    /// Calls next after success and failure alike, so the continuation has to look at
    /// response.IsSuccess itself.
    /// </summary>
    private void RatingExchange(string action, bool friends, Func<RatingInfo, bool> keep, RatingTableResponse response, Action next)
    {
        var envelope = CreateEnvelope("rating", action);
        var parameters = new ServerRequestObjectContainer(ServerRequestObject.ParamsName);
        if (friends)
        {
            parameters.AddField("platform", host.Platform);
        }

        envelope.SetParams(parameters.AddField("type", RatingType));
        ProcessWebResponse(envelope, reply =>
        {
            if (reply.IsSuccess)
            {
                try
                {
                    // ToList reads all rows before any is added, so one unreadable row leaves
                    // Ratings as it was instead of half extended.
                    var rows = new ReplyReader(reply.Body!).Objects("data").Select(RatingInfo.Read).Where(keep).ToList();
                    response.Ratings.AddRange(rows);
                    response.IsSuccess = true;
                    next();
                    return;
                }
                catch (Exception exception) when (IsReadFailure(exception))
                {
                    (response.ErrorMessage, response.ErrorCode) = (exception.Message, ServerErrorCode.Unreadable);
                }
            }
            else
            {
                (response.ErrorMessage, response.ErrorCode) = (reply.ErrorText, reply.ErrorCode);
            }

            // Needed in the second round, where the flag is still true from the first.
            response.IsSuccess = false;
            next();
        });
    }
}
