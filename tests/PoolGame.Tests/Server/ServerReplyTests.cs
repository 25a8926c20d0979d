/*
 * Checks ServerReply.Classify, which turns a raw HttpReply into a kind, an error code, a text and
 * a server time. The Cases table feeds one theory for kind, code and time, and two further tests
 * check where the text comes from. In these cases the status decides first: 0, 404, 500 and 503
 * are transport failures whatever the body holds. A body that came with 200 is then sorted by its
 * shape.
 */
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>How replies are sorted into success, error reply, transport failure and unreadable.</summary>
public class ServerReplyTests
{
    /// <summary>
    /// The columns are status, body and transport error, then the expected kind, code and time. The
    /// same body with code 109 appears twice: with 200 it is an error reply with code 109 and time
    /// 7, with 500 a transport failure with -1 and no time. The unreadable rows cover cut-off JSON,
    /// empty text, an array, a missing server object and a time that is not a number.
    /// </summary>
    public static TheoryData<int, string?, string?, ReplyKind, int, int?> Cases => new()
    {
        { 200, "{\"server\":{\"time\":100},\"op\":[],\"data\":{}}", null, ReplyKind.Success, 0, 100 },
        { 200, "{\"error\":{\"text\":\"bound\",\"code\":104,\"time\":7}}", null, ReplyKind.ErrorReply, 104, 7 },
        { 200, "{\"error\":{\"text\":\"bound\",\"code\":105,\"time\":7}}", null, ReplyKind.ErrorReply, 105, 7 },
        { 200, "{\"error\":{\"text\":\"x\",\"code\":108,\"time\":7}}", null, ReplyKind.ErrorReply, 108, 7 },
        { 200, "{\"error\":{\"text\":\"x\",\"code\":109,\"time\":7}}", null, ReplyKind.ErrorReply, 109, 7 },
        { 200, "{\"error\":{\"text\":\"x\",\"code\":110,\"time\":7}}", null, ReplyKind.ErrorReply, 110, 7 },
        { 200, "{\"error\":{\"text\":\"x\",\"code\":152,\"time\":7}}", null, ReplyKind.ErrorReply, 152, 7 },
        { 200, "{\"error\":{\"text\":\"x\",\"code\":155,\"time\":7}}", null, ReplyKind.ErrorReply, 155, 7 },
        { 200, "{\"error\":{\"text\":\"old\",\"code\":666,\"time\":7}}", null, ReplyKind.ErrorReply, 666, 7 },
        { 500, "{\"error\":{\"text\":\"x\",\"code\":109,\"time\":7}}", null, ReplyKind.TransportFailure, -1, null },
        { 404, null, null, ReplyKind.TransportFailure, -1, null },
        { 0, null, "Connection refused", ReplyKind.TransportFailure, -1, null },
        { 0, null, "The request timed out after 30 s", ReplyKind.TransportFailure, -1, null },
        { 200, "{\"server\":", null, ReplyKind.Unreadable, 0, null },
        { 200, "", null, ReplyKind.Unreadable, 0, null },
        { 200, "[1,2]", null, ReplyKind.Unreadable, 0, null },
        { 200, "{\"op\":[],\"data\":{}}", null, ReplyKind.Unreadable, 0, null },
        { 200, "{\"server\":{\"time\":\"soon\"}}", null, ReplyKind.Unreadable, 0, null },
    };

    /// <summary>
    /// Code and time alone do not settle the kind: success and unreadable both give code 0, so
    /// callers have to look at Kind. A null time means that the reply brought none, which differs
    /// from time 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void RepliesAreSortedByShape(int status, string? body, string? error, ReplyKind kind, int code, int? time)
    {
        var reply = ServerReply.Classify(new HttpReply(status, body, error));

        Assert.Equal(kind, reply.Kind);
        Assert.Equal(code, reply.ErrorCode);
        Assert.Equal(time, reply.ServerTime);
    }

    [Fact]
    public void ErrorReplyCarriesTheServerText()
    {
        var reply = ServerReply.Classify(new HttpReply(200, "{\"error\":{\"text\":\"Session expired\",\"code\":109,\"time\":1}}", null));

        Assert.Equal("Session expired", reply.ErrorText);
    }

    /// <summary>
    /// The transport's own message is used when there is one. Otherwise the text is made from the
    /// status: 503 with the body "busy" gives "HTTP/1.1 503", and the body is left out.
    /// </summary>
    [Fact]
    public void TransportFailureCarriesTheTransportText()
    {
        Assert.Equal("Connection refused", ServerReply.Classify(new HttpReply(0, null, "Connection refused")).ErrorText);
        Assert.Equal("HTTP/1.1 503", ServerReply.Classify(new HttpReply(503, "busy", null)).ErrorText);
    }
}
