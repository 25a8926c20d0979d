using PoolGame.Engine.Hosting;

namespace PoolGame.Platform.Ads;

/// <summary>One offer of the offer wall: its title and body keys and the crystals it pays.</summary>
public sealed record WallOffer(string TitleKey, string BodyKey, int Crystals, string Icon);

/// <summary>
/// The desktop's offer wall: available once initialised, it lists three placeholder offers full-screen
/// (<see cref="LocalAdView"/>). Their rewards would come from the game server later; the wall reports when it opens
/// and when the player closes it.
/// </summary>
public sealed class LocalOfferWall(AppHost host, Func<string, string> text)
{
    public static readonly IReadOnlyList<WallOffer> Offers =
    [
        new("AdStandIn_Offer1", "AdStandIn_Offer1Body", 20, "icon_star"),
        new("AdStandIn_Offer2", "AdStandIn_Offer2Body", 45, "icon_trophy"),
        new("AdStandIn_Offer3", "AdStandIn_Offer3Body", 80, "icon_gift"),
    ];

    private LocalAdView? view;

    public bool IsInitialized { get; private set; }

    public bool Consent { get; private set; }

    public string UserId { get; private set; } = "";

    public bool IsAvailable { get; private set; }

    public bool IsShowing => view is not null;

    /// <summary>The offers the player started on the open wall, by index.</summary>
    public HashSet<int> Started { get; } = [];

    /// <summary>The wall's availability changed.</summary>
    public event Action<bool>? Available;

    public event Action? Opened;

    /// <summary>The wall could not be shown, with why.</summary>
    public event Action<string>? ShowFailed;

    /// <summary>The player closed the wall.</summary>
    public event Action? Closed;

    public void SetConsent(bool consent) => Consent = consent;

    public void SetUserId(string userId) => UserId = userId;

    public void Initialize(string appKey)
    {
        IsInitialized = appKey.Length > 0;
        SetAvailable(IsInitialized);
    }

    private void SetAvailable(bool available)
    {
        if (IsAvailable == available)
            return;
        IsAvailable = available;
        Available?.Invoke(available);
    }

    public void Show(string placementName)
    {
        if (!IsAvailable || IsShowing)
        {
            ShowFailed?.Invoke(IsShowing ? "The offer wall is open already" : "The offer wall is not available");
            return;
        }

        Started.Clear();
        view = LocalAdView.ShowOfferWall(host, this, text);
        Opened?.Invoke();
    }

    /// <summary>An offer's start button: the offer continues with the advertiser, outside the game.</summary>
    public void Start(int index)
    {
        if (IsShowing && index >= 0 && index < Offers.Count && Started.Add(index))
            view?.Refresh();
    }

    public void Close()
    {
        if (view is not { } shown)
            return;
        view = null;
        shown.Dismiss();
        Closed?.Invoke();
    }
}
