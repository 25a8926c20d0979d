using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Ads;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>
/// The rewarded video over the ad service: a watched view's ticket goes to the game server, which grants the coins
/// and pushes the reward; the service's end reports become the provider's.
/// </summary>
public sealed class MediationAdsProvider(AppHost host, LocalRewardedVideo service, Func<byte[]?> ticketKey) : IAdsProvider
{
    /// <summary>The application key the desktop's ad service is initialised with.</summary>
    public const string ApplicationKey = "local-rewarded-video";

    /// <summary>The reward parameters' placement name.</summary>
    public const string RewardPlacement = "default";

    private bool initialized;

    /// <summary>The service's "shown" report is not passed on: only the offer wall's opening is.</summary>
    public event Action? OnOpened { add { } remove { } }

    public event Action? OnFinished;

    public event Action? OnSkipped;

    public event Action? OnFailed;

    public LocalRewardedVideo Service => service;

    public void Init()
    {
        GameServices services = GameServices.Of(host);
        service.Initialize(ApplicationKey, AdsProviderFactory.Consent(), AdsProviderFactory.AdUserId(host.Services));
        service.RewardAmount = services.ConfigManager?.Get<VideoConfig>()?.GetVideoReward().count ?? 0;
        service.UseTicketKey(ticketKey());
        if (initialized)
            return;
        initialized = true;
        service.Finished += OnServiceFinished;
        service.Closed += OnServiceClosed;
    }

    public bool IsPlacementReady(string placementId) => service.CanShow;

    public void Show(string placementId)
    {
        // The ad user id follows the sign-in: a new player signs in after advertising started.
        service.SetUserId(AdsProviderFactory.AdUserId(host.Services));
        // A show that cannot start ends at once, so that nothing waits for it.
        if (!service.Show(placementId))
            OnFailed?.Invoke();
    }

    private void OnServiceFinished(double amount, string name, AdTicket? ticket)
    {
        if (ticket is null)
            Log.Error("A watched video has no ticket: the ad service has no key of the game server");
        else if (GameServices.Of(host).ClientController is { } client)
            client.CompleteVideoView(ticket.AdUserId, ticket.TicketId, ticket.Placement, ticket.IssuedAt, ticket.Signature, null, error =>
            {
                Log.Error("The video's reward was refused: " + error);
                Utils.ShowServerErrorMessage(error);
            });
        OnFinished?.Invoke();
    }

    private void OnServiceClosed(bool finished)
    {
        if (!finished)
            OnSkipped?.Invoke();
        GameServices.Of(host).Analytics.SendEvent("ad_rewarded_complete", new Dictionary<string, object> { ["result_bool"] = finished });
    }

    public int GetReward() => (int)service.RewardAmount;

    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
    }

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
    }
}

/// <summary>The offer wall over its service: availability for every listener, opened, show failed, and the player's close.</summary>
public sealed class OfferwallAdsProvider(LocalOfferWall service, ServiceRegistry services) : IAdsProvider
{
    /// <summary>The application key the desktop's offer wall is initialised with.</summary>
    public const string ApplicationKey = "local-offer-wall";

    private readonly Dictionary<string, List<Action<bool>>> offerwallListeners = new(StringComparer.Ordinal);
    private bool isOfferwallAvailable;
    private bool initialized;

    public event Action? OnOpened;

    public event Action? OnFinished { add { } remove { } }

    public event Action? OnSkipped;

    public event Action? OnFailed;

    public void Init()
    {
        if (!initialized)
        {
            initialized = true;
            service.Available += OnAvailable;
            service.Opened += () => OnOpened?.Invoke();
            service.ShowFailed += error =>
            {
                Log.Warning("The offer wall failed to show: " + error);
                OnFailed?.Invoke();
            };
            // The wall reports its close, so that a show ends and the sound comes back.
            service.Closed += () => OnSkipped?.Invoke();
        }

        service.SetConsent(AdsProviderFactory.Consent());
        service.SetUserId(AdsProviderFactory.AdUserId(services));
        service.Initialize(ApplicationKey);
        isOfferwallAvailable = service.IsAvailable;
    }

    private void OnAvailable(bool available)
    {
        isOfferwallAvailable = available;
        foreach (List<Action<bool>> listeners in offerwallListeners.Values.ToList())
        {
            foreach (Action<bool> listener in listeners.ToList())
                listener(available);
        }
    }

    public bool IsPlacementReady(string placementId) => isOfferwallAvailable;

    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
        if (!offerwallListeners.TryGetValue(placementName, out List<Action<bool>>? listeners))
            offerwallListeners[placementName] = listeners = [];
        listeners.Add(onReadyChanged);
    }

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
        if (offerwallListeners.TryGetValue(placementName, out List<Action<bool>>? listeners))
            listeners.Remove(onReadyChanged);
    }

    public void Show(string placementId)
    {
        service.SetUserId(AdsProviderFactory.AdUserId(services));
        service.Show(placementId);
    }

    public int GetReward() => 0;
}
