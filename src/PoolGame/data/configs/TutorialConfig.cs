using PoolGame.Core;

namespace PoolGame.Data.Configs;

/// <summary>The tutorial table ("tutorialClient.json"): the switch and every sequence of steps, in file order.</summary>
public sealed class TutorialConfig
{
    public List<TutorSequence> sequences = [];
    public bool USE_TUTOR;
    public float waitForAutoSkip = 5;
    public float DrawForce;

    /// <summary>The sequence of that id, or none.</summary>
    public TutorSequence? Sequence(int id) => sequences.Find(s => s.ID == id);

    /// <summary>Numbers every step by its place: its sequence's id and its index there.</summary>
    public void FillDependencies()
    {
        foreach (TutorSequence sequence in sequences)
        {
            sequence.steps ??= [];
            for (int i = 0; i < sequence.steps.Count; i++)
            {
                sequence.steps[i].sequence = sequence.ID;
                sequence.steps[i].id = i;
            }
        }
    }
}

/// <summary>One tutorial sequence: its start trigger and its steps.</summary>
public sealed class TutorSequence
{
    public int ID;
    public List<OneTutorialStep> steps = [];
    public bool isMainSequence;
    public TutorCheckType checker = TutorCheckType.Click;
    public int checkerValue;
    public List<TutorChecker>? additionalCheckers;
    public List<TutorChecker>? alternativeCheckers;
    public bool needSendEndTutorial;
    public bool needCustomArena;
    public int customArenaId;
    public int customBotBehaviour = -1;

    /// <summary>The step of that id, or none.</summary>
    public OneTutorialStep? Step(int id) => steps.Find(s => s.id == id);
}

/// <summary>A trigger or condition: a check kind and its value.</summary>
public sealed class TutorChecker
{
    public TutorCheckType checker;
    public int checkerValue;
}

/// <summary>One step of a sequence: what the overlay shows, what ends the step and what the battle may do meanwhile.</summary>
public sealed class OneTutorialStep
{
    public const string DefaultHeadTextTemplate = "TUTOR_SQ{0}_{1}";

    public int id;
    public int sequence = 1;
    public string headTextTemplate = DefaultHeadTextTemplate;
    public HeadPosition headPosition = HeadPosition.NONE;
    public bool needHeadContinueText;
    public bool needBlackHole;
    public bool needSceneBlackHole;
    public string? blackHoleIdentifier;
    public TutorHoleType holeType = TutorHoleType.SQUARE;
    public bool needPulse;
    public TutorialFingerType fingerType = TutorialFingerType.NONE;
    public string? fingerCustomElement;
    public string fingerAnimTrigger = "Idle";
    public TutorCheckType checker = TutorCheckType.Click;
    public List<int>? checkerParams;
    public int waitForAutoSkip;
    public bool canSkip;
    public bool needCustomInput;
    public bool needSave;
    public List<AdditionalStep>? additionalSteps;
    public bool needStoreGameData;
    public List<PlatformType>? targetPlatforms;
    public bool isTableInputActive;
    public bool isForceInputActive;
    public bool isAimInputActive;
    public TutorCustomHit? customHit;
    public CutomTrajectoryConfig? customTrajectory;
    public bool needBlockInGameMessages;
    public bool needBlockShadowBot;
    public float customCueCameraAngle;
    public CameraForcedType cameraForcedType = CameraForcedType.NotForced;

    /// <summary>The localization key of the head's text.</summary>
    public string headText => string.Format(System.Globalization.CultureInfo.InvariantCulture, headTextTemplate ?? DefaultHeadTextTemplate, sequence, id);

    /// <summary>A step with a positive auto-skip time ends by itself after it.</summary>
    public bool needAutoSkip => waitForAutoSkip > 0;

    /// <summary>The checker's first parameter (window id, milliseconds or custom check id); 0 without parameters.</summary>
    public int FirstParam => checkerParams is { Count: > 0 } p ? p[0] : 0;
}

/// <summary>A conditional jump tested when a step ends.</summary>
public sealed class AdditionalStep
{
    public int stepID;
    public int sequenceID;
    public TutorCheckType checker;
    public List<int>? checkerValue;
}

/// <summary>The scripted shot of a step.</summary>
public sealed class TutorCustomHit
{
    public int stepID;
    public float force;
    public float forceModule;
    public float aimingX;
    public float aimingY;
    public float hitDirectionX;
    public float hitDirectionY;
    public float hitDirectionZ;
    public float ballPosX;
    public float ballPosY;
    public float ballPosZ;
}

/// <summary>The aim guide line of a step: from one ball, in a direction, as long as the distance to another ball.</summary>
public sealed class CutomTrajectoryConfig
{
    public int stepID;
    public int startID;
    public int endID;
    public float angle;
}

/// <summary>What ends a step or starts a sequence.</summary>
public enum TutorCheckType
{
    Click = 0,
    Time = 1,
    Resource = 2,
    ClickBlackHole = 3,
    ClickBlackHoleElem = 4,
    ClickBlackHoleSceneElem = 5,
    MoveCamera = 6,
    WindowOpened = 7,
    CustomLogic = 8,
    NONE = 9,
    WindowClosed = 10,
    AnyWindowClosed = 11,
    IsWindowOpenNow = 12,
    IsWindowClosedNow = 13,
}

/// <summary>The shape of the overlay's hole.</summary>
public enum TutorHoleType
{
    SQUARE = 0,
    CIRCLE_Y = 1,
    CIRCLE_X = 2,
}

/// <summary>Where the pointing finger goes.</summary>
public enum TutorialFingerType
{
    NONE = 0,
    HOLE_IDENTIFIER_MIDDLE = 1,
    HEAD_AUTOPOS = 2,
    CUSTOM_ELEMENT = 3,
}

/// <summary>The screen place of the speech head.</summary>
public enum HeadPosition
{
    NONE = 0,
    BottomLeft = 1,
    MiddleLeft = 2,
    TopLeft = 3,
    BottomRight = 4,
    MiddleRight = 5,
    TopRight = 6,
    Headless_MiddleBottom = 7,
    Headless_LeftMiddle = 8,
}

/// <summary>The camera view a tutorial battle forces when it reloads.</summary>
public enum CameraForcedType
{
    NotForced = 0,
    Cam2D = 1,
    Cam3D = 2,
}
