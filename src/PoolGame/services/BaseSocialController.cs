using PoolGame.Core;
using PoolGame.Engine.Scenes;

namespace PoolGame.Services;

/// <summary>
/// The social network a web page of the game runs in, as a scene component: its login, sharing and invitations. The
/// one that was created last is the game's (<see cref="Instance"/>), found through its host's services.
/// </summary>
public abstract class BaseSocialController : Behaviour, ISocialProvider
{
    /// <summary>The network controller of the running game, none on a build outside a web page.</summary>
    public static BaseSocialController? Instance => GameServices.Current.Registry.TryGet<BaseSocialController>();

    public event Action<bool>? OnInitialize;

    protected override void OnCreate() => Host.Services.AddProvider<BaseSocialController>(() => IsDestroyed ? null : this);

    public virtual void Initialize() => OnInitialize?.Invoke(true);

    public virtual bool IsLoggedIn => true;

    /// <summary>The page's network keeps its own login; a logout does nothing and calls back nothing.</summary>
    public virtual void Logout(Action? onComplete)
    {
    }

    public abstract void ShowLoginWindow();

    public abstract void Login(Action<PlatformType> onComplete, Action<string, int> onError);

    public abstract bool IsSharingAvailable();

    public abstract void InviteFriends();

    public void ShareWinGame(string message)
    {
    }
}

/// <summary>The web page's social network of the main network: signs in at once; no login window, invitations or sharing.</summary>
public sealed class FbSocialController : BaseSocialController
{
    public override void ShowLoginWindow()
    {
    }

    public override void Login(Action<PlatformType> onComplete, Action<string, int> onError) => onComplete(PlatformType.Facebook);

    public override bool IsSharingAvailable() => false;

    public override void InviteFriends()
    {
    }
}

/// <summary>The web page's first regional network: signs in at once and offers sharing.</summary>
public sealed class VkSocialController : BaseSocialController
{
    public override void ShowLoginWindow()
    {
    }

    public override void Login(Action<PlatformType> onComplete, Action<string, int> onError) => onComplete(PlatformType.Vkontakte);

    public override bool IsSharingAvailable() => true;

    public override void InviteFriends()
    {
    }
}

/// <summary>The web page's second regional network: signs in at once and offers sharing.</summary>
public sealed class OdnoklassnikiSocialController : BaseSocialController
{
    public override void ShowLoginWindow()
    {
    }

    public override void Login(Action<PlatformType> onComplete, Action<string, int> onError) => onComplete(PlatformType.Odnoklassniki);

    public override bool IsSharingAvailable() => true;

    public override void InviteFriends()
    {
    }
}
