/*
 * Enters a battle through the shared arena and matchmaking steps, opens the in-battle settings
 * three times and leaves each time by another button. Close and Continue return to the game, while
 * Exit leads to a confirmation box, the loss window and the lobby. Each step needs the window
 * state left by the one before it, and the coin check at the end depends on the balance earlier
 * scenarios left.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>A battle left through the in-battle settings window and its confirmation box.</summary>
public sealed class PoolUiTest_9 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_8_0_ShowArenas() => ShowArenas();

    [UIStep]
    public IEnumerator Test_8_1_SelectArena() => SelectArena();

    [UIStep]
    public IEnumerator Test_8_2_FindEnemy() => FindEnemy();

    [UIStep]
    public IEnumerator Test_8_3_StartGamePlay() => StartGamePlay();

    [UIStep]
    public IEnumerator Test_8_4_OpenPausePopUp() => OpenPause();

    [UIStep]
    public IEnumerator Test_8_5_ClosePausePopUp() => ClosePause("/Panel/Close");

    [UIStep]
    public IEnumerator Test_8_51_OpenPausePopUp2() => OpenPause();

    [UIStep]
    public IEnumerator Test_8_6_ClosePausePopUp() => ClosePause("/Panel/Continue");

    [UIStep]
    public IEnumerator Test_8_7_OpenPausePopUp3() => OpenPause();

    /// <summary>
    /// Exit alone does not end the battle: the settings window goes first, then the message box
    /// asks, and the next step answers it.
    /// </summary>
    [UIStep]
    public IEnumerator Test_8_8_LeaveGame()
    {
        yield return ClosePause("/Panel/Exit");
        yield return WaitFor(Shown("MessageBox"));
    }

    [UIStep]
    public IEnumerator Test_8_9_LeaveGameConfirm()
    {
        yield return PressIn(WindowId.MessageBox, "/Panel/ButtonGroup/OK");
        yield return WaitSeconds(1);
        yield return WaitFor(Gone("MessageBox"));
    }

    /// <summary>
    /// The server's answer is awaited before the loss window is looked for.
    /// </summary>
    [UIStep]
    public IEnumerator Test_8_91_LoseGame()
    {
        yield return WaitForServerResponse();
        yield return WaitFor(Shown("EndGameWindowLoose"));
    }

    [UIStep]
    public IEnumerator Test_8_92_BackToMain()
    {
        yield return PressIn(WindowId.EndGameWindow_Loose, "/Panel/MainButtons/Continue");
        yield return WaitFor(Gone("EndGameWindowLoose"));
        yield return WaitFor(Shown("LobbyHUD"));
    }

    /// <summary>
    /// Leaving counts as a loss: 3000 coins less the entry price of 75 leaves 2925, with no refund
    /// or prize.
    /// </summary>
    [UIStep]
    public IEnumerator Test_8_93_CheckSoftCount() => CheckSoftCount("2 925");

    private IEnumerator OpenPause()
    {
        yield return PressIn(WindowId.GameHUD, "/Settings");
        yield return WaitSeconds(1);
        yield return WaitFor(Shown("SettingsInGameWindow"));
    }

    /// <summary>
    /// The button is a path inside the settings window; whichever is pressed, the step passes only
    /// once that window is gone.
    /// </summary>
    private IEnumerator ClosePause(string button)
    {
        yield return PressIn(WindowId.SettingsInGame, button);
        yield return WaitSeconds(1);
        yield return WaitFor(Gone("SettingsInGameWindow"));
    }
}
