using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>Binds a social identity to the signed-in game account.</summary>
public sealed class SocialAuthController(Func<ClientController?> client)
{
    public SocialAuthController()
        : this(static () => MainController.ClientController)
    {
    }

    /// <summary>Binds the identity; <paramref name="userName"/> is the network's name, which an account without one takes.</summary>
    public void BindSocial(string token, string playerId, PlatformType platform, string? userName,
        Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        if (client() is not { } server)
        {
            error("No client controller", 0);
            return;
        }

        Log.Info("Bind social start");
        server.Send(new BindSocialRequest(token, playerId, platform, r =>
        {
            if (r.IsSuccess)
            {
                Log.Info("Bind social completed");
                success(platform, r.Rewards);
                return;
            }

            Log.Info("Bind social error, code: " + r.ErrorCode);
            OnBindError(r, platform, success, error);
        })
        { UserName = userName });
    }

    /// <summary>
    /// A stale session (109) or a merged account (110) binds all the same, as does an identity this account holds
    /// already (104 with the binding in place). The network of this game cannot prove who owns an identity, so one
    /// that another account holds (105) is refused rather than merged.
    /// </summary>
    private static void OnBindError(BindSocialResponse answer, PlatformType platform, Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        int code = answer.ErrorCode;
        string message = answer.ErrorMessage ?? string.Empty;
        switch (code)
        {
            case ServerErrorCode.SessionTokenInvalid or ServerErrorCode.BindOnMergedAccount:
            case ServerErrorCode.GameBindAlready when answer.Bound:
                success(platform, []);
                return;
            case ServerErrorCode.GameBindAlready:
                Box("AccountAlreadyBindTitle", "FRIENDS_LOGIN_OTHER_NAME_BODY");
                error("The account is bound to another social account", code);
                return;
            case ServerErrorCode.BindOnOtherAccount:
                Box("FRIENDS_LOGIN_NAME_TAKEN_HEADER", "FRIENDS_LOGIN_NAME_TAKEN_BODY");
                error("The social account belongs to another account", code);
                return;
            default:
                error(message, code);
                return;
        }
    }

    /// <summary>The answer can come while the login window is still opening; the box then follows it.</summary>
    private static void Box(string header, string body) => WindowManager.OpenWhenFree(WindowId.MessageBox, new MessageBoxWindowData
    {
        headerKey = header,
        bodyKey = body,
        textOK = "MESSAGE_OK",
    });
}
