using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>The social network as the screens see it.</summary>
public interface ISocialProvider
{
    bool IsLoggedIn { get; }

    void ShowLoginWindow();

    void Login(Action<PlatformType> onComplete, Action<string, int> onError);

    void Logout(Action? onComplete);
}
