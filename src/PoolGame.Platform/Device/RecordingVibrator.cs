namespace PoolGame.Platform.Device;

/// <summary>The desktop stand-in for the vibration service: there is no motor, so it keeps the requested lengths.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<long> requests = [];

    /// <summary>Every requested length, in order.</summary>
    public IReadOnlyList<long> Requests => requests;

    public void Vibrate(long milliseconds) => requests.Add(milliseconds);
}
