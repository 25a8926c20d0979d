using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>Sign-in with a social identity, binding it to the signed-in account, and the merge when another account holds it.</summary>
public class SocialAuthController(SignInServices services)
{
    /// <summary>The game's services on a host.</summary>
    public static SignInServices Of(Engine.Hosting.ServiceRegistry services)
    {
        GameServices game = new(services);
        return new(() => game.ClientController, () => game.Navigator, () => game.UserData is not null, () => FbMobileController.Of(services).Logout(null));
    }

    protected SignInServices Services { get; } = services;

    public event Action? AuthCompleted;

    public event Action? AuthError;

    public void Authenticate(string token, string playerId, PlatformType platform, Action<PlatformType> success, Action<string, int> error)
    {
        if (Services.Client() is not { } server)
        {
            error("No client controller", 0);
            return;
        }

        server.Send(new AuthSocialRequest(token, playerId, platform, r =>
        {
            if (r.IsSuccess)
            {
                AuthCompleted?.Invoke();
                success(platform);
                return;
            }

            AuthError?.Invoke();
            error(r.ErrorMessage ?? string.Empty, r.ErrorCode);
        }));
    }

    /// <summary>Binds the identity; <paramref name="userName"/> is the network's name, which an account without one takes.</summary>
    public void BindSocial(string token, string playerId, PlatformType platform, string? userName,
        Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        if (Services.Client() is not { } server)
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
            OnBindError(r, token, playerId, platform, success, error);
        })
        { UserName = userName });
    }

    /// <summary>
    /// A stale session (109), a merged account (110) and an identity this account holds already (104 with the
    /// binding in place) bind all the same; 104 for an account bound to another identity asks before signing in with
    /// this one; an identity of another account (105) asks which progress to keep.
    /// </summary>
    protected virtual void OnBindError(BindSocialResponse answer, string token, string playerId, PlatformType platform,
        Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        switch (answer.ErrorCode)
        {
            case ServerErrorCode.SessionTokenInvalid or ServerErrorCode.BindOnMergedAccount:
            case ServerErrorCode.GameBindAlready when answer.Bound:
                success(platform, []);
                return;
            case ServerErrorCode.GameBindAlready:
                AskNewAccount(platform, success, error);
                return;
            case ServerErrorCode.BindOnOtherAccount:
                MergeAsk(answer, token, playerId, platform, success, Services.IsInGame());
                return;
            default:
                error(answer.ErrorMessage ?? string.Empty, answer.ErrorCode);
                return;
        }
    }

    private void AskNewAccount(PlatformType platform, Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        Services.Windows().SyncLock(false);
        Services.Windows().OpenWhenFree(WindowId.MessageBox, new MessageBoxWindowData
        {
            headerKey = "AccountAlreadyBindTitle",
            bodyKey = "AccountAlreadyBindDesc",
            textOK = "ConfirmNewAccountBtn",
            textOK2 = "CancelNewAccountBtn",
            needOK2Button = true,
            unClosedBox = true,
            OnOKClick = () =>
            {
                AuthError += OnAcceptedSignInFailed;
                AuthCompleted += OnAcceptedSignInDone;
                success(platform, []);
            },
            OnOK2Click = () =>
            {
                Services.SocialLogout();
                error("User cancel create new account", 0);
            },
        });
    }

    private void OnAcceptedSignInDone() => StopWatchingAcceptedSignIn();

    /// <summary>The player accepted signing in with the other identity, and that failed: the network login goes too.</summary>
    private void OnAcceptedSignInFailed()
    {
        StopWatchingAcceptedSignIn();
        Services.SocialLogout();
    }

    private void StopWatchingAcceptedSignIn()
    {
        AuthError -= OnAcceptedSignInFailed;
        AuthCompleted -= OnAcceptedSignInDone;
    }

    /// <summary>In the game the merge window shows both accounts; during start-up the message box asks.</summary>
    protected void MergeAsk(BindSocialResponse answer, string token, string playerId, PlatformType platform,
        Action<PlatformType, Resource[]> success, bool inGame)
    {
        Action<PlatformType> merged = p => success(p, []);
        void Merge(bool saveLocal) => MergeBind(token, playerId, platform, saveLocal, merged, Services.ShowAuthError);

        // The question waits for the player: the wait lock of the bind goes.
        Services.Windows().SyncLock(false);

        if (inGame)
        {
            Services.Windows().OpenWhenFree(WindowId.AccountsSynchronize, new AccountSynchronizeWindowData
            {
                Soft = answer.Soft,
                Hard = answer.Hard,
                Rating = answer.Rating,
                PlayerName = answer.PlayerName ?? string.Empty,
                LoadClickEvent = () => Merge(false),
                UploadClickEvent = () => Merge(true),
            });
            return;
        }

        Services.Windows().OpenWhenFree(WindowId.MessageBox, MergeBox(() => Merge(false), () => Merge(true)));
    }

    /// <summary>The start-up merge question: the first button takes the server's progress, the second keeps this device's.</summary>
    public static MessageBoxWindowData MergeBox(Action load, Action upload) => new()
    {
        headerKey = "BindAccountTitleWindow",
        bodyKey = "BindAccountBodyWindow",
        textOK = "LoadAccountBtn",
        textOK2 = "UploadAccountBtn",
        needOK2Button = true,
        unClosedBox = true,
        OnOKClick = load,
        OnOK2Click = upload,
    };

    public void MergeBind(string token, string playerId, PlatformType platform, bool saveLocal, Action<PlatformType> success, Action<string, int> error)
    {
        Services.Windows().CloseSafe(WindowId.MessageBox);
        if (Services.Client() is not { } server)
        {
            error("No client controller", 0);
            return;
        }

        Log.Info("Start merge social bind");
        Services.Windows().SyncLock(true);
        server.Send(new MergeSocialRequest(token, playerId, platform, saveLocal, r =>
        {
            Services.Windows().SyncLock(false);
            if (r.IsSuccess)
            {
                Log.Info("Merge social completed!");
                success(platform);
                return;
            }

            Log.Info("Merge social error!");
            error(r.ErrorMessage ?? string.Empty, r.ErrorCode);
        }));
    }
}
