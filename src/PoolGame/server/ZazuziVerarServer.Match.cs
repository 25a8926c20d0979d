/*
 * Describes the calls a pool match makes to the server, from entering an arena to purging the
 * finished game. RegisterMatchCalls pairs each request type with a controller and action, plus
 * optional lambdas that write the parameters and copy the reply into the response. Those lambdas
 * work only on their arguments, so no match state is kept on this object between calls.
 */
namespace PoolGame.Server;

/// <summary>Arena access, game start, status, room reports, end, results and the saved match state.</summary>
public sealed partial class ZazuziVerarServer
{
    private void RegisterMatchCalls()
    {
        // IsSuccess comes from the "access" flag, so a reply that arrives without error can still
        // refuse the arena.
        Register(new ServerCall<SelectArenaRequest, SelectArenaResponse>
        {
            Controller = "pool",
            Action = "accessArena",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("arenaId", r.ArenaId),
            Read = (_, response, body) => response.IsSuccess = Data(body).Bool("access"),
        });
        Register(new ServerCall<StartGameRequest, StartGameResponse>
        {
            Controller = "pool",
            Action = "init",
            Params = (r, p) =>
            {
                p.AddField("arenaId", r.ArenaId).AddField("serverId", r.serverId);
                // Only a positive id is sent: EventId 7 adds event_id 7, while 0 leaves the key
                // out altogether.
                if (r.EventId > 0)
                {
                    p.AddField("event_id", r.EventId);
                }
            },
            Read = (r, response, body) =>
            {
                var info = GameInfo.Read(Data(body));
                response.IsInQueue = info.IsInQueue;
                // The arena id is taken from the request, not from the reply, and GameInfo must
                // already exist on the response because it is filled in place.
                response.GameInfo.FillData(r.ArenaId, info);
            },
        });
        // A missing "status" becomes Unknown. The cast does not check the number, so a value
        // outside the enum reaches the caller as it is.
        Register(new ServerCall<CheckGameStatusRequest, GameStatusResponse>
        {
            Controller = "pool",
            Action = "status",
            Params = (r, p) => p.AddField("isReconnect", r.IsReconnect),
            Read = (_, response, body) => response.GameStatus = (GameStatus)Data(body).Int("status", (int)GameStatus.Unknown),
        });
        Register(new ServerCall<RoomCreatedRequest, OutcomeResponse> { Controller = "pool", Action = "createRoom" });
        Register(new ServerCall<RoomJoinedRequest, OutcomeResponse> { Controller = "pool", Action = "connectRoom" });
        Register(new ServerCall<Request<CancelMatchmakingResponse>, CancelMatchmakingResponse>
        {
            Controller = "pool",
            Action = "breakQueue",
            Read = (_, response, body) => response.IsSuccess = Data(body).Bool("abort"),
        });
        Register(new ServerCall<EndGameRequest, OutcomeResponse>
        {
            Controller = "pool",
            Action = "end",
            Params = (r, p) => p.AddField("win", r.WinnerIndex),
        });
        Register(new ServerCall<Request<GameResultsResponse>, GameResultsResponse>
        {
            Controller = "pool",
            Action = "result",
            Read = (_, response, body) => response.Results = GameResults.Read(Data(body)),
        });
        Register(new ServerCall<ClearGameRequest, OutcomeResponse> { Controller = "pool", Action = "clearGame" });
        Register(new ServerCall<PurgeGameRequest, OutcomeResponse> { Controller = "pool", Action = "purge", Patch = PatchSource.Dropped });
        // Saved match state is sent as "data" here but read back from "match" by the getturn call
        // below, so the two names must not be unified.
        Register(new ServerCall<SaveGameDataRequest, OutcomeResponse>
        {
            Controller = "pool",
            Action = "setturn",
            Params = (r, p) => p.AddField("data", r.Data).AddField("balls", r.CountBalls),
        });
        Register(new ServerCall<Request<LoadGameDataResponse>, LoadGameDataResponse>
        {
            Controller = "pool",
            Action = "getturn",
            Patch = PatchSource.Dropped,
            Read = (_, response, body) => response.Data = Data(body).String("match"),
        });
    }
}
