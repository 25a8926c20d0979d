using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Tests.Data.MetaGame;

/// <summary>A host with a hand-set clock whose frame and second events the test raises.</summary>
public sealed class FakeMetaHost : IMetaGameHost
{
    /// <summary>
    /// Frame time not yet turned into whole seconds; it carries over from one Run to the next.
    /// </summary>
    private double elapsed;

    public int CurrentUnixTime { get; set; } = 1_000;

    public double GameTime { get; set; }

    public bool IsTutorialRunning { get; set; }

    public List<(string Name, Dictionary<string, object>? Parameters)> Analytics { get; } = [];

    public event Action<float>? FrameUpdate;

    public event Action? SecondUpdate;

    public event Action<object?>? TutorialStepStarted;

    public event Action? PurchaseFinished;

    public void SendAnalytics(string eventName, Dictionary<string, object>? parameters) => Analytics.Add((eventName, parameters));

    /// <summary>Runs frames of the given length for that many seconds; every whole second moves the Unix clock and raises the second event.</summary>
    public void Run(float seconds, float frame = 0.25f)
    {
        // Rounds to whole frames, so a length that is no multiple of the frame is only
        // approximated: 1 second at 0.25 gives 4 frames, and 1.1 seconds gives 4 as well.
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            GameTime += frame;
            FrameUpdate?.Invoke(frame);
            elapsed += frame;
            // The tolerance absorbs float error: a hundred frames of 0.01f add up to slightly less
            // than 1 and must still count as a second. The loop handles frames longer than a
            // second; one of 2.5 raises two seconds and keeps 0.5.
            while (elapsed >= 1 - 1e-6)
            {
                elapsed -= 1;
                Second();
            }
        }
    }

    public void Second()
    {
        // The clock moves before the event, so handlers already see the new second. GameTime is
        // left alone, as only Run advances it.
        CurrentUnixTime++;
        SecondUpdate?.Invoke();
    }

    public void TutorialStep(object? step) => TutorialStepStarted?.Invoke(step);

    public void FinishPurchase() => PurchaseFinished?.Invoke();

    /// <summary>
    /// An event without handlers is null and counts as 0, so a total of 0 means that everything has
    /// unsubscribed.
    /// </summary>
    public int Subscribers => (FrameUpdate?.GetInvocationList().Length ?? 0) + (SecondUpdate?.GetInvocationList().Length ?? 0)
        + (TutorialStepStarted?.GetInvocationList().Length ?? 0) + (PurchaseFinished?.GetInvocationList().Length ?? 0);
}

/// <summary>A scripted server: every call waits until the test answers it, and an answer may carry a player-data patch.</summary>
public sealed class ScriptedMetaServer(UserDataContainer? user = null) : IMetaGameServer
{
    /// <summary>
    /// Unanswered calls in sending order. The stored action takes "ok" for success and null for
    /// failure, and each method below translates that into its own callback.
    /// </summary>
    private readonly List<(string Call, Action<string?> Answer)> pending = [];

    public event Action? OnUserDataPatchApplyed;

    public event Action<GameResults>? EventGameEnd;

    /// <summary>Every call sent, in order ("offers", "quests", "dailyshop/info", ...).</summary>
    public List<string> Calls { get; } = [];

    public int Pending(string call) => pending.Count(p => p.Call == call);

    public List<(bool WasRate, bool RateClose, bool WasWin)> RateUsParams { get; } = [];

    public List<(string Name, string Value)> CustomParams { get; } = [];

    public List<int> RatedCombinations { get; } = [];

    /// <summary>Answers the oldest pending call of that kind, applying the patch first as the server controller does.</summary>
    public void Answer(string call, string? patch = null, bool success = true)
    {
        // Calls of one kind are answered first in, first out, and other kinds may be answered in
        // between.
        int index = pending.FindIndex(p => p.Call == call);
        Assert.True(index >= 0, $"no pending {call} call; sent: {string.Join(", ", Calls)}");
        Action<string?> answer = pending[index].Answer;
        // Removed before the callback runs, so a callback that sends the same call again queues a
        // fresh entry.
        pending.RemoveAt(index);
        // Depends on the patch alone, not on the success flag; without a player container the
        // patch is ignored.
        if (patch != null && user != null)
        {
            Assert.True(user.ApplyPatch(patch));
            // Raised before the answer's own callback, so patch listeners have handled the new
            // data by the time the caller continues.
            OnUserDataPatchApplyed?.Invoke();
        }

        answer(success ? "ok" : null);
    }

    /// <summary>A patch that arrives with some other answer or a pushed message.</summary>
    public void Push(string patch)
    {
        // Needs a server built with a player container. A patch that is refused fails the test
        // here instead of leaving it to run on old data.
        Assert.True(user!.ApplyPatch(patch));
        OnUserDataPatchApplyed?.Invoke();
    }

    public void EndGame(int status) => EventGameEnd?.Invoke(new GameResults { GameEndStatus = status });

    public DailyShopData? NextShop { get; set; }

    public DailyShopBuyResponse? NextBuy { get; set; }

    public List<UserRewardData>? NextRewards { get; set; }

    public List<SocialFriendStructure>? NextFriends { get; set; }

    public int EventGameEndSubscribers => EventGameEnd?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Without a prepared NextBuy, a successful answer confirms the requested slot; a failed one
    /// reports slot 0. The prepared value is not used up, so it serves later purchases too.
    /// </summary>
    public void DailyShopBuy(int slotId, Action<DailyShopBuyResponse>? onResponse) =>
        Queue("dailyshop/buy", ok => onResponse?.Invoke(ok != null ? NextBuy ?? new DailyShopBuyResponse { IsSuccess = true, SlotId = slotId, NeedUpdate = false } : new DailyShopBuyResponse { IsSuccess = false, SlotId = 0, NeedUpdate = false }));

    /// <summary>
    /// The callback gets null on failure, and also on success while NextShop is unset.
    /// </summary>
    public void UpdateDailyShop(Action<DailyShopData?>? onResponse) => Queue("dailyshop/info", ok => onResponse?.Invoke(ok != null ? NextShop : null));

    /// <summary>
    /// The callback runs whatever the outcome, so a test tells success from failure by the patch it
    /// passes to Answer.
    /// </summary>
    public void UpdateOffersState(Action? success) => Queue("offers", _ => success?.Invoke());

    public void UpdateQuests(Action? success) => Queue("quests", _ => success?.Invoke());

    /// <summary>
    /// Recorded at once and not queued, so there is nothing to answer.
    /// </summary>
    public void UpdateRateUsParams(bool wasRate, bool rateClose, bool wasWin) => RateUsParams.Add((wasRate, rateClose, wasWin));

    /// <summary>
    /// A successful answer without prepared rewards gives an empty list; null is kept for failure.
    /// </summary>
    public void GetUserRewards(Action<List<UserRewardData>?>? callback) => Queue("user/rewards", ok => callback?.Invoke(ok != null ? NextRewards ?? [] : null));

    public void GetSocialFriends(PlatformType platformType, Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError) =>
        Queue("user/friends", ok =>
        {
            if (ok != null)
            {
                onCompleted?.Invoke(NextFriends ?? []);
            }
            else
            {
                onError?.Invoke("refused");
            }
        });

    public void RateCombination(int rating, int combinationId, int gameResult, PlatformType platformType) => RatedCombinations.Add(combinationId);

    /// <summary>
    /// Records the pair only; the success callback is not invoked.
    /// </summary>
    public void SetCustomParam(string paramName, string paramValue, Action? success) => CustomParams.Add((paramName, paramValue));

    /// <summary>
    /// Nothing is answered while sending, so a caller always returns from its request before its
    /// callback runs.
    /// </summary>
    private void Queue(string call, Action<string?> answer)
    {
        Calls.Add(call);
        pending.Add((call, answer));
    }
}

/// <summary>A window manager stand-in that keeps the open windows and reports opens and closes like the real one.</summary>
public sealed class FakeMetaWindows : IMetaGameWindows
{
    private readonly List<WindowId> open = [];

    public event Action<WindowId>? OpenWindowEnd;

    public event Action<WindowId>? CloseWindowEnd;

    public List<(WindowId Id, object? Data)> Opened { get; } = [];

    public int Refreshes { get; private set; }

    public bool IsAnyModalOpened { get; set; }

    public bool IsSyncLock { get; private set; }

    public List<bool> SyncLocks { get; } = [];

    public bool IsOpen(WindowId id) => open.Contains(id);

    public void SyncLock(bool locked)
    {
        IsSyncLock = locked;
        SyncLocks.Add(locked);
    }

    public void Open(WindowId id, object? data, bool openWithReset = false)
    {
        // Each open is recorded and raises the event, even for a window already open, while the
        // open list takes it only once.
        Opened.Add((id, data));
        if (!open.Contains(id))
        {
            open.Add(id);
        }

        OpenWindowEnd?.Invoke(id);
    }

    public void OpenSafe(WindowId id, object? data) => Open(id, data);

    /// <summary>Closes wait for <see cref="FinishCloses"/>, as a window's hide transition does.</summary>
    public bool DeferCloses { get; set; }

    private readonly List<WindowId> closing = [];

    public void Close(WindowId id)
    {
        if (DeferCloses)
        {
            // A window waiting to close still counts as open. Closing it again adds nothing, so
            // its close is reported once.
            if (open.Contains(id) && !closing.Contains(id))
            {
                closing.Add(id);
            }
            return;
        }

        // Closing a window that is not open raises no event.
        if (open.Remove(id))
        {
            CloseWindowEnd?.Invoke(id);
        }
    }

    /// <summary>Ends the closes that were waiting.</summary>
    public void FinishCloses()
    {
        // Works on a copy and empties the queue first, so a handler may close further windows
        // while this loop runs; with closes still deferred, those wait for the next call.
        List<WindowId> done = [.. closing];
        closing.Clear();
        foreach (WindowId id in done)
        {
            // The window may have been closed directly in the meantime, in which case its close
            // has already been reported.
            if (open.Remove(id))
            {
                CloseWindowEnd?.Invoke(id);
            }
        }
    }

    /// <summary>A window the test puts on screen (recorded apart from the controllers' opens).</summary>
    public void Show(WindowId id)
    {
        open.Add(id);
        OpenWindowEnd?.Invoke(id);
    }

    public void RefreshQuestsWindow() => Refreshes++;

    public int Subscribers => (OpenWindowEnd?.GetInvocationList().Length ?? 0) + (CloseWindowEnd?.GetInvocationList().Length ?? 0);
}

/// <summary>The three fakes joined into one context.</summary>
public sealed class MetaGameRig
{
    /// <summary>
    /// Without a container each rig loads its own from the fixture, so tests do not share player
    /// data. The order matters: the server takes User and the context takes Server, while Host and
    /// Windows already exist from their initialisers.
    /// </summary>
    public MetaGameRig(UserDataContainer? user = null)
    {
        User = user ?? DataFixtures.User();
        Server = new ScriptedMetaServer(User);
        Context = new MetaGameContext(Host, Server, Windows);
    }

    public UserDataContainer User { get; }

    public FakeMetaHost Host { get; } = new();

    public ScriptedMetaServer Server { get; }

    public FakeMetaWindows Windows { get; } = new();

    public MetaGameContext Context { get; }
}
