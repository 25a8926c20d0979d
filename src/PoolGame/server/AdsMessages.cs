namespace PoolGame.Server;

/// <summary>
/// Hands the ad service's ticket of a completed view to the game server, which grants the video's reward once and
/// pushes it; the answer's patch is dropped, the reward's patch comes with the push.
/// </summary>
public sealed class VideoCompleteRequest(string adUserId, string ticketId, string placement, long issuedAt, string signature, Action<VideoRewardResponse>? callback)
    : GameServerRequest<VideoRewardResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("video", "complete") { Patch = PatchSource.Dropped };

    public string AdUserId { get; } = adUserId;

    public string TicketId { get; } = ticketId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters
        .AddField("ad_user_id", AdUserId)
        .AddField("ticket_id", TicketId)
        .AddField("placement", placement)
        .AddField("issued_at", (ulong)Math.Max(0L, issuedAt))
        .AddField("signature", signature);

    internal override void Read(VideoRewardResponse response, ReplyReader body, ZazuziVerarServer server) => response.Reward = body.Data().Int("result");
}
