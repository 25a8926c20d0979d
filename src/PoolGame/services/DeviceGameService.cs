namespace PoolGame.Services;

/// <summary>The device's game service sign-in. The desktop has none, so sign-in is refused unless a test scripts it.</summary>
public static class DeviceGameService
{
    /// <summary>How a sign-in attempt answers: (signed in, id token). Tests replace it; a seam that survives a restart.</summary>
    public static Func<(bool Signed, string Token)> SignInHandler { get; set; } = static () => (false, "");

    /// <summary>Whether the device game service signed in; a restart signs out (<see cref="SignOut"/>) before the reset.</summary>
    public static bool IsSignedIn { get; private set; }

    /// <summary>The signed-in id token, empty when signed out; a restart signs out first.</summary>
    public static string IdToken { get; private set; } = "";

    /// <summary>Sign-in attempts in this process; it counts across restarts.</summary>
    public static int SignInCount { get; private set; }

    public static void SignIn(Action<bool> callback)
    {
        SignInCount++;
        (bool signed, string token) = SignInHandler();
        IsSignedIn = signed;
        IdToken = signed ? token : "";
        callback(signed);
    }

    public static void SignOut()
    {
        IsSignedIn = false;
        IdToken = "";
    }

    /// <summary>Back to the first state (tests).</summary>
    public static void Reset()
    {
        SignOut();
        SignInCount = 0;
        SignInHandler = static () => (false, "");
    }
}
