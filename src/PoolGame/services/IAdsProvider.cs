namespace PoolGame.Services;

/// <summary>One source of ads behind the facade: readiness by placement, showing, and the end of a show.</summary>
public interface IAdsProvider
{
    event Action OnOpened;

    event Action OnFinished;

    event Action OnSkipped;

    event Action OnFailed;

    void Init();

    bool IsPlacementReady(string placementId);

    void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged);

    void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged);

    void Show(string placementId);

    int GetReward();
}
