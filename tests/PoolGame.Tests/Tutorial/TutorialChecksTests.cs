/*
 * Tests the questions that tutorial steps and battles put to the tutorial controller. Started
 * builds and starts a rig, Battle makes battle data with one rule and a chosen turn state, and Ask
 * sends a check id and its parameters to the controller. The tests change the rig's user data,
 * battle or windows and ask again, since the checks read that state when asked, and some also
 * depend on frames or window openings seen earlier. The last two tests cover the gates and
 * scripted shot values, first with no sequence running and then with a step that sets them.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The custom checks by id, and the read-only questions battles ask the running step.</summary>
public class TutorialChecksTests
{
    private static TutorialRig Started(BattleData? battle = null)
    {
        var rig = new TutorialRig { Battle = battle, InBattle = battle is not null };
        rig.Start();
        return rig;
    }

    /// <summary>
    /// An empty parameter list is passed on as null. Where parameters are given, the first one is
    /// the check's own id, as in a step's checkerParams, and the check's values follow it.
    /// </summary>
    private static bool Ask(TutorialRig rig, TutorialCustomLogicType id, params int[] parameters) =>
        rig.Controller.CheckCustomLogic((int)id, parameters.Length == 0 ? null : parameters);

    /// <summary>
    /// Player 7 owns the battle data and stands first in the order, which makes it this player's
    /// turn in the tests below.
    /// </summary>
    private static BattleData Battle(BattleRuleType type, TurnState state)
    {
        var data = new BattleData(7) { Rules = [new BattleRule(0, type)], CurrentRuleIndex = 0 };
        var ruleData = (ITableRuleData)RuleKinds.Get(type).CreateData();
        ruleData.TurnState = state;
        data.RuleData = ruleData;
        data.PlayersOrder = [7, -3];
        return data;
    }

    /// <summary>
    /// A null opening stands for an empty first slot, false for a chest lying there and true for
    /// one being opened. The force and start checks want the slot empty, while the ready check
    /// wants the opening under way.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, true, false)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, false, true)]
    public void TheFirstWinChestSlotChecks(bool? opening, bool force1, bool force2, bool start, bool readyForOpen)
    {
        var rig = Started();
        var chests = new ChestData();
        // The ready time lies 600 seconds ahead, yet the ready check is expected to be true: it
        // goes by the opening flag and not by the time left.
        if (opening is { } isOpening)
            chests.WinsChests![0] = new WinsChestData { IsOpening = isOpening, ReadyTime = rig.Now + 600 };
        rig.User = new UserDataContainer();
        rig.User.ChestData = chests;
        rig.ChestControl = new ChestController(chests, new ChestsConfig(), () => rig.Now);
        Assert.Equal(force1, Ask(rig, TutorialCustomLogicType.ForceChestCustomLogic1));
        Assert.Equal(force2, Ask(rig, TutorialCustomLogicType.ForceChestCustomLogic2));
        Assert.Equal(start, Ask(rig, TutorialCustomLogicType.StartChest));
        Assert.Equal(readyForOpen, Ask(rig, TutorialCustomLogicType.IsChestReadyForOpen));
        // An open chest popup is enough for the start check, whatever the slot holds.
        rig.Windows.Open.Add(WindowId.WinChestPopup);
        Assert.True(Ask(rig, TutorialCustomLogicType.StartChest));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheTrickShotLessonWaitsForAnOpenTrickShotArena(bool? trickArenaLocked, bool unlocked)
    {
        var rig = Started();
        rig.Tables = new PoolGame.Core.Content.ConfigManager();
        PoolGame.Core.Content.ConfigManager.DeclaredTables.Single(t => t.Path == "arenas.json").Load(rig.Tables, File.ReadAllText(Path.Combine(Data.Configs.ConfigTableFiles.Folder, "arenas.json")));
        // Arena 10 is open in each row and does not satisfy the check by itself. The answer turns
        // on arena 20, which may be absent, locked or open.
        var arenas = new ArenaData { arenas = new() { [10] = new OneArenaData { isLocked = false } } };
        if (trickArenaLocked is { } locked)
            arenas.arenas[20] = new OneArenaData { isLocked = locked };
        rig.User = new UserDataContainer { ArenaData = arenas };
        Assert.Equal(unlocked, Ask(rig, TutorialCustomLogicType.TrickShotsUnlocked));
    }

    [Fact]
    public void TheCueAngleCheckComparesTheSampledDirectionWithinOneDegree()
    {
        BattleData battle = Battle(BattleRuleType.TutorialPool, TurnState.Aiming);
        var rig = Started(battle);
        battle.CueRotation = new Vector2(0f, 1f);
        // The direction (0, 1) is 90 degrees, written as 90000 thousandths after the id 1. The
        // answer is still false because no frame has sampled the direction yet.
        Assert.False(Ask(rig, TutorialCustomLogicType.CheckCueAngle, 1, 90000));
        rig.Frames();
        Assert.True(Ask(rig, TutorialCustomLogicType.CheckCueAngle, 1, 90000));
        // This direction is about 1.15 degrees away from 90, just outside the tolerance. The
        // answer turns false even before the next frame, and a new sample does not change it.
        battle.CueRotation = new Vector2(0.02f, 0.9998f);
        Assert.False(Ask(rig, TutorialCustomLogicType.CheckCueAngle, 1, 90000));
        rig.Frames();
        Assert.False(Ask(rig, TutorialCustomLogicType.CheckCueAngle, 1, 90000));
    }

    /// <summary>
    /// A rolling turn counts as a start in the pool and draw lessons. Aiming counts as an end in
    /// the combination lesson but not in the draw lesson, and the ordinary pool rules satisfy
    /// neither check.
    /// </summary>
    [Theory]
    [InlineData(BattleRuleType.TutorialPool, TurnState.Rolling, true, false)]
    [InlineData(BattleRuleType.TutorialCombination, TurnState.Aiming, false, true)]
    [InlineData(BattleRuleType.TutorialDraw, TurnState.Rolling, true, false)]
    [InlineData(BattleRuleType.TutorialDraw, TurnState.Aiming, false, false)]
    [InlineData(BattleRuleType.Pool, TurnState.Rolling, false, false)]
    public void TheRollChecksReadTheTutorialRulesTurnState(BattleRuleType type, TurnState state, bool rollStart, bool rollEnd)
    {
        var rig = Started(Battle(type, state));
        Assert.Equal(rollStart, Ask(rig, TutorialCustomLogicType.RollStart, 2, 40, 60));
        Assert.Equal(rollEnd, Ask(rig, TutorialCustomLogicType.RollEnd));
        Assert.True(Ask(rig, TutorialCustomLogicType.OnMyTurn));
    }

    /// <summary>
    /// The numbers 40 and 60 after the id 2 are percentages of full power, so shots from 0.4 to 0.6
    /// pass with both ends included.
    /// </summary>
    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.61f, false)]
    public void ARollStartStepLetsTheShotGoOnlyWithinItsPowerWindow(float power, bool allowed)
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.sequences[0].steps[0] = TutorialRig.Step(TutorCheckType.CustomLogic, 2, 40, 60);
        var rig = new TutorialRig(config).Start();
        Assert.Equal(allowed, rig.Controller.CanApplyForce(power));
        // Step 1 has no roll check, so the window no longer applies and the powers refused before
        // are now allowed.
        rig.Controller.JumpToStep(1);
        Assert.True(rig.Controller.CanApplyForce(power));
    }

    /// <summary>
    /// Asking this check has a side effect: in the draw lesson it opens the rules popup. The second
    /// ask finds the popup already requested and answers true without another request, which
    /// matters because a step may ask again and again.
    /// </summary>
    [Fact]
    public void TheDrawStartCheckOpensTheDrawRulesOnlyOnTheTieBreakLesson()
    {
        var rig = Started(Battle(BattleRuleType.TutorialPool, TurnState.Aiming));
        Assert.False(Ask(rig, TutorialCustomLogicType.IsDrawStarted));
        Assert.Empty(rig.Windows.Requests);
        rig.Battle = Battle(BattleRuleType.TutorialDraw, TurnState.Aiming);
        Assert.True(Ask(rig, TutorialCustomLogicType.IsDrawStarted));
        Assert.Equal(["open DrawRulePopup"], rig.Windows.Requests);
        Assert.False(Ask(rig, TutorialCustomLogicType.IsDrawRulesClosed));
        Assert.True(Ask(rig, TutorialCustomLogicType.IsDrawStarted));
        Assert.Single(rig.Windows.Requests);
    }

    /// <summary>
    /// Reading the answer uses it up. The opening of the game window sets it, the first ask returns
    /// true and the next returns false until the window opens again.
    /// </summary>
    [Fact]
    public void TheGameStartedCheckAnswersOncePerOpeningOfTheGameWindow()
    {
        var rig = Started();
        Assert.False(Ask(rig, TutorialCustomLogicType.IsGameStarted));
        rig.GameWindowOpens();
        Assert.True(Ask(rig, TutorialCustomLogicType.IsGameStarted));
        Assert.False(Ask(rig, TutorialCustomLogicType.IsGameStarted));
    }

    [Theory]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0.1f, 0.1f, false)]
    public void TheInvalidAimCheckMeasuresTheSpinPointFromItsTarget(float x, float y, bool invalid)
    {
        BattleData battle = Battle(BattleRuleType.TutorialPool, TurnState.Aiming);
        battle.CueDisplacement = new Vector2(x, y);
        var rig = Started(battle);
        // After the id come the target point (0, 0) and a radius of 200 thousandths. The point
        // (0.3, 0) is 0.3 away and so invalid, while (0.1, 0.1) is about 0.14 away and inside the
        // 0.2.
        Assert.Equal(invalid, Ask(rig, TutorialCustomLogicType.IsInvalidAiming, 70002, 0, 0, 200));
        // Without parameters this check ignores the distance, so it is true in both rows. It
        // depends on whether the spin point is being moved, as the flag set next shows.
        Assert.True(Ask(rig, TutorialCustomLogicType.IsValidAiming));
        battle.CueDisplacementActive = true;
        Assert.False(Ask(rig, TutorialCustomLogicType.IsValidAiming));
        Assert.True(Ask(rig, TutorialCustomLogicType.IsStartAiming));
    }

    [Fact]
    public void TheWindowChecksHaveIdsOfTheirOwn()
    {
        var rig = Started();
        Assert.True(Ask(rig, TutorialCustomLogicType.IsWindowClose, 90001, (int)WindowId.NotificationPermissionWindow));
        rig.Windows.Open.Add(WindowId.NotificationPermissionWindow);
        Assert.False(Ask(rig, TutorialCustomLogicType.IsWindowClose, 90001, (int)WindowId.NotificationPermissionWindow));
        Assert.False(Ask(rig, TutorialCustomLogicType.NotificationEnableCheck));
        Assert.True(Ask(rig, TutorialCustomLogicType.InitNotifications));
        Assert.Contains("open NotificationPermissionWindow", rig.Windows.Requests);
        // The controller keeps one check per id, so a window check that shared the cue angle's id
        // would have replaced it here.
        Assert.IsType<TutorialIsValidAngleCustomLogic>(rig.Controller.customLogic[(int)TutorialCustomLogicType.CheckCueAngle]);
    }

    /// <summary>
    /// Battles ask these questions outside the tutorial too, so the answers with no sequence
    /// running must leave play untouched: input allowed, the hit direction handed back as given and
    /// no camera forced.
    /// </summary>
    [Fact]
    public void WithNoSequenceRunningEveryGateIsOpenAndNothingIsScripted()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        var rig = new TutorialRig(config, new TutorialData { sequenceStatus = [true, true, true] }).Start();
        TutorialController t = rig.Controller;
        Assert.True(t.CanUseTableInput() && t.CanUseAim() && t.CanUseForceSlider() && t.CanApplyForce(0.9f));
        Assert.False(t.HasCustomHitParams());
        Assert.Null(t.GetCustomTrajectoryConfig());
        Assert.False(t.IsTutorialCameraForced(out bool is2D));
        Assert.False(is2D);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.GetHitDirection(new Vector3(1f, 2f, 3f)));
        Assert.True(t.CanShowInGameMessage(GameMessageType.CueballInPocket) && t.CanShowInGameMessage(default));
        Assert.False(t.NeedCustomBotBehaviour());
        using var log = new Data.LogCapture();
        // Asking for the index without first checking that it is needed still returns a usable 0,
        // but logs an error.
        Assert.Equal(0, t.GetCustomBotBehaviourIndex());
        Assert.True(log.HasError("Try get custom bot behaviour index when dont need it"));
    }

    [Fact]
    public void ARunningStepAnswersFromItsOwnSwitches()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        // The step is edited before the rig is built. Switches left alone keep their default,
        // which is why table input and the force slider are closed below while aiming is open.
        OneTutorialStep step = config.sequences[0].steps[0];
        step.isAimInputActive = true;
        step.needBlockInGameMessages = true;
        step.needBlockShadowBot = true;
        step.cameraForcedType = CameraForcedType.Cam2D;
        step.customHit = new TutorCustomHit { force = 0.7f, forceModule = 3f, aimingX = 0.1f, aimingY = -0.2f, hitDirectionX = 0f, hitDirectionY = 1f };
        step.customTrajectory = new CutomTrajectoryConfig { startID = 0, endID = 3, angle = 45f };
        // The bot behaviour belongs to the sequence, so it holds for each of its steps.
        config.sequences[0].customBotBehaviour = 2;
        var rig = new TutorialRig(config).Start();
        TutorialController t = rig.Controller;
        Assert.False(t.CanUseTableInput());
        Assert.True(t.CanUseAim());
        Assert.False(t.CanUseForceSlider());
        Assert.True(t.HasCustomHitParams());
        Assert.Equal(0.7f, t.GetForce());
        Assert.Equal(3f, t.GetForceModule());
        Assert.Equal(new Vector2(0.1f, -0.2f), t.GetAimDisplacement());
        // The configured direction replaces the argument completely, and its z is 0 because the
        // step gives only x and y.
        Assert.Equal(new Vector3(0f, 1f, 0f), t.GetHitDirection(Vector3.One));
        Assert.Equal(3, t.GetCustomTrajectoryConfig()!.endID);
        Assert.False(t.CanShowInGameMessage(GameMessageType.CueballInPocket));
        Assert.True(t.IsShadowBotBlocked());
        Assert.True(t.IsTutorialCameraForced(out bool is2D) && is2D);
        Assert.Equal(2, t.GetCustomBotBehaviourIndex());
    }
}
