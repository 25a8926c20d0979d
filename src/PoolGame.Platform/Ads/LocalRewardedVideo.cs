using PoolGame.Engine.Hosting;

namespace PoolGame.Platform.Ads;

/// <summary>
/// The desktop's rewarded-video service: it always has a video ready once initialised and plays it as a full-screen
/// placeholder (<see cref="LocalAdView"/>) with a countdown. A view watched to the end reports its reward with a
/// ticket signed with the key the game server gave the service; closing the video before the end skips it.
/// </summary>
public sealed class LocalRewardedVideo(AppHost host, Func<string, string> text, Func<long> now)
{
    /// <summary>How long the placeholder video plays before it counts as watched.</summary>
    public const double ViewSeconds = 5;

    private byte[]? ticketKey;
    private LocalAdView? view;
    private string placement = "";

    public bool IsInitialized { get; private set; }

    /// <summary>The data-processing consent it was initialised with.</summary>
    public bool Consent { get; private set; }

    /// <summary>The ad user id views are reported for.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The reward parameters of every placement: what a watched video pays, as the game configured it.</summary>
    public string RewardName { get; set; } = "coins";

    public double RewardAmount { get; set; }

    /// <summary>The service always has a video loaded once it is initialised.</summary>
    public bool IsLoaded => IsInitialized;

    public bool CanShow => IsLoaded && !IsShowing;

    public bool IsShowing => view is not null;

    /// <summary>Seconds the playing video has still to run; 0 once watched.</summary>
    public double Remaining { get; private set; }

    /// <summary>The playing video was watched to the end.</summary>
    public bool Completed { get; private set; }

    public event Action? Shown;

    /// <summary>A video was watched to the end: the reward's amount and name, and the view's ticket (none without a key).</summary>
    public event Action<double, string, AdTicket?>? Finished;

    /// <summary>The video closed; true when it had been watched to the end.</summary>
    public event Action<bool>? Closed;

    public void Initialize(string appKey, bool consent, string userId)
    {
        IsInitialized = appKey.Length > 0;
        Consent = consent;
        UserId = userId;
    }

    /// <summary>The ad user id of the views from now on (the player signed in after the service started).</summary>
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>The key tickets are signed with, shared with the game server that checks them.</summary>
    public void UseTicketKey(byte[]? key) => ticketKey = key is { Length: > 0 } ? (byte[])key.Clone() : null;

    /// <summary>Plays a video; false (and nothing shown) when none can be shown now.</summary>
    public bool Show(string placementName)
    {
        if (!CanShow)
            return false;
        placement = placementName;
        Completed = false;
        Remaining = ViewSeconds;
        view = LocalAdView.ShowVideo(host, this, text);
        Shown?.Invoke();
        return true;
    }

    /// <summary>The video plays on; at its end the view counts as watched, once.</summary>
    public void Advance(double seconds)
    {
        if (!IsShowing || Completed)
            return;
        Remaining = Math.Max(0, Remaining - seconds);
        if (Remaining > 0)
            return;
        Completed = true;
        AdTicket? ticket = ticketKey is { } key ? AdTicket.Issue(key, UserId, placement, now()) : null;
        Finished?.Invoke(RewardAmount, RewardName, ticket);
    }

    /// <summary>The video's close button: before the end it skips the video.</summary>
    public void Close()
    {
        if (view is not { } shown)
            return;
        view = null;
        shown.Dismiss();
        Closed?.Invoke(Completed);
    }
}
