namespace PoolGame.Services;

/// <summary>The kind of device the game runs on, which decides the device game service's sign-in.</summary>
public enum DeviceKind
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// The device's game service sign-in. The desktop has none, so sign-in is refused unless a test scripts it. One lives
/// among the host's services; the host keeps it across a restart, which signs it out.
/// </summary>
public sealed class DeviceGameService
{
    /// <summary>The device game service of a host, made on first use.</summary>
    public static DeviceGameService Of(Engine.Hosting.ServiceRegistry services) => services.GetOrAdd(static () => new DeviceGameService());

    /// <summary>How a sign-in attempt answers: (signed in, id token). Tests replace it.</summary>
    public Func<(bool Signed, string Token)> SignInHandler { get; set; } = static () => (false, "");

    /// <summary>The device this build runs on; tests pose as a phone.</summary>
    public DeviceKind Kind { get; set; } = DeviceKind.Desktop;

    /// <summary>Whether the device game service signed in; a restart signs out (<see cref="SignOut"/>).</summary>
    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in id token, empty when signed out.</summary>
    public string IdToken { get; private set; } = "";

    /// <summary>The signed-in player's id on the device game service, empty when signed out.</summary>
    public string PlayerId { get; private set; } = "";

    /// <summary>Sign-in attempts on this host; it counts across restarts.</summary>
    public int SignInCount { get; private set; }

    public void SignIn(Action<bool> callback)
    {
        SignInCount++;
        (bool signed, string token) = SignInHandler();
        IsSignedIn = signed;
        IdToken = signed ? token : "";
        PlayerId = signed ? PlayerIdOf(token) : "";
        callback(signed);
    }

    public void SignOut()
    {
        IsSignedIn = false;
        IdToken = "";
        PlayerId = "";
    }

    /// <summary>The local user as the sign-in chain reads it.</summary>
    public DeviceGameUser User => new(IsSignedIn, IdToken, PlayerId);

    /// <summary>The stand-in's tokens name their player after "local:"; any other token is its own id.</summary>
    private static string PlayerIdOf(string token) => token.StartsWith("local:", StringComparison.Ordinal) ? token["local:".Length..] : token;
}

/// <summary>The device game service's local user: signed in or not, its id token and its player id.</summary>
public readonly record struct DeviceGameUser(bool IsSignedIn, string IdToken, string PlayerId);
