using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;

namespace PoolGame.Tutorial;

/// <summary>The read-only questions battles and screens ask the running step.</summary>
public sealed partial class TutorialController
{
    private OneTutorialStep? RunningStep => isTutorStarted ? stepConfig : null;

    /// <summary>Table drag input: free outside the tutorial, else as the step allows.</summary>
    public bool CanUseTableInput() => RunningStep?.isTableInputActive ?? !isTutorStarted;

    /// <summary>Spin-point aiming: free outside the tutorial, else as the step allows.</summary>
    public bool CanUseAim() => RunningStep?.isAimInputActive ?? !isTutorStarted;

    /// <summary>The power slider: free outside the tutorial, else as the step allows.</summary>
    public bool CanUseForceSlider() => RunningStep?.isForceInputActive ?? !isTutorStarted;

    /// <summary>Whether a shot of that power may go: only a custom-check step narrows it, through its check's force gate.</summary>
    public bool CanApplyForce(float value)
    {
        if (stepConfig is not { checker: TutorCheckType.CustomLogic } step)
            return true;
        // A step that waits on a check nobody registered lets the shot go: refusing it would leave the player stuck.
        return !customLogic.TryGetValue(step.FirstParam, out BaseTutorialCustomLogic? check) || check.IsDestroyed || check.CheckCustomForce(value, step.checkerParams);
    }

    public bool HasCustomHitParams() => RunningStep?.customHit is not null;

    /// <summary>The power value the battle data shows for the scripted shot.</summary>
    public float GetForce() => stepConfig?.customHit?.force ?? 0f;

    /// <summary>The force module the scripted shot is simulated with.</summary>
    public float GetForceModule() => stepConfig?.customHit?.forceModule ?? 0f;

    public Vector2 GetAimDisplacement() => stepConfig?.customHit is { } hit ? new Vector2(hit.aimingX, hit.aimingY) : Vector2.Zero;

    /// <summary>The scripted shot's direction; the argument unchanged without one.</summary>
    public Vector3 GetHitDirection(Vector3 right) =>
        stepConfig?.customHit is { } hit ? new Vector3(hit.hitDirectionX, hit.hitDirectionY, hit.hitDirectionZ) : right;

    public Vector3 GetMainBallPosition() => stepConfig?.customHit is { } hit ? new Vector3(hit.ballPosX, hit.ballPosY, hit.ballPosZ) : Vector3.Zero;

    /// <summary>The step's aim guide line while a sequence runs.</summary>
    public CutomTrajectoryConfig? GetCustomTrajectoryConfig() => RunningStep?.customTrajectory;

    /// <summary>Whether in-battle messages may show; the kind of message does not matter.</summary>
    public bool CanShowInGameMessage(GameMessageType messageType) => stepConfig is not { needBlockInGameMessages: true };

    public bool IsShadowBotBlocked() => RunningStep?.needBlockShadowBot ?? false;

    /// <summary>Whether the step forces the camera when a tutorial battle reloads, and to which view.</summary>
    public bool IsTutorialCameraForced(out bool is2D)
    {
        is2D = false;
        switch (RunningStep?.cameraForcedType)
        {
            case CameraForcedType.Cam2D:
                is2D = true;
                return true;
            case CameraForcedType.Cam3D:
                return true;
            default:
                return false;
        }
    }

    /// <summary>The local player takes the first turn of a tutorial battle.</summary>
    public int GetCurrentSelfPlayerIndex() => 0;

    public bool NeedCustomBotBehaviour() => isTutorStarted && currentSeqence is { customBotBehaviour: >= 0 };

    public int GetCustomBotBehaviourIndex()
    {
        if (NeedCustomBotBehaviour())
            return currentSeqence!.customBotBehaviour;
        Log.Error("Try get custom bot behaviour index when dont need it");
        return 0;
    }

    public bool NeedCustomArena() => isTutorStarted && currentSeqence is { needCustomArena: true };

    public int GetCustomArena() => currentSeqence?.customArenaId ?? 0;
}
