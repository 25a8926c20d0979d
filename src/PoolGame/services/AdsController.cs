using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>
/// The advertising facade: every placement goes to its provider. A show that starts raises the dispatcher's
/// <c>AdsStart</c> and ends with exactly one <see cref="OnFinishedAd"/> and <c>AdsFinished</c>; a show that cannot
/// start raises <see cref="OnFinishedAd"/>(false) alone, so that sound is never left muted and no caller waits.
/// After a video watched to the end it opens the viewing-complete popup at the next frame.
/// </summary>
public sealed class AdsController(AppHost host)
{
    private IAdsProvider? adsProvider;
    private bool adShowCompleted;
    private string? showing;
    private bool subscribed;

    /// <summary>The end of a show: true when it was watched to the end, false when skipped, failed or not started.</summary>
    public event Action<bool>? OnFinishedAd;

    /// <summary>The shown ad opened (the offer wall).</summary>
    public event Action? OnOpenedAd;

    public bool IsInitialized { get; private set; }

    /// <summary>The placement of the show that runs, or none.</summary>
    public string? Showing => showing;

    /// <summary>Makes the provider (the game's, unless one is given) and listens to it and to the frames, once.</summary>
    public void Init(IAdsProvider? provider = null)
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        provider ??= AdsProviderFactory.GetAdsProvider(host);
        provider.Init();
        Provider = provider;
        host.FrameStarting += OnUpdate;
        subscribed = true;
    }

    /// <summary>The provider the placements go to, listened to while it is set; none, and no placement is ever ready.</summary>
    public IAdsProvider? Provider
    {
        get => adsProvider;
        set
        {
            if (adsProvider is { } previous)
            {
                previous.OnFinished -= OnFinished;
                previous.OnSkipped -= OnSkipped;
                previous.OnFailed -= OnFailed;
                previous.OnOpened -= OnOpened;
            }

            adsProvider = value;
            showing = null;
            if (value is null)
                return;
            value.OnFinished += OnFinished;
            value.OnSkipped += OnSkipped;
            value.OnFailed += OnFailed;
            value.OnOpened += OnOpened;
        }
    }

    public void DeInit()
    {
        if (subscribed)
            host.FrameStarting -= OnUpdate;
        subscribed = false;
        Provider = null;
    }

    public bool IsPlacementReady(string placementId) => adsProvider?.IsPlacementReady(placementId) ?? false;

    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) =>
        adsProvider?.SubscribePlacementAvailable(placementName, onReadyChanged);

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) =>
        adsProvider?.UnsubscribePlacementAvailable(placementName, onReadyChanged);

    public int GetReward() => adsProvider?.GetReward() ?? 0;

    public void Show(string placementId)
    {
        if (showing is { } running)
        {
            Log.Warning($"Ad {placementId} not shown: {running} is showing");
            return;
        }

        if (adsProvider is not { } provider || !provider.IsPlacementReady(placementId))
        {
            Log.Warning($"Ad {placementId} cannot be shown now");
            OnFinishedAd?.Invoke(false);
            return;
        }

        showing = placementId;
        GameServices.Of(host).EventDispatcher?.AdsStart.Raise();
        provider.Show(placementId);
    }

    private void OnFinished()
    {
        if (!End())
            return;
        adShowCompleted = true;
        OnFinishedAd?.Invoke(true);
        GameServices.Of(host).EventDispatcher?.AdsFinished.Raise(true);
    }

    private void OnSkipped() => EndUnwatched();

    private void OnFailed() => EndUnwatched();

    private void EndUnwatched()
    {
        if (!End())
            return;
        OnFinishedAd?.Invoke(false);
        GameServices.Of(host).EventDispatcher?.AdsFinished.Raise(false);
    }

    /// <summary>Ends the show that runs; false for a report without a show (a second report of one show).</summary>
    private bool End()
    {
        if (showing is null)
            return false;
        showing = null;
        return true;
    }

    private void OnOpened()
    {
        if (showing is not null)
            OnOpenedAd?.Invoke();
    }

    private void OnUpdate()
    {
        if (!adShowCompleted)
            return;
        adShowCompleted = false;
        GameServices.Of(host).Navigator.Open(WindowId.AdViewingCompletePopup, null);
    }
}
