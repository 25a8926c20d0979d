namespace PoolGame.Services;

/// <summary>The device's own review prompt; the desktop has none, and nothing asks for it.</summary>
public static class NativeReviewRequest
{
    public static void RequestReview()
    {
    }

    public static int GetOsVersion() => -1;
}
