namespace PoolGame.Platform.Device;

/// <summary>The device's vibration service: vibrates for a number of milliseconds and returns at once.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
}
