using PoolGame.Engine.Logging;
using System.Collections;
using PoolGame.Engine.Routines;
using PoolGame.Services;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 7: signs in to the device's game service once per process.</summary>
public sealed class InitSocialCommand() : TimedCommand(0.1f)
{
    public override void Start()
    {
        if (ClientState.Instance.SocialInited)
        {
            Finish();
            return;
        }
        NoteStart();
        DeviceGameService.SignIn(OnSignIn);
    }

    private void OnSignIn(bool signed)
    {
        Log.Info("isSigned param:" + signed);
        Log.Info("isSigned status:" + DeviceGameService.IsSignedIn);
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
        if (DeviceGameService.IdToken.Length == 0)
        {
            Log.Info("Token empty");
            DeviceGameService.SignOut();
            yield return Wait.Seconds(5);
            Start();
            yield break;
        }
        Finish();
    }

    public override void Finish()
    {
        ClientState.Instance.SocialInited = true;
        base.Finish();
    }
}
