namespace PoolGame.Services;

/// <summary>The kind of device the game runs on, which decides the device game service's sign-in.</summary>
public enum DeviceKind
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>The device's game service sign-in. The desktop has none, so sign-in is refused unless a test scripts it.</summary>
public static class DeviceGameService
{
    /// <summary>How a sign-in attempt answers: (signed in, id token). Tests replace it; a seam that survives a restart.</summary>
    public static Func<(bool Signed, string Token)> SignInHandler { get; set; } = static () => (false, "");

    /// <summary>The device this build runs on; tests pose as a phone. A seam that survives a restart.</summary>
    public static DeviceKind Kind { get; set; } = DeviceKind.Desktop;

    /// <summary>Whether the device game service signed in; a restart signs out (<see cref="SignOut"/>) before the reset.</summary>
    public static bool IsSignedIn { get; private set; }

    /// <summary>The signed-in id token, empty when signed out; a restart signs out first.</summary>
    public static string IdToken { get; private set; } = "";

    /// <summary>The signed-in player's id on the device game service, empty when signed out; a restart signs out first.</summary>
    public static string PlayerId { get; private set; } = "";

    /// <summary>Sign-in attempts in this process; it counts across restarts.</summary>
    public static int SignInCount { get; private set; }

    public static void SignIn(Action<bool> callback)
    {
        SignInCount++;
        (bool signed, string token) = SignInHandler();
        IsSignedIn = signed;
        IdToken = signed ? token : "";
        PlayerId = signed ? PlayerIdOf(token) : "";
        callback(signed);
    }

    public static void SignOut()
    {
        IsSignedIn = false;
        IdToken = "";
        PlayerId = "";
    }

    /// <summary>The local user as the sign-in chain reads it.</summary>
    public static DeviceGameUser User => new(IsSignedIn, IdToken, PlayerId);

    /// <summary>Back to the first state (tests).</summary>
    public static void Reset()
    {
        SignOut();
        SignInCount = 0;
        Kind = DeviceKind.Desktop;
        SignInHandler = static () => (false, "");
    }

    /// <summary>The stand-in's tokens name their player after "local:"; any other token is its own id.</summary>
    private static string PlayerIdOf(string token) => token.StartsWith("local:", StringComparison.Ordinal) ? token["local:".Length..] : token;
}

/// <summary>The device game service's local user: signed in or not, its id token and its player id.</summary>
public readonly record struct DeviceGameUser(bool IsSignedIn, string IdToken, string PlayerId);
