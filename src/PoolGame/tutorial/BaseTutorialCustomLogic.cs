namespace PoolGame.Tutorial;

/// <summary>A custom check of the tutorial: answers for one id whether a step may end, a jump applies or a shot may go.</summary>
public abstract class BaseTutorialCustomLogic
{
    private bool destroyed;

    /// <summary>The id it answers for.</summary>
    public virtual TutorialCustomLogicType GetID() => TutorialCustomLogicType.CheckCueAngle;

    /// <summary>The answer; parameters are the step's checker parameters, a jump's value, or none for a sequence's condition.</summary>
    public virtual bool CheckCustomLogic(IReadOnlyList<int>? parameters) => false;

    /// <summary>Whether a shot of that power (0 .. 1) may go.</summary>
    public virtual bool CheckCustomForce(float value, IReadOnlyList<int>? parameters) => true;

    /// <summary>A destroyed check reads as absent.</summary>
    public bool IsDestroyed => destroyed;

    public void Destroy()
    {
        if (destroyed)
            return;
        destroyed = true;
        OnDestroy();
    }

    /// <summary>Drops the check's subscriptions.</summary>
    protected virtual void OnDestroy()
    {
    }
}

/// <summary>The ids of the custom checks; the window-closed and notification checks have ids of their own.</summary>
public enum TutorialCustomLogicType
{
    WaitServerResponse = -350,
    IsGameStarted = 0,
    CheckCueAngle = 1,
    RollStart = 2,
    IsDrawStarted = 3,
    CanUnlockEmoji = 4,
    CanUnlockAvatars = 5,
    SomeAvatarUnlock = 6,
    IsValidAiming = 7,
    RollEnd = 8,
    OnMyTurn = 101,
    InitNotifications = 202,
    ForceChestCustomLogic1 = 2001,
    ForceChestCustomLogic2 = 2002,
    IsChestReadyForOpen = 2003,
    IsDrawRulesClosed = 2004,
    NameWasAlreadyChanged = 2005,
    NameInputWasChanged = 2006,
    StartChest = 2007,
    IsCueAlreadyGraded = 5001,

    /// <summary>Whether a trick-shot arena is open to the player: the trick-shot lesson waits for it.</summary>
    TrickShotsUnlocked = 5002,
    GameStarted = 10001,
    IsStartAiming = 70001,
    IsInvalidAiming = 70002,

    /// <summary>Whether a window is closed: parameters[1] names the window (the check's own window without it).</summary>
    IsWindowClose = 90001,

    /// <summary>Whether the notification service has been started.</summary>
    NotificationEnableCheck = 90002,
}
