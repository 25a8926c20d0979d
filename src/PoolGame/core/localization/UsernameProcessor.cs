namespace PoolGame.Core.Localization;

/// <summary>The "username" macro: the signed-in player's name.</summary>
public sealed class UsernameProcessor : ILocaleProcessor
{
    /// <summary>Where the name comes from; the main controller points it at the player data after sign-in. It reads the current player data on each call, so a restart needs no reset.</summary>
    public static Func<string?> Username { get; set; } = static () => null;

    public string Process(string[] commands, object?[]? objects) => Username() ?? "";
}
