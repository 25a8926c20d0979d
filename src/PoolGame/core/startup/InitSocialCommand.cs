/*
 * Signs in to the device's game service, and treats a refused sign-in as finished too. After a
 * successful one, ReadToken waits briefly and checks the token; while it is empty, it signs out,
 * waits and starts over.
 */
using PoolGame.Engine.Logging;
using System.Collections;
using PoolGame.Engine.Routines;
using PoolGame.Services;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 7: signs in to the device's game service once per process.</summary>
public sealed class InitSocialCommand(GameServices services) : TimedCommand(0.1f)
{
    private DeviceGameService Device => DeviceGameService.Of(services.Registry);

    public override void Start()
    {
        if (ClientState.Instance.SocialInited)
        {
            Finish();
            return;
        }
        NoteStart();
        Device.SignIn(OnSignIn);
    }

    private void OnSignIn(bool signed)
    {
        Log.Info("isSigned param:" + signed);
        Log.Info("isSigned status:" + Device.IsSignedIn);
        if (!signed)
        {
            Finish();
            return;
        }
        MainController.Instance!.StartRoutine(ReadToken());
    }

    private IEnumerator ReadToken()
    {
        yield return Wait.Seconds(0.5);
        if (Device.IdToken.Length == 0)
        {
            Log.Info("Token empty");
            Device.SignOut();
            yield return Wait.Seconds(5);
            // SocialInited is still unset on this path, so Start signs in again instead of
            // finishing.
            Start();
            yield break;
        }
        Finish();
    }

    public override void Finish()
    {
        // Set before the base call, because that call can start the next command before it
        // returns.
        ClientState.Instance.SocialInited = true;
        base.Finish();
    }
}
