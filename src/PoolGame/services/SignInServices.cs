using PoolGame.Core.UI;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>What binding and merging reach of the game: the server client, the windows, whether the player is in the game, and the social logout.</summary>
public sealed record SignInServices(Func<ClientController?> Client, Func<IWindowNavigator> Windows, Func<bool> IsInGame, Action SocialLogout)
{
    /// <summary>The authorization error box, where every failed merge goes.</summary>
    public Action<string, int> ShowAuthError { get; init; } = Core.Utils.ShowAuthErrorMessage;
}
