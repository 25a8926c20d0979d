using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>Binding for the Android game services: an account bound already goes on, and the merge is always asked in the message box.</summary>
public sealed class GoogleAuthController(SignInServices services) : SocialAuthController(services)
{
    protected override void OnBindError(BindSocialResponse answer, string token, string playerId, PlatformType platform,
        Action<PlatformType, Resource[]> success, Action<string, int> error)
    {
        switch (answer.ErrorCode)
        {
            case ServerErrorCode.GameBindAlready or ServerErrorCode.SessionTokenInvalid or ServerErrorCode.BindOnMergedAccount:
                success(platform, []);
                return;
            case ServerErrorCode.BindOnOtherAccount:
                MergeAsk(answer, token, playerId, platform, success, inGame: false);
                return;
            default:
                error(answer.ErrorMessage ?? string.Empty, answer.ErrorCode);
                return;
        }
    }
}
