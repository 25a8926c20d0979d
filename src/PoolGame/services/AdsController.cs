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

    public void DeInit()
    {
        if (Instance == this)
            Instance = null;
        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
    }
}
