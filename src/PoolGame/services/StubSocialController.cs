/*
 * Treats a refresh of the friends list as the whole login: Login asks the friends controller to
 * update, and a successful answer sets logined and reports PlatformType.Default to the caller.
 */
using PoolGame.Core;
using PoolGame.Data.Controllers;

namespace PoolGame.Services;

/// <summary>A placeholder network that only loads the social friends: its login is the friends refresh.</summary>
public sealed class StubSocialController(Func<FriendsController?> friends) : ISocialProvider
{
    private Action<PlatformType>? onCompleted;

    public bool logined { get; private set; }

    public bool IsLoggedIn => logined;

    public void ShowLoginWindow()
    {
    }

    public void Login(Action<PlatformType> onComplete, Action<string, int> onError)
    {
        onCompleted = onComplete;
        if (friends() is not { } list)
        {
            // Without a friends controller the attempt ends here with error code 0, and logined
            // keeps its earlier value.
            onError("Error on get social friends on StubSocialProvider", 0);
            return;
        }

        list.UpdateSocialFriends(_ =>
        {
            logined = true;
            onCompleted?.Invoke(PlatformType.Default);
        }, _ => onError("Error on get social friends on StubSocialProvider", 0));
    }

    public void Logout(Action? onComplete)
    {
    }
}
