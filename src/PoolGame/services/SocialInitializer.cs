using PoolGame.Core;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;

namespace PoolGame.Services;

/// <summary>Signs in through the social network a web page of the game runs in, adding that network's controller to a container.</summary>
public abstract class SocialInitializer
{
    public abstract PlatformType PlatformType { get; }

    public event Action<SocialInitializer>? Initialized;

    public abstract void Init(SocialAuthController authController, SceneObject? container);

    protected void OnInitialized() => Initialized?.Invoke(this);

    protected static SceneObject Required(SceneObject? container, string initializer) =>
        container ?? throw new ArgumentNullException(nameof(container), "Container go can't be null for " + initializer);
}

/// <summary>The main network's page sign-in; the page integration does not exist, so it ends in an invalid operation.</summary>
public sealed class FbSocialInitializer : SocialInitializer
{
    public static readonly IReadOnlyList<string> LoginPermissions = ["public_profile", "email", "user_friends"];

    public SocialAuthController? AuthController { get; private set; }

    public override PlatformType PlatformType => PlatformType.Facebook;

    public override void Init(SocialAuthController authController, SceneObject? container)
    {
        Required(container, nameof(FbSocialInitializer)).AddBehaviour(new FbSocialController());
        AuthController = authController;
        throw new InvalidOperationException("The main network's page sign-in is not part of this game");
    }
}

/// <summary>A regional network's page sign-in: the identity of the page, then the social friends, then <see cref="SocialInitializer.Initialized"/>.</summary>
public abstract class PageNetworkInitializer(Func<FriendsController?> friends, Action<string, int> showAuthError) : SocialInitializer
{
    protected abstract BaseSocialController CreateController();

    protected abstract string ErrorLine { get; }

    public override void Init(SocialAuthController authController, SceneObject? container)
    {
        Required(container, GetType().Name).AddBehaviour(CreateController());
        authController.Authenticate(string.Empty, string.Empty, PlatformType, _ =>
        {
            if (friends() is not { } list)
            {
                Log.Error(ErrorLine);
                return;
            }

            list.UpdateSocialFriends(_ => OnInitialized(), _ => Log.Error(ErrorLine));
        }, showAuthError);
    }
}

/// <summary>The second regional network's page sign-in.</summary>
public sealed class OdnoklassnikiInitializer(Func<FriendsController?> friends, Action<string, int> showAuthError) : PageNetworkInitializer(friends, showAuthError)
{
    public override PlatformType PlatformType => PlatformType.Odnoklassniki;

    protected override string ErrorLine => "On Odnoklassniki init error!";

    protected override BaseSocialController CreateController() => new OdnoklassnikiSocialController();
}

/// <summary>The first regional network's page sign-in.</summary>
public sealed class VkontakteInitializer(Func<FriendsController?> friends, Action<string, int> showAuthError) : PageNetworkInitializer(friends, showAuthError)
{
    public override PlatformType PlatformType => PlatformType.Vkontakte;

    protected override string ErrorLine => "On Vkontakte init error!";

    protected override BaseSocialController CreateController() => new VkSocialController();
}
