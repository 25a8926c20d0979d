using System.Globalization;
using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Platform.Ads;

namespace PoolGame.Services;

/// <summary>The rewarded-video placements.</summary>
public static class AdsId
{
    public const string REWARDED_VIDEO = "rewardedVideo";

    /// <summary>Named by the design but shown nowhere; it goes to the stub like any unknown placement.</summary>
    public const string SKIPPABLE_VIDEO = "video";
}

/// <summary>The offer wall's placement.</summary>
public static class OfferWallIds
{
    public const string OfferWall = "DefaultOfferWall";
}

/// <summary>Makes the game's ad provider over the host's ad services.</summary>
public static class AdsProviderFactory
{
    public static IAdsProvider GetAdsProvider(AppHost host)
    {
        GameServices services = GameServices.Of(host);
        string Text(string key) => GameServices.Of(host).Locale.GetLocale(key);
        LocalRewardedVideo video = services.Registry.GetOrAdd(() => new LocalRewardedVideo(host, Text, () => GameServices.Of(host).CurrentUnixTime));
        LocalOfferWall wall = services.Registry.GetOrAdd(() => new LocalOfferWall(host, Text));
        return new CompositeAdsProvider(new MediationAdsProvider(host, video, () => Server.ServerClientSettings.Of(host.Services).AdsTicketKey), new OfferwallAdsProvider(wall, host.Services));
    }

    /// <summary>
    /// The ad user id both services report views for: host and path of the game server's address, then ";", the
    /// client version, ";" and the stored user id (-1 before the first sign-in).
    /// </summary>
    public static string AdUserId(string gameServerUrl, int userId)
    {
        string place = Uri.TryCreate(gameServerUrl, UriKind.Absolute, out Uri? address) ? address.Host + address.PathAndQuery + address.Fragment : gameServerUrl;
        return place + ";" + Constants.Version.ClientVersion + ";" + userId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The ad user id of the host's player.</summary>
    public static string AdUserId(ServiceRegistry services) =>
        AdUserId(Server.ServerClientSettings.Of(services).GameServerUrl, PreferencesStore.GetInt(Constants.PrefNames.UserId, -1));

    /// <summary>The player accepted data processing.</summary>
    public static bool Consent() => PreferencesStore.GetInt(Constants.PrefNames.GDPRAccepted, 0) == 1;
}

/// <summary>Sends each placement to its service: the rewarded video, the offer wall, and a stub for any other id.</summary>
public sealed class CompositeAdsProvider(IAdsProvider video, IAdsProvider offerWall) : IAdsProvider
{
    private readonly Dictionary<string, IAdsProvider> adsProviders = new(StringComparer.Ordinal);
    private readonly StubAdsProvider stubProvider = new();

    public event Action? OnOpened;

    public event Action? OnFinished;

    public event Action? OnSkipped;

    public event Action? OnFailed;

    public void Init()
    {
        video.Init();
        stubProvider.Init();
        adsProviders[AdsId.REWARDED_VIDEO] = video;
        adsProviders[OfferWallIds.OfferWall] = offerWall;
        offerWall.Init();
        foreach (IAdsProvider provider in new[] { video, offerWall })
        {
            provider.OnFailed += () => OnFailed?.Invoke();
            provider.OnSkipped += () => OnSkipped?.Invoke();
            provider.OnFinished += () => OnFinished?.Invoke();
            provider.OnOpened += () => OnOpened?.Invoke();
        }
    }

    public IAdsProvider GetProvider(string placementId) => adsProviders.TryGetValue(placementId, out IAdsProvider? provider) ? provider : stubProvider;

    public bool IsPlacementReady(string placementId) => GetProvider(placementId).IsPlacementReady(placementId);

    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) =>
        GetProvider(placementName).SubscribePlacementAvailable(placementName, onReadyChanged);

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged) =>
        GetProvider(placementName).UnsubscribePlacementAvailable(placementName, onReadyChanged);

    public void Show(string placementId) => GetProvider(placementId).Show(placementId);

    public int GetReward() => GetProvider(AdsId.REWARDED_VIDEO).GetReward();
}

/// <summary>The service of a placement nobody serves: never ready, shows nothing.</summary>
public sealed class StubAdsProvider : IAdsProvider
{
    public event Action? OnOpened { add { } remove { } }

    public event Action? OnFinished { add { } remove { } }

    public event Action? OnSkipped { add { } remove { } }

    public event Action? OnFailed { add { } remove { } }

    public void Init()
    {
    }

    public bool IsPlacementReady(string placementId) => false;

    public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
    }

    public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
    {
    }

    public void Show(string placementId)
    {
    }

    public void RequestPlacement(string placementId)
    {
    }

    public int GetReward() => 0;
}
