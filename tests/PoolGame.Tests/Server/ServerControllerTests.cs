/*
 * Checks what ServerController does with an answer: it passes the server time to the host, applies
 * or drops the patch, and runs the request's callback. Some tests go through the whole harness
 * with scripted JSON. The others connect the controller to a ManualServer, which answers when told
 * and so lets a test choose the order and repeat an answer. Either way the test must step a frame
 * before it asserts.
 */
using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>The answer queue: clock, patch and callback per answer, in arrival order, once each.</summary>
public class ServerControllerTests
{
    /// <summary>
    /// The resource starts at 1 and the patch replaces it with 9. Seeing "9" inside the callback
    /// shows that the patch was applied first, while "1" would mean the callback ran too early.
    /// </summary>
    [Fact]
    public void PatchIsAppliedBeforeTheCallbackRuns()
    {
        var harness = new ServerClientHarness();
        var data = UserDataContainer.FromServerObject(JsonNode.Parse("{\"ResourceData\":{\"softResource\":{\"Value\":1}}}")!.AsObject());
        harness.Host.UserData = data;
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{}", "[{\"op\":\"replace\",\"path\":\"/ResourceData/softResource/Value\",\"value\":9}]", time: 321);
        var patched = 0;
        string? seen = null;
        harness.Client.OnUserDataPatchApplyed += () => patched++;

        // The amount is read inside the callback because after the frame it would be 9 in either
        // order.
        harness.Client.SelectCue(1, () => seen = data.ResourceData.GetResourceAmount(ResourceType.soft).ToString(System.Globalization.CultureInfo.InvariantCulture));
        harness.Frame();

        Assert.Equal("9", seen);
        Assert.Equal(1, patched);
        Assert.Equal(321, harness.Host.ServerTime);
    }

    /// <summary>
    /// Each of these calls gets an answer whose patch would raise gameCount from 1 to 2. The patch
    /// must neither touch the user data nor raise the patch event.
    /// </summary>
    [Theory]
    [InlineData("select arena")]
    [InlineData("purge")]
    [InlineData("load game data")]
    [InlineData("user rewards")]
    [InlineData("online")]
    public void DroppedPatchesChangeNothing(string call)
    {
        var harness = new ServerClientHarness();
        harness.Host.UserData = UserDataContainer.FromServerObject(JsonNode.Parse("{\"PlayerData\":{\"gameCount\":1}}")!.AsObject());
        // Kept as text, because a patch applied to the container would also change anything read
        // from it later.
        var before = harness.Host.UserData.ToNode().ToJsonString();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"access\":true,\"match\":\"x\"}", "[{\"op\":\"replace\",\"path\":\"/PlayerData/gameCount\",\"value\":2}]");
        var patched = 0;
        harness.Client.OnUserDataPatchApplyed += () => patched++;

        // A new InlineData name needs its own case here, since an unmatched name sends no request.
        switch (call)
        {
            case "select arena": harness.Client.SelectArena(1, null, null); break;
            case "purge": harness.Client.PurgeGame(null); break;
            case "load game data": harness.Client.LoadGameData(null, null); break;
            case "user rewards": harness.Client.GetUserRewards(null); break;
            case "online": harness.Client.SendUserOnline("t", null, null); break;
        }

        harness.Frame();

        Assert.Equal(0, patched);
        Assert.Equal(before, harness.Host.UserData.ToNode().ToJsonString());
    }

    /// <summary>
    /// The second request is answered first, so the callbacks must run as 2, 1 and not in sending
    /// order. The repeated answer to the first request runs no callback, yet its time still reaches
    /// the host, which is why 30 is expected and not 10.
    /// </summary>
    [Fact]
    public void AnswersCompleteInArrivalOrderEachOnce()
    {
        var host = new RecordingHost();
        var game = new ManualServer();
        var controller = new ServerController(game, new ManualServer(), host);
        var order = new List<int>();
        var first = new ClearGameRequest(_ => order.Add(1));
        var second = new ClearGameRequest(_ => order.Add(2));
        controller.Send(first);
        controller.Send(second);

        game.Answer(second, 20);
        game.Answer(first, 10);
        game.Answer(first, 30);
        host.Frame();
        // Gives a callback that is wrongly kept after its first run the chance to show up in the
        // list.
        host.Frame();

        Assert.Equal([2, 1], order);
        Assert.Equal(30, host.ServerTime);
        Assert.Equal(0, controller.PendingCount);
    }

    /// <summary>
    /// The exception must stay inside the controller: if it left host.Frame, this test would fail
    /// before its assertion. Two frames are stepped, so the next callback may run in the same frame
    /// as the failing one or in the one after.
    /// </summary>
    [Fact]
    public void FailingCallbackDoesNotHoldBackTheRest()
    {
        var host = new RecordingHost();
        var game = new ManualServer();
        var controller = new ServerController(game, new ManualServer(), host);
        var ran = false;
        var failing = new ClearGameRequest(_ => throw new InvalidOperationException("boom"));
        var next = new ClearGameRequest(_ => ran = true);
        controller.Send(failing);
        controller.Send(next);
        game.Answer(failing, 1);
        game.Answer(next, 2);

        host.Frame();
        host.Frame();

        Assert.True(ran);
    }

    /// <summary>
    /// Both servers turn this request down in CanHandleRequest. Sending it must not throw, and the
    /// request stays counted as pending.
    /// </summary>
    [Fact]
    public void RequestNoHandlerServesStaysPending()
    {
        var controller = new ServerController(new ManualServer(), new ManualServer(), new RecordingHost());

        controller.Send(new Request<OutcomeResponse>(null));

        Assert.Equal(1, controller.PendingCount);
    }

    /// <summary>A request handler that accepts everything but the generic request and answers when told.</summary>
    private sealed class ManualServer : IServer
    {
        public event Action<ExtendedResponse>? EventResponse;

        /// <summary>
        /// Does nothing on purpose: the test keeps the request object and passes it to Answer when
        /// the reply should arrive.
        /// </summary>
        public void Send(BaseRequest request)
        {
        }

        public bool CanHandleRequest(BaseRequest request) => request is ClearGameRequest;

        /// <summary>
        /// The request's id is what ties the answer to it, so the same request can be answered more
        /// than once and in any order.
        /// </summary>
        public void Answer(BaseRequest request, int time) =>
            EventResponse?.Invoke(new ExtendedResponse { ResponseData = new OutcomeResponse { RequestId = request.Id }, ServerTime = time });
    }
}
