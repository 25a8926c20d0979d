using PoolGame.Core;
using PoolGame.Engine.Hosting;

namespace PoolGame.Services;

/// <summary>The advertising facade; this build has no ad provider, so no ad is ever available.</summary>
public sealed class AdsController
{
    private bool subscribed;

    public AdsController()
    {
        Instance = this;
    }

    public static AdsController? Instance { get; private set; }

    static AdsController() => ResetRegistry.Register(nameof(AdsController), static () => Instance = null);

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        if (!subscribed && MainController.Instance != null)
        {
            MainController.EventUpdate += Update;
            subscribed = true;
        }
    }

    private void Update()
    {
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
        if (Instance == this)
            Instance = null;
        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
    }
}
