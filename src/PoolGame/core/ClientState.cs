namespace PoolGame.Core;

/// <summary>Process-wide flags that survive a restart, so that one-time set-up runs once per process.</summary>
public sealed class ClientState
{
    /// <summary>The flags of this process; they survive a restart by design (see the class).</summary>
    private static ClientState? instance;

    public static ClientState Instance => instance ??= new ClientState();

    /// <summary>Set once the device game service has been set up; never cleared.</summary>
    public bool SocialInited { get; set; }
}
