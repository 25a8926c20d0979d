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
        adsProvider = provider ?? AdsProviderFactory.GetAdsProvider(host);
        adsProvider.Init();
        adsProvider.OnFinished += OnFinished;
        adsProvider.OnSkipped += OnSkipped;
        adsProvider.OnFailed += OnFailed;
        adsProvider.OnOpened += OnOpened;
        host.FrameStarting += OnUpdate;
        subscribed = true;
    }

    /// <summary>Raised when a show ends: true when the video was watched to the end, false when it was skipped or failed.</summary>
    public event Action<bool>? OnFinishedAd;

    /// <summary>Raised when a show has opened.</summary>
    public event Action? OnOpenedAd;

    /// <summary>The provider the calls go to; none, and no placement is ever ready.</summary>
    public IAdsProvider? Provider
    {
        get => provider;
        set
        {
            if (provider is not null)
            {
                provider.OnOpened -= RaiseOpened;
                provider.OnFinished -= RaiseWatched;
                provider.OnSkipped -= RaiseNotWatched;
                provider.OnFailed -= RaiseNotWatched;
            }

            provider = value;
            if (provider is not null)
            {
                provider.OnOpened += RaiseOpened;
                provider.OnFinished += RaiseWatched;
                provider.OnSkipped += RaiseNotWatched;
                provider.OnFailed += RaiseNotWatched;
            }
        }
    }

    private IAdsProvider? provider;

    /// <summary>Whether the placement ("rewardedVideo", "DefaultOfferWall") can show an ad now.</summary>
    public bool IsPlacementReady(string placementId) => provider?.IsPlacementReady(placementId) ?? false;

    /// <summary>Calls back with the placement's readiness whenever it changes.</summary>
    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) => provider?.SubscribePlacementAvailable(placementName, onReadyChanged);

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) => provider?.UnsubscribePlacementAvailable(placementName, onReadyChanged);

    /// <summary>The coins a watched rewarded video pays.</summary>
    public int GetReward() => provider?.GetReward() ?? 0;

    /// <summary>Shows an ad of the placement; its end comes through <see cref="OnFinishedAd"/> (at once, not watched, without a provider).</summary>
    public void Show(string placementId)
    {
        if (provider is null)
        {
            RaiseNotWatched();
            return;
        }

        provider.Show(placementId);
    }

    private void RaiseOpened() => OnOpenedAd?.Invoke();

    private void RaiseWatched() => OnFinishedAd?.Invoke(true);

    private void RaiseNotWatched() => OnFinishedAd?.Invoke(false);

    public void DeInit()
    {
        if (subscribed)
            host.FrameStarting -= OnUpdate;
        subscribed = false;
        if (adsProvider is { } provider)
        {
            provider.OnFinished -= OnFinished;
            provider.OnSkipped -= OnSkipped;
            provider.OnFailed -= OnFailed;
            provider.OnOpened -= OnOpened;
        }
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
