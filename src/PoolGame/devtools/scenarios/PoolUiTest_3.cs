/*
 * Plays one battle from the arena list to the end window, using the steps shared with the lost
 * battle, and ends it by a cheat instead of by play. Each step needs the screen that the one
 * before it brought up.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>A battle won by the cheat menu: the prize on the end window and the coins back in the lobby.</summary>
public sealed class PoolUiTest_3 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_2_0_ShowArenas() => ShowArenas();

    [UIStep]
    public IEnumerator Test_2_1_SelectArena() => SelectArena();

    [UIStep]
    public IEnumerator Test_2_2_FindEnemy() => FindEnemy();

    [UIStep]
    public IEnumerator Test_2_3_StartGamePlay() => StartGamePlay();

    [UIStep]
    public IEnumerator Test_2_4_WinGame() => CheatEnd("CheatButtonWin now", "EndGameWindow");

    [UIStep]
    public IEnumerator Test_2_5_CheckPriseCount()
    {
        yield return WaitSeconds(2);
        yield return CheckIn(WindowId.EndGameWindow, "/Panel/Rewards/Reward/Amount", "150");
    }

    [UIStep]
    public IEnumerator Test_2_6_BackToMain()
    {
        yield return PressIn(WindowId.EndGameWindow, "/Panel/MainButtons/Continue");
        yield return WaitFor(Gone("ChooseArenaWindow"));
        yield return WaitFor(Shown("LobbyHUD"));
    }

    /// <summary>
    /// From a balance of 3 000 this is a net gain of 75, half the prize of 150 shown on the end
    /// window.
    /// </summary>
    [UIStep]
    public IEnumerator Test_2_7_CheckSoftCount() => CheckSoftCount("3 075");
}
