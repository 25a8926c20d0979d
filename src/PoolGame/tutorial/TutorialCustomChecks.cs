/*
 * Builds the tutorial's condition checks lazily as one shared list and hands them to the
 * controller, each keyed by the id it reports itself. Both registration methods walk that same
 * list, so a check keeps its instance, and any state it holds, across repeated registrations.
 * Teardown destroys the instances but keeps the list, and registration passes over those marked
 * destroyed.
 */
namespace PoolGame.Tutorial;

/// <summary>The game's custom checks: made once, registered with the controller under their ids when the main scene starts.</summary>
public sealed class TutorialCustomChecks(TutorialController tutorial, TutorialServices services)
{
    /// <summary>
    /// Null until All is first read; never reset afterwards, so All does not build replacements
    /// after DestroyAll.
    /// </summary>
    private List<BaseTutorialCustomLogic>? checks;

    /// <summary>Every check, made on first use.</summary>
    public IReadOnlyList<BaseTutorialCustomLogic> All => checks ??= Create(tutorial, services);

    /// <summary>Registers every check under its id (again after a restart of the main scene).</summary>
    public void RegisterAll()
    {
        foreach (BaseTutorialCustomLogic check in All)
        {
            if (!check.IsDestroyed)
                tutorial.RegisterCustomLogic(check, check.GetID());
        }
    }

    /// <summary>Registers again the checks the battle window carries, once it has opened.</summary>
    public void RegisterBattleChecks()
    {
        foreach (BaseTutorialCustomLogic check in All)
        {
            if (!check.IsDestroyed && IsBattleCheck(check))
                tutorial.RegisterCustomLogic(check, check.GetID());
        }
    }

    /// <summary>
    /// The draw-window check derives from TutorialLobbyCheck, so the battle type test misses it and
    /// it has to be named; the game-started check is excluded although it may match that test.
    /// </summary>
    private static bool IsBattleCheck(BaseTutorialCustomLogic check) => check is TutorialBattleCheck and not TutorialIsGameStartedCustomLogic
        || check is TutorialIsDrawWindowClosedCustomLogic;

    public void DestroyAll()
    {
        // Reads the field rather than All, so a teardown before first use loops over an empty list
        // instead of creating checks only to destroy them.
        foreach (BaseTutorialCustomLogic check in checks ?? [])
            check.Destroy();
    }

    /// <summary>
    /// A check missing from this list is never registered by this class.
    /// NameInputWasChangedCustomLogic also takes the controller because it subscribes to OnNewStep
    /// to stop watching when the step is null.
    /// </summary>
    private static List<BaseTutorialCustomLogic> Create(TutorialController tutorial, TutorialServices s) =>
    [
        new WaitServerResponseUnlock(s),
        new TutorialIsGameStartedCustomLogic(s),
        new TutorialIsValidAngleCustomLogic(s),
        new TutorialIsRollStartCustomLogic(s),
        new TutorialIsDrawStartCustomLogic(s),
        new CanUnlockEmojiSequenceChecker(s),
        new CanUnlockAvatarsSequenceChecker(s),
        new UnlockSomeEmojiCustomChecker(s),
        new TutorialIsValidAimCustomLogic(s),
        new TutorialIsRollEndCustomLogic(s),
        new OnMyStepCustomLogic(s),
        new InitNotificationsCustomLogic(s),
        new ForceChestCustomLogic(s),
        new ForceChest2CustomLogic(s),
        new IsChestReadyForOpenCustomLogic(s),
        new TutorialIsDrawWindowClosedCustomLogic(s),
        new NameWasChangedCustomLogic(s),
        new NameInputWasChangedCustomLogic(tutorial, s),
        new StartChestCustomLogic(s),
        new IsCueAlreadyGradedCustomLogic(s),
        new TrickShotsUnlockedCustomLogic(s),
        new GameStoreDataChecker(s),
        new TutorialStartAimingCustomLogic(s),
        new TutorialIsInvalidAimCustomLogic(s),
        new IsWindowClose(s),
        new NotificationEnableCheckCustomLogic(s),
    ];
}
