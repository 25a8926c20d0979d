/*
 * Checks how a failure travels from the HTTP reply to the caller and to the host. The scripts use
 * three shapes: a transport failure, a 200 reply with an error object, and a 200 reply whose data
 * is missing or cannot be used. Each test scripts the reply, calls a client method and steps a
 * frame. It then reads what the callbacks received and, for the shared reactions, Host.Effects.
 * Several tests come in pairs, because the outcome depends on whether the caller passed an error
 * callback.
 */
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>Every failure reaches the caller's error path, with the shared reactions of the transport.</summary>
public class ServerFailureTests
{
    /// <summary>
    /// Status 0 with an error text stands for an exchange that got no HTTP answer, and that text
    /// reaches the caller unchanged. The exact list also fixes the order of reactions: the lock is
    /// released, the window opens, then the event is reported.
    /// </summary>
    [Fact]
    public void TimeOutIsATransportFailure()
    {
        var harness = new ServerClientHarness();
        harness.Host.UserData = new PoolGame.Data.User.UserDataContainer();
        harness.Transport.Answer = (_, _) => new HttpReply(0, null, "The request timed out after 30 s");
        string? error = null;

        harness.Client.SelectArena(1, null, e => error = e);
        harness.Frame();

        Assert.Equal("The request timed out after 30 s", error);
        Assert.Equal(["lock False", "lost connection", "analytics Dev_OrvaneServerError"], harness.Host.Effects);
    }

    /// <summary>
    /// With the window already open, the lock release and the second opening are left out and just
    /// the analytics entry remains. The body names code 109, but status 500 makes this a transport
    /// failure, so the caller gets -1.
    /// </summary>
    [Fact]
    public void TransportFailureWhileLostConnectionIsOpenOnlyReports()
    {
        var harness = new ServerClientHarness();
        harness.Host.IsLostConnectionOpen = true;
        harness.Transport.Answer = (_, _) => new HttpReply(500, "{\"error\":{\"text\":\"x\",\"code\":109,\"time\":7}}", null);
        int code = 0;

        harness.Client.LoadGameData(null, (_, c) => code = c);
        harness.Frame();

        Assert.Equal(-1, code);
        Assert.Equal(["analytics Dev_OrvaneServerError"], harness.Host.Effects);
    }

    /// <summary>
    /// A transport failure carries no time, so the 500 from the first answer must survive the
    /// second call.
    /// </summary>
    [Fact]
    public void TransportFailureKeepsTheLastServerTime()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{}", time: 500);
        harness.Client.ClearGame();
        harness.Frame();
        harness.Transport.Answer = (_, _) => new HttpReply(0, null, "refused");

        harness.Client.ClearGame();
        harness.Frame();

        Assert.Equal(500, harness.Host.ServerTime);
    }

    /// <summary>
    /// The shared reaction to code 666 does not replace the caller's own error path; both must
    /// happen for one reply.
    /// </summary>
    [Fact]
    public void VersionErrorOpensTheStoreBoxAndStillFailsTheCall()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(666, "update");
        string? error = null;

        harness.Client.CancelMatchmaking(null, e => error = e);
        harness.Frame();

        Assert.Equal("update", error);
        Assert.Contains("version invalid", harness.Host.Effects);
    }

    /// <summary>
    /// For a caller that passes an error callback, a refusal must reach it exactly once and the
    /// success callback must not run. Comparing the whole list catches a doubled report as well as
    /// a missing one.
    /// </summary>
    [Theory]
    [InlineData("select cue")]
    [InlineData("upgrade cue")]
    [InlineData("buy chalk")]
    [InlineData("replace customization")]
    [InlineData("buy customization")]
    [InlineData("offers")]
    [InlineData("event unlock")]
    [InlineData("event update")]
    [InlineData("quests")]
    [InlineData("custom parameter")]
    public void CompletionCallsReportARefusalToTheErrorPath(string call)
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(301, "not enough coins");
        var (successes, errors) = (0, new List<string>());
        Action success = () => successes++;
        Action<string> error = errors.Add;

        switch (call)
        {
            case "select cue": harness.Client.SelectCue(1, success, error); break;
            case "upgrade cue": harness.Client.UpgradeCue(1, success, error); break;
            // This call's success callback takes two arguments, so it is wrapped to feed the same
            // counter as the others.
            case "buy chalk": harness.Client.BuyChalkPack(1, 2, (_, _) => success(), error); break;
            case "replace customization": harness.Client.ReplaceCustomisationElement(1, 2, success, error); break;
            case "buy customization": harness.Client.UnlockCustomisationElement(1, success, error); break;
            case "offers": harness.Client.UpdateOffersState(success, error); break;
            case "event unlock": harness.Client.EventsUnlockForFree(1, success, error); break;
            case "event update": harness.Client.UpdateEventState(1, success, error); break;
            case "quests": harness.Client.UpdateQuests(success, error); break;
            case "custom parameter": harness.Client.SetCustomParam("k", "v", success, error); break;
        }

        harness.Frame();

        Assert.Equal(0, successes);
        Assert.Equal(["not enough coins"], errors);
    }

    /// <summary>
    /// Completion does not mean success here: without an error callback the host shows the text and
    /// the completion callback still runs. The same refusal with an error callback leaves the
    /// completion uncalled, as the theory above checks.
    /// </summary>
    [Fact]
    public void CompletionCallWithoutErrorPathShowsTheTextAndStillCompletes()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(301, "not enough coins");
        var completed = false;

        harness.Client.UpdateQuests(() => completed = true);
        harness.Frame();

        Assert.True(completed);
        Assert.Contains("server error not enough coins", harness.Host.Effects);
    }

    /// <summary>
    /// The reply itself is a well-formed success, but its data has no "user" entry. The failure
    /// thus comes from reading the data, and it must take the error path without the loaded
    /// callback running.
    /// </summary>
    [Fact]
    public void UnreadablePlayerDataIsASignInError()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"nouser\":1}");
        var loaded = false;
        string? error = null;

        harness.Client.LoadUserData(_ => loaded = true, text => error = text);
        harness.Frame();

        Assert.False(loaded);
        Assert.Contains("user", error);
    }

    [Fact]
    public void ChestOpenWithoutDataFailsWithNoItems()
    {
        var harness = new ServerClientHarness();
        // Built by hand because ScriptedTransport.Ok writes a data entry each time, and this case
        // needs a success reply without one.
        harness.Transport.Answer = (_, _) => new HttpReply(200, "{\"server\":{\"time\":1},\"op\":[]}", null);
        string? error = null;

        harness.Client.OpenDailyChest(null, e => error = e);
        harness.Frame();

        Assert.NotNull(error);
    }

    /// <summary>
    /// Without an error callback the answer callback reports the failure itself, with false and an
    /// empty list, so its receiver can loop over the items without a null check.
    /// </summary>
    [Fact]
    public void FailedEventRewardHandsOnAnEmptyList()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(301);
        // Starts as null, as does success below, so a callback that never ran fails the assertions
        // too.
        List<ChestContent>? items = null;

        bool? success = null;
        harness.Client.EventsGetLooseReward(1, (ok, list) => (success, items) = (ok, list));
        harness.Frame();

        Assert.Empty(items!);
        Assert.False(success);
    }

    /// <summary>
    /// With an error callback the refusal goes there and the answer callback is skipped; if it ran
    /// as well, "answer" would appear in the list. Both requests are sent before one frame, which
    /// delivers both replies.
    /// </summary>
    [Fact]
    public void AFailedEventRewardGoesToItsErrorPathWhenItHasOne()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(422, "No stage reward to collect");
        var heard = new List<string>();

        harness.Client.EventsGetStageUniqueReward(1, 0, (_, _, _) => heard.Add("answer"), error => heard.Add(error));
        harness.Client.EventsGetLooseReward(1, (_, _) => heard.Add("answer"), error => heard.Add(error));
        harness.Frame();

        Assert.Equal(["No stage reward to collect", "No stage reward to collect"], heard);
    }
}
